using System.Numerics;
using Sapan.Game.Market;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The 27 skins as authored records, and their accessories built from primitives on a character's
/// head and back: a diver's brass helmet, a pineapple crown, a knight's helm with its plume, and so on.
/// </summary>
internal static class SkinIcerik
{
    /// <summary>What every character wears before the market dresses it.</summary>
    public const Skinler VarsayilanSkin = Skinler.Common1;

    /// <summary>The two colours of a skin: its body colour and the pattern's second colour.</summary>
    public static (Color renk, Color ikinci) Renkler(Skinler s) => s switch
    {
        Skinler.Dalgic => (new(0.12f, 0.50f, 0.55f), new(0.85f, 0.62f, 0.22f)),
        Skinler.Ananas => (new(0.98f, 0.78f, 0.15f), new(0.65f, 0.45f, 0.1f)),
        Skinler.Sovalye => (new(0.62f, 0.64f, 0.70f), new(0.72f, 0.14f, 0.16f)),
        Skinler.Limon => (new(0.93f, 0.95f, 0.35f), new(0.45f, 0.75f, 0.2f)),
        Skinler.Seytan => (new(0.8f, 0.05f, 0.08f), new(0.25f, 0f, 0f)),
        Skinler.Pilot => (new(0.50f, 0.32f, 0.18f), new(0.93f, 0.90f, 0.82f)),
        Skinler.Kaktus => (new(0.22f, 0.58f, 0.28f), new(0.55f, 0.82f, 0.45f)),
        Skinler.Tavuk => (new(0.97f, 0.97f, 0.95f), new(0.95f, 0.75f, 0.2f)),
        Skinler.Ninja => (new(0.12f, 0.12f, 0.14f), new(0.45f, 0.05f, 0.08f)),
        _ => Siradan(s),
    };

    /// <summary>Common skins in bright hues round the wheel, rare ones in deep hues with a gold pattern.</summary>
    private static (Color, Color) Siradan(Skinler s)
    {
        int i = (int)s;
        if (s <= Skinler.Common9)
        {
            float h = (i - 9) / 9f;
            return (Color.FromHsv(h, 0.65f, 0.95f), Color.FromHsv((h + 0.08f) % 1, 0.4f, 1f));
        }
        float hr = (i - 18) / 9f;
        return (Color.FromHsv(hr, 0.85f, 0.6f), new Color(1f, 0.82f, 0.25f));
    }

    /// <summary>Gives the character a <see cref="SkinDegistirme"/> with every skin, their accessories hidden but for <paramref name="giyilen"/>'s.</summary>
    public static SkinDegistirme Giydir(Scene scene, KarakterRig.Parcalar p, SkinDokulari dokular, Skinler giyilen) =>
        Giydir(scene, p.kok, p.smr, p.spine2, p.bas, dokular, giyilen);

    /// <summary>The same for any figure with a body mesh, a chest and a head (the market's preview figure).</summary>
    public static SkinDegistirme Giydir(Scene scene, SceneObject karakter, SkinnedCharacterRenderer smr, Transform spine2, Transform bas,
        SkinDokulari dokular, Skinler giyilen)
    {
        var p = (kok: karakter, smr, spine2, bas);
        var sd = p.kok.AddComponent<SkinDegistirme>();
        sd.mesh = p.smr;
        sd.aktifSkin = giyilen;
        sd.atanacak = giyilen;
        var kok = scene.Create("Aksesuarlar", p.spine2);
        for (int i = 0; i < 27; i++)
        {
            var s = (Skinler)i;
            var kayit = new SkinDeger
            {
                isim = s.ToString(),
                renk = Renkler(s).renk,
                skinTexture = dokular.Govde(s),
                eldiven = dokular.Eldiven(s),
            };
            Aksesuarlar(scene, kok.transform, p.bas, s, kayit.skinObjeleri);
            foreach (var o in kayit.skinObjeleri) o.SetActive(s == giyilen);
            sd.skinler.Add(kayit);
        }
        // The worn record is authored with the character, so a skin change may come before its start.
        sd.aktifSkinDeger = sd.skinler[(int)giyilen];
        p.smr.GetMaterial(SkinDegistirme.GovdeSlotu).mainTexture = dokular.Govde(giyilen);
        p.smr.GetMaterial(SkinDegistirme.EldivenSlotu).mainTexture = dokular.Eldiven(giyilen);
        return sd;
    }

