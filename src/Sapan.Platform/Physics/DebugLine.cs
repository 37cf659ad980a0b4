using System.Numerics;
using Sapan.Platform.Mathematics;

namespace Sapan.Platform.Physics;

/// <summary>What a line of the physics debug view shows.</summary>
public enum DebugLineKind : byte { Shape, Contact, Joint }

/// <summary>One segment of the physics debug view, in world space.</summary>
public readonly record struct DebugLine(Vector3 from, Vector3 to, Color color, DebugLineKind kind);
