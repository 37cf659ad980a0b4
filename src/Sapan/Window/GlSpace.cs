using System.Numerics;

namespace Sapan.Window;

/// <summary>
/// The game's frame is left-handed (+z into the scene); OpenGL's is right-handed. Everything crosses
/// over through S = diag(1, 1, −1): points have z negated, matrices become S·M·S, and raylib takes
/// its matrices transposed from System.Numerics' row-vector layout.
/// </summary>
internal static class GlSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>S·M·S for a System.Numerics (row-vector) matrix, transposed for raylib.</summary>
    public static Matrix4x4 Model(in Matrix4x4 m)
    {
        // Conjugating by S flips the sign of every element with exactly one z index.
        var g = m;
        g.M13 = -g.M13; g.M23 = -g.M23; g.M43 = -g.M43;
        g.M31 = -g.M31; g.M32 = -g.M32; g.M34 = -g.M34;
        return Matrix4x4.Transpose(g);
    }

    public static Raylib_cs.Color Color(Platform.Mathematics.Color c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.g * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.a * 255f + 0.5f, 0f, 255f));

    /// <summary>The shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/> (both unit).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var axis = Vector3.Cross(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}
