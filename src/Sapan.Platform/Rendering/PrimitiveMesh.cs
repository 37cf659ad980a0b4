namespace Sapan.Platform.Rendering;

/// <summary>
/// The built-in shapes, unit-sized and scaled by the transform: a box of side 1, a sphere of diameter
/// 1, a capsule and a cylinder of diameter 1 and height 2 along y, a plane of side 1 facing +y.
/// </summary>
public enum PrimitiveMesh { Box, Sphere, Capsule, Cylinder, Plane }