    private static void Aksesuarlar(Scene scene, Transform sirt, Transform bas, Skinler s, List<SceneObject> liste)
    {
        var (a, b) = Renkler(s);
        var siyah = new Color(0.08f, 0.08f, 0.1f);
        var beyaz = new Color(0.97f, 0.97f, 0.97f);
        switch (s)
        {
            case Skinler.Dalgic:
                // A brass diving helmet round the head with a round glass at the front, and an air tank.
                liste.Add(Parca(scene, bas, "Kask", PrimitiveMesh.Sphere, new(0, 0.01f, 0), new(0.36f, 0.36f, 0.36f), b));
                liste.Add(Parca(scene, bas, "Cam", PrimitiveMesh.Cylinder, new(0, 0.01f, -0.17f), new(0.17f, 0.02f, 0.17f), new(0.25f, 0.45f, 0.55f), egim: 90));
                liste.Add(Parca(scene, sirt, "Tup", PrimitiveMesh.Capsule, new(0, -0.08f, 0.15f), new(0.12f, 0.16f, 0.12f), new(0.75f, 0.75f, 0.78f)));
                break;
            case Skinler.Ananas:
                liste.Add(Tac(scene, bas, "Yapraklar", new Color(0.2f, 0.65f, 0.2f), 5, 0.16f, 25));
                break;
            case Skinler.Sovalye:
                // A steel helm with a dark eye slit, and a red plume on top.
                liste.Add(Parca(scene, bas, "Migfer", PrimitiveMesh.Cylinder, new(0, 0.02f, 0), new(0.3f, 0.16f, 0.3f), a));
                liste.Add(Parca(scene, bas, "Yarik", PrimitiveMesh.Box, new(0, 0.04f, -0.15f), new(0.2f, 0.025f, 0.02f), siyah));
                liste.Add(Parca(scene, bas, "Sorguc", PrimitiveMesh.Capsule, new(0, 0.24f, 0.03f), new(0.05f, 0.09f, 0.12f), b));
                break;
            case Skinler.Limon:
                // A lemon's green leaf and stem on the crown.
                liste.Add(Parca(scene, bas, "Sap", PrimitiveMesh.Cylinder, new(0, 0.15f, 0), new(0.025f, 0.03f, 0.025f), new(0.35f, 0.25f, 0.1f)));
                liste.Add(Parca(scene, bas, "Yaprak", PrimitiveMesh.Sphere, new(0.07f, 0.18f, 0), new(0.14f, 0.05f, 0.07f), b, donus: 25));
                break;
            case Skinler.Seytan:
                liste.Add(Cift(scene, bas, "Boynuzlar", PrimitiveMesh.Capsule, new(0.06f, 0.12f, 0), new(0.025f, 0.05f, 0.025f), new(0.3f, 0f, 0f), donus: 25));
                liste.Add(Parca(scene, sirt, "Kuyruk", PrimitiveMesh.Capsule, new(0, -0.32f, 0.1f), new(0.02f, 0.12f, 0.02f), a));
                break;
            case Skinler.Pilot:
                // An old flyer's leather cap, goggles pushed up on the forehead and a white scarf.
                liste.Add(Parca(scene, bas, "Bere", PrimitiveMesh.Sphere, new(0, 0.05f, 0.01f), new(0.3f, 0.24f, 0.3f), a));
                liste.Add(Cift(scene, bas, "Gozluk", PrimitiveMesh.Cylinder, new(0.055f, 0.08f, -0.13f), new(0.08f, 0.02f, 0.08f), new(0.55f, 0.8f, 0.85f), egim: 90));
                liste.Add(Parca(scene, sirt, "Atki", PrimitiveMesh.Box, new(0.08f, 0.05f, 0.1f), new(0.06f, 0.22f, 0.02f), b, donus: -30));
                break;
            case Skinler.Kaktus:
                // A cactus: spines down the back of the head and a pink flower on top.
                liste.Add(Cift(scene, bas, "Dikenler", PrimitiveMesh.Capsule, new(0.13f, 0.02f, 0), new(0.012f, 0.04f, 0.012f), new(0.95f, 0.92f, 0.75f), donus: 80));
                liste.Add(Parca(scene, bas, "Cicek", PrimitiveMesh.Sphere, new(0, 0.16f, 0), new(0.1f, 0.06f, 0.1f), new(1f, 0.45f, 0.7f)));
                liste.Add(Parca(scene, bas, "Gobek", PrimitiveMesh.Sphere, new(0, 0.185f, 0), new(0.04f, 0.03f, 0.04f), new(1f, 0.85f, 0.2f)));
                break;
            case Skinler.Tavuk:
                liste.Add(Parca(scene, bas, "Ibik", PrimitiveMesh.Box, new(0, 0.14f, 0), new(0.025f, 0.08f, 0.12f), new(0.9f, 0.1f, 0.1f)));
                liste.Add(Parca(scene, bas, "Gaga", PrimitiveMesh.Box, new(0, -0.01f, -0.13f), new(0.05f, 0.03f, 0.06f), new(1f, 0.7f, 0.1f)));
                break;
            case Skinler.Ninja:
                liste.Add(Parca(scene, bas, "Bant", PrimitiveMesh.Cylinder, new(0, 0.04f, 0), new(0.25f, 0.02f, 0.25f), b));
                liste.Add(Parca(scene, sirt, "Kilic", PrimitiveMesh.Box, new(0, 0, 0.14f), new(0.02f, 0.5f, 0.02f), new(0.75f, 0.75f, 0.8f), donus: 35));
                break;
            default:
                liste.Add(Sapka(scene, bas, s, a, b));
                if (s >= Skinler.Rare1) liste.Add(Parca(scene, bas, "Hale", PrimitiveMesh.Cylinder, new(0, 0.2f, 0), new(0.2f, 0.01f, 0.2f), new(1f, 0.85f, 0.3f)));
                break;
        }
    }

