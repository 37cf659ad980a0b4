using Raylib_cs;

namespace Sapan.Window;

/// <summary>
/// A capsule in one draw: a unit sphere whose upper half the lit shader lifts by a per-draw stretch,
/// so any length of limb is one mesh and one draw call instead of a cylinder and two balls. The
/// vertices to lift carry alpha 1 in their colour; the rest carry 0.
/// </summary>
internal static unsafe class CapsuleMesh
{
    public static Mesh Build(int slices = 20, int halfRings = 6)
    {
        int rings = 2 * halfRings + 2;          // the equator twice: once for each half
        int perRing = slices + 1;
        int vertexCount = rings * perRing;
        int triangleCount = (rings - 1) * slices * 2;
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        int v = 0;
        for (int r = 0; r < rings; r++)
        {
            bool upper = r > halfRings;
            int step = upper ? r - 1 : r;        // latitude step 0..2·halfRings
            float phi = -MathF.PI / 2 + MathF.PI * step / (2 * halfRings);
            for (int s = 0; s < perRing; s++, v++)
            {
                float theta = MathF.Tau * s / slices;
                float x = MathF.Cos(phi) * MathF.Cos(theta), y = MathF.Sin(phi), z = MathF.Cos(phi) * MathF.Sin(theta);
                mesh.Vertices[3 * v] = x; mesh.Vertices[3 * v + 1] = y; mesh.Vertices[3 * v + 2] = z;
                mesh.Normals[3 * v] = x; mesh.Normals[3 * v + 1] = y; mesh.Normals[3 * v + 2] = z;
                mesh.TexCoords[2 * v] = s / (float)slices;
                mesh.TexCoords[2 * v + 1] = r / (float)(rings - 1);
                mesh.Colors[4 * v] = mesh.Colors[4 * v + 1] = mesh.Colors[4 * v + 2] = 255;
                mesh.Colors[4 * v + 3] = upper ? (byte)255 : (byte)0;
            }
        }
        int i = 0;
        for (int r = 0; r < rings - 1; r++)
            for (int s = 0; s < slices; s++)
            {
                ushort a = (ushort)(r * perRing + s), b = (ushort)(a + 1), d = (ushort)(a + perRing), c = (ushort)(d + 1);
                // Counter-clockwise seen from outside.
                mesh.Indices[i++] = a; mesh.Indices[i++] = c; mesh.Indices[i++] = b;
                mesh.Indices[i++] = a; mesh.Indices[i++] = d; mesh.Indices[i++] = c;
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
