using System.Numerics;

namespace Sapan.Platform;

/// <summary>What a line of the physics debug view shows.</summary>
public enum DebugLineKind : byte { Shape, Contact, Joint }

/// <summary>One segment of the physics debug view, in world space.</summary>
public readonly record struct DebugLine(Vector3 from, Vector3 to, Color color, DebugLineKind kind);