    /// <summary>The hat of a common or rare skin: caps, beanies and top hats by turns, in the skin's colours.</summary>
    private static SceneObject Sapka(Scene scene, Transform bas, Skinler s, Color a, Color b)
    {
        var sapka = scene.Create("Sapka", bas);
        switch ((int)s % 3)
        {
            case 0:
                Parca(scene, sapka.transform, "Tepe", PrimitiveMesh.Sphere, new(0, 0.07f, 0), new(0.25f, 0.14f, 0.25f), a);
                Parca(scene, sapka.transform, "Siper", PrimitiveMesh.Box, new(0, 0.06f, -0.14f), new(0.16f, 0.015f, 0.1f), b);
                break;
            case 1:
                Parca(scene, sapka.transform, "Bere", PrimitiveMesh.Sphere, new(0, 0.08f, 0), new(0.26f, 0.18f, 0.26f), a);
                Parca(scene, sapka.transform, "Ponpon", PrimitiveMesh.Sphere, new(0, 0.18f, 0), new(0.07f, 0.07f, 0.07f), b);
                break;
            default:
                Parca(scene, sapka.transform, "Kenar", PrimitiveMesh.Cylinder, new(0, 0.09f, 0), new(0.3f, 0.01f, 0.3f), a);
                Parca(scene, sapka.transform, "Govde", PrimitiveMesh.Cylinder, new(0, 0.16f, 0), new(0.18f, 0.07f, 0.18f), a);
                Parca(scene, sapka.transform, "Serit", PrimitiveMesh.Cylinder, new(0, 0.11f, 0), new(0.185f, 0.015f, 0.185f), b);
                break;
        }
        return sapka;
    }

    /// <summary>A ring of tilted leaves or spikes on top of the head.</summary>
    private static SceneObject Tac(Scene scene, Transform bas, string isim, Color renk, int adet, float boy, float egim)
    {
        var tac = scene.Create(isim, bas);
        tac.transform.localPosition = new(0, 0.1f, 0);
        for (int i = 0; i < adet; i++)
        {
            float aci = 360f * i / adet;
            var dal = scene.Create("Dal", tac.transform);
            dal.transform.localEulerAngles = new(egim, aci, 0);
            Parca(scene, dal.transform, "Yaprak", PrimitiveMesh.Capsule, new(0, boy * 0.5f, 0), new(0.04f, boy * 0.5f, 0.02f), renk);
        }
        return tac;
    }

    /// <summary>A left and right pair (ears, horns, eyes) mirrored across the head.</summary>
    private static SceneObject Cift(Scene scene, Transform bas, string isim, PrimitiveMesh sekil, Vector3 sagKonum, Vector3 olcek, Color renk, float donus = 0, float egim = 0)
    {
        var cift = scene.Create(isim, bas);
        Parca(scene, cift.transform, "Sol", sekil, sagKonum with { X = -sagKonum.X }, olcek, renk, donus, egim);
        Parca(scene, cift.transform, "Sag", sekil, sagKonum, olcek, renk, -donus, egim);
        return cift;
    }

    /// <param name="donus">Turn about the view axis, in degrees.</param>
    /// <param name="egim">Tilt towards the viewer, in degrees: 90 stands a cylinder's face towards the front.</param>
    private static SceneObject Parca(Scene scene, Transform parent, string isim, PrimitiveMesh sekil, Vector3 konum, Vector3 olcek, Color renk, float donus = 0, float egim = 0)
    {
        var o = scene.Create(isim, parent);
        o.transform.localPosition = konum;
        o.transform.localScale = olcek;
        if (donus != 0 || egim != 0) o.transform.localEulerAngles = new(egim, 0, donus);
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = sekil;
        r.sharedMaterial = new Material(isim, renk);
        return o;
    }
}
