using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// Things floating on the sea around the tower, made of primitives: buoys, rocks and small boats.
/// Each template's origin sits 1.5 units under the water line, where the generator drops it.
/// </summary>
internal static class DenizSusleri
{
    private const float SuHatti = 1.5f;

    public static List<SceneObject> Build(Scene scene) =>
    [
        Samandira(scene, new Color(0.95f, 0.2f, 0.15f)),
        Samandira(scene, new Color(0.98f, 0.8f, 0.1f)),
        Kaya(scene),
        Kaya(scene),
        Kayik(scene, new Color(0.85f, 0.45f, 0.2f)),
        Kayik(scene, new Color(0.2f, 0.45f, 0.8f)),
    ];

    private static SceneObject Samandira(Scene scene, Color renk)
    {
        var o = scene.CreateTemplate("Samandira");
        Parca(scene, o, PrimitiveMesh.Cylinder, new(0, SuHatti, 0), new(1.2f, 0.5f, 1.2f), renk);
        Parca(scene, o, PrimitiveMesh.Cylinder, new(0, SuHatti + 0.6f, 0), new(1.22f, 0.12f, 1.22f), Color.white);
        Parca(scene, o, PrimitiveMesh.Box, new(0, SuHatti + 1.4f, 0), new(0.12f, 1.4f, 0.12f), new(0.3f, 0.3f, 0.3f));
        Parca(scene, o, PrimitiveMesh.Sphere, new(0, SuHatti + 2.2f, 0), new(0.35f, 0.35f, 0.35f), renk);
        return o;
    }

    private static SceneObject Kaya(Scene scene)
    {
        var o = scene.CreateTemplate("Kaya");
        var gri = new Color(0.45f, 0.45f, 0.48f);
        Parca(scene, o, PrimitiveMesh.Sphere, new(0, SuHatti - 0.3f, 0), new(4f, 2.4f, 3.2f), gri);
        Parca(scene, o, PrimitiveMesh.Sphere, new(1.6f, SuHatti - 0.5f, 0.8f), new(2.4f, 1.6f, 2f), new(0.38f, 0.38f, 0.4f));
        Parca(scene, o, PrimitiveMesh.Sphere, new(-1.4f, SuHatti - 0.6f, -0.6f), new(2f, 1.2f, 1.8f), new(0.52f, 0.5f, 0.5f));
        return o;
    }

    private static SceneObject Kayik(Scene scene, Color renk)
    {
        var o = scene.CreateTemplate("Kayik");
        Parca(scene, o, PrimitiveMesh.Box, new(0, SuHatti + 0.1f, 0), new(1.4f, 0.6f, 4f), renk);
        Parca(scene, o, PrimitiveMesh.Box, new(0, SuHatti + 0.45f, 0), new(1.5f, 0.1f, 4.1f), Color.white);
        Parca(scene, o, PrimitiveMesh.Box, new(0, SuHatti + 0.8f, -0.6f), new(0.9f, 0.6f, 1.2f), new(0.95f, 0.95f, 0.9f));
        Parca(scene, o, PrimitiveMesh.Cylinder, new(0, SuHatti + 2f, 0.6f), new(0.1f, 1.5f, 0.1f), new(0.55f, 0.4f, 0.25f));
        return o;
    }

    /// <summary>
    /// The stone foot an arena stands on: from the underside of its wall, <paramref name="ust"/>, down
    /// into the water to <paramref name="alt"/>, over the wall's footprint (smallest x, smallest z,
    /// largest x, largest z), so the wall rises out of the sea rather than hanging over it. The sea laps
    /// round it in foam. Only drawn: nothing meets it.
    /// </summary>
    public static void Temel(Scene scene, SeaSurface deniz, Vector4 alan, float ust, float alt)
    {
        var o = scene.Create("Temel");
        o.transform.position = new Vector3((alan.X + alan.Z) * 0.5f, (ust + alt) * 0.5f, (alan.Y + alan.W) * 0.5f);
        o.transform.localScale = new Vector3(alan.Z - alan.X, ust - alt, alan.W - alan.Y);
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveMesh.Box;
        r.sharedMaterial = new Material("Temel", new Color(0.42f, 0.45f, 0.5f)) { smoothness = 0.2f };
        deniz.foamRect = alan;
        deniz.foamWidth = KopukGenisligi;
    }

    /// <summary>How far the foam reaches out from an arena's foot, in units.</summary>
    public const float KopukGenisligi = 0.9f;

    private static void Parca(Scene scene, SceneObject o, PrimitiveMesh sekil, Vector3 konum, Vector3 olcek, Color renk)
    {
        var p = scene.Create(sekil.ToString(), o.transform);
        p.transform.localPosition = konum;
        p.transform.localScale = olcek;
        var r = p.AddComponent<MeshRenderer>();
        r.primitive = sekil;
        r.sharedMaterial = new Material(o.name, renk);
    }
}
