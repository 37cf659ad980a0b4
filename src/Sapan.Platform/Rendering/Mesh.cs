using System.Numerics;
using Sapan.Platform.Mathematics;

namespace Sapan.Platform.Rendering;

/// <summary>
/// A triangle mesh made by code: positions, normals, texture coordinates and triangles (three indices
/// each, clockwise seen from the front, as in every left-handed frame). Each change raises
/// <see cref="version"/> so that the window uploads it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public string name { get; set; } = "";

    /// <summary>Raised by every change of the mesh's data.</summary>
    public int version { get; private set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; version++; }
    }

    /// <summary>One normal per vertex; <see cref="RecalculateNormals"/> makes them from the triangles.</summary>
    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? []; version++; }
    }

    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? []; version++; }
    }

    public int[] triangles
    {
        get => _triangles;
        set
        {
            if (value != null && value.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(value));
            _triangles = value ?? [];
            version++;
        }
    }

    /// <summary>Call after changing the arrays in place.</summary>
    public void MarkChanged() => version++;

    public void Clear()
    {
        _vertices = []; _normals = []; _uv = []; _triangles = [];
        version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var n = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            // Clockwise from the front in a left-handed frame: (b − a) × (c − a) points out of the front.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        _normals = n;
        version++;
    }

    /// <summary>A flat quad of side 1 in the x–y plane facing −z (towards the camera).</summary>
    public static Mesh Quad()
    {
        var m = new Mesh
        {
            name = "Quad",
            vertices = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
            uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        m.RecalculateNormals();
        return m;
    }
}
