namespace Sapan.Platform.Rendering;

/// <summary>The solid a bone of a character is drawn as.</summary>
public enum LimbShape { Capsule, Box, Sphere }
