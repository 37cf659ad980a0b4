using Raylib_cs;
using PlatformMesh = Sapan.Platform.Rendering.Mesh;

namespace Sapan.Window;

/// <summary>
/// GPU copies of the game's generated meshes, made on first use and again when a mesh's version
/// moves on. The copy is mirrored into OpenGL's frame (z negated), which also turns the game's
/// clockwise front faces into OpenGL's counter-clockwise ones.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public bool Valid;
    }

    private readonly Dictionary<PlatformMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU mesh for <paramref name="mesh"/>; false when it has nothing to draw.</summary>
    public bool TryGet(PlatformMesh mesh, out Mesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.version - 1 };
            _entries[mesh] = e;
        }
        if (e.Version != mesh.version)
        {
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
            e.Valid = Build(mesh, out e.Gpu);
            e.Version = mesh.version;
        }
        gpu = e.Gpu;
        return e.Valid;
    }

    private static bool Build(PlatformMesh source, out Mesh gpu)
    {
        gpu = default;
        var v = source.vertices;
        var t = source.triangles;
        if (v.Length == 0 || t.Length < 3 || v.Length > ushort.MaxValue) return false;
        foreach (int i in t) if ((uint)i >= (uint)v.Length) return false;
        if (source.normals.Length != v.Length) source.RecalculateNormals();
        var n = source.normals;
        var uv = source.uv;

        gpu = new Mesh(v.Length, t.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        float* pos = gpu.Vertices;
        float* nor = gpu.Normals;
        float* tex = gpu.TexCoords;
        ushort* idx = gpu.Indices;
        for (int i = 0; i < v.Length; i++)
        {
            pos[3 * i] = v[i].X; pos[3 * i + 1] = v[i].Y; pos[3 * i + 2] = -v[i].Z;
            nor[3 * i] = n[i].X; nor[3 * i + 1] = n[i].Y; nor[3 * i + 2] = -n[i].Z;
            tex[2 * i] = i < uv.Length ? uv[i].X : 0f;
            tex[2 * i + 1] = i < uv.Length ? uv[i].Y : 0f;
        }
        for (int i = 0; i < t.Length; i++) idx[i] = (ushort)t[i];
        Raylib.UploadMesh(ref gpu, false);
        return true;
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) if (e.Valid) Raylib.UnloadMesh(e.Gpu);
        _entries.Clear();
    }

    public void Dispose() => Clear();
}
