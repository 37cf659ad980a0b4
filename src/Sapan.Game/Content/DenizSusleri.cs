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
