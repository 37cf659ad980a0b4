using System.Numerics;
using Sapan.Game.Market;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The skins (all 27) as authored records, and their accessories built from primitives on a character's
/// head and back: a visor and backpack, a pineapple crown, bat ears and a cape, and so on.
/// </summary>
internal static class SkinIcerik
{
    /// <summary>What every character wears before the market dresses it.</summary>
    public const Skinler VarsayilanSkin = Skinler.Common1;

    /// <summary>The two colours of a skin: its body colour and the pattern's second colour.</summary>
    public static (Color renk, Color ikinci) Renkler(Skinler s) => s switch
    {
        Skinler.AmongUs => (new(0.85f, 0.15f, 0.15f), new(0.6f, 0.08f, 0.1f)),
        Skinler.Ananas => (new(0.98f, 0.78f, 0.15f), new(0.65f, 0.45f, 0.1f)),
        Skinler.Batman => (new(0.2f, 0.2f, 0.25f), new(0.95f, 0.85f, 0.2f)),
        Skinler.Pikachu => (new(1f, 0.88f, 0.2f), new(0.9f, 0.3f, 0.15f)),
        Skinler.Seytan => (new(0.8f, 0.05f, 0.08f), new(0.25f, 0f, 0f)),
        Skinler.Sonic => (new(0.1f, 0.35f, 0.95f), new(0.95f, 0.85f, 0.65f)),
        Skinler.Spider => (new(0.85f, 0.1f, 0.12f), new(0.1f, 0.2f, 0.7f)),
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
    public static SkinDegistirme Giydir(Scene scene, KarakterRig.Parcalar p, SkinDokulari dokular, Skinler giyilen)
    {
        var sd = p.kok.AddComponent<SkinDegistirme>();
        sd.mesh = p.smr;
        sd.aktifSkin = giyilen;
        var kok = scene.Create("Aksesuarlar", p.spine2);
        for (int i = 0; i < SkinKatalogu.SkinSayisi; i++)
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
            case Skinler.AmongUs:
                liste.Add(Parca(scene, bas, "Vizor", PrimitiveMesh.Sphere, new(0, 0.02f, -0.09f), new(0.17f, 0.09f, 0.08f), new(0.55f, 0.85f, 0.95f)));
                liste.Add(Parca(scene, sirt, "Canta", PrimitiveMesh.Box, new(0, -0.05f, 0.14f), new(0.18f, 0.24f, 0.1f), a));
                break;
            case Skinler.Ananas:
                liste.Add(Tac(scene, bas, "Yapraklar", new Color(0.2f, 0.65f, 0.2f), 5, 0.16f, 25));
                break;
            case Skinler.Batman:
                liste.Add(Cift(scene, bas, "Kulaklar", PrimitiveMesh.Box, new(0.06f, 0.12f, 0), new(0.03f, 0.1f, 0.03f), siyah));
                liste.Add(Parca(scene, sirt, "Pelerin", PrimitiveMesh.Box, new(0, -0.2f, 0.12f), new(0.3f, 0.5f, 0.02f), siyah));
                break;
            case Skinler.Pikachu:
                liste.Add(Cift(scene, bas, "Kulaklar", PrimitiveMesh.Capsule, new(0.07f, 0.16f, 0), new(0.035f, 0.07f, 0.035f), a, donus: 20));
                liste.Add(Parca(scene, sirt, "Kuyruk", PrimitiveMesh.Box, new(0.12f, -0.25f, 0.1f), new(0.05f, 0.22f, 0.02f), b));
                break;
            case Skinler.Seytan:
                liste.Add(Cift(scene, bas, "Boynuzlar", PrimitiveMesh.Capsule, new(0.06f, 0.12f, 0), new(0.025f, 0.05f, 0.025f), new(0.3f, 0f, 0f), donus: 25));
                liste.Add(Parca(scene, sirt, "Kuyruk", PrimitiveMesh.Capsule, new(0, -0.32f, 0.1f), new(0.02f, 0.12f, 0.02f), a));
                break;
            case Skinler.Sonic:
                liste.Add(Tac(scene, bas, "Dikenler", a, 4, 0.2f, 60));
                break;
            case Skinler.Spider:
                liste.Add(Cift(scene, bas, "Gozler", PrimitiveMesh.Sphere, new(0.045f, 0.02f, -0.1f), new(0.06f, 0.035f, 0.02f), beyaz));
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
    private static SceneObject Cift(Scene scene, Transform bas, string isim, PrimitiveMesh sekil, Vector3 sagKonum, Vector3 olcek, Color renk, float donus = 0)
    {
        var cift = scene.Create(isim, bas);
        Parca(scene, cift.transform, "Sol", sekil, sagKonum with { X = -sagKonum.X }, olcek, renk, donus);
        Parca(scene, cift.transform, "Sag", sekil, sagKonum, olcek, renk, -donus);
        return cift;
    }

    private static SceneObject Parca(Scene scene, Transform parent, string isim, PrimitiveMesh sekil, Vector3 konum, Vector3 olcek, Color renk, float donus = 0)
    {
        var o = scene.Create(isim, parent);
        o.transform.localPosition = konum;
        o.transform.localScale = olcek;
        if (donus != 0) o.transform.localEulerAngles = new(0, 0, donus);
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = sekil;
        r.sharedMaterial = new Material(isim, renk);
        return o;
    }
}
