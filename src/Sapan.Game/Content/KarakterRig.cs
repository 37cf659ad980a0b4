using System.Numerics;
using Sapan.Game.Player;
using Sapan.Platform.Animation;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The rag-doll that the player and every bot share: a torso body with a head, arms of two bones
/// each reaching for a hand anchor, and legs that hang loose from the hips. Each hand anchor is a
/// light body carrying the shoulder–hand joint and the cross brace; both start pinned to the wall.
/// The mesh has the four slots the skins write: colour, skin, body texture, gloves.
/// </summary>
internal static class KarakterRig
{
    private static readonly Color Ten = new(0.98f, 0.76f, 0.55f);

    /// <summary>What the controllers are linked to.</summary>
    internal sealed class Parcalar
    {
        public required SceneObject kok;
        public required Rigidbody rb;
        public required Transform hips;
        public required Transform spine2;
        public required Transform bas;
        public required SkinnedCharacterRenderer smr;
        public required SpringJoint solOmuz, solCapraz, sagOmuz, sagCapraz;
        public required KolEsnet lk, rk;
    }

    /// <param name="sablon">Built as a template, copied for each bot.</param>
    public static Parcalar Build(Scene scene, string isim, Vector3 konum, Color govdeRengi, bool sablon)
    {
        var kok = sablon ? scene.CreateTemplate(isim) : scene.Create(isim);
        kok.layer = Katmanlar.Karakter;
        kok.transform.position = konum;
        var rb = kok.AddComponent<Rigidbody>();
        rb.mass = Sahne.GovdeKutle;
        rb.drag = 0.05f;
        rb.angularDrag = 3f;
        var govde = kok.AddComponent<CapsuleCollider>();
        govde.radius = 0.16f;
        govde.height = 0.72f;

        // Bones. The visual root pulses with the growth clip; the hips carry the growth itself.
        var gorunum = Bone(scene, "Gorunum", kok.transform, Vector3.Zero);
        var hips = Bone(scene, "hips", gorunum, new(0, -0.25f, 0));
        var spine = Bone(scene, "spine", hips, new(0, 0.18f, 0));
        var spine2 = Bone(scene, "spine2", spine, new(0, 0.2f, 0));
        var boyun = Bone(scene, "Boyun", spine2, new(0, 0.12f, 0));
        // The head sits clear of the torso's rounded top, so the figure reads as a head on shoulders.
        var bas = Bone(scene, "Bas", spine2, new(0, 0.3f, 0));
        var solKalca = Bone(scene, "L_kalca", hips, new(-0.07f, -0.02f, 0));
        var sagKalca = Bone(scene, "R_kalca", hips, new(0.07f, -0.02f, 0));

        var smr = kok.AddComponent<SkinnedCharacterRenderer>();
        smr.SetSharedMaterials(new Material("Renk", govdeRengi), new Material("Ten", Ten), new Material("Tayt"), new Material("Eldiven"));
        Uzuv(smr.AddBone(hips, LimbShape.Capsule, 0.15f, end: spine2));
        smr.AddBone(spine2, LimbShape.Capsule, 0.05f, end: boyun, materialSlot: 1);
        smr.AddBone(bas, LimbShape.Sphere, 0.14f, materialSlot: 1);

        var (solOmuz, solCapraz, lk) = Kol(scene, kok, rb, spine2, smr, -1, karsiKalca: new(0.07f, -0.27f, 0));
        var (sagOmuz, sagCapraz, rk) = Kol(scene, kok, rb, spine2, smr, +1, karsiKalca: new(-0.07f, -0.27f, 0));
        Bacak(scene, kok, "SolAyak", rb, solKalca, smr, new(-0.07f, -0.27f, 0));
        Bacak(scene, kok, "SagAyak", rb, sagKalca, smr, new(0.07f, -0.27f, 0));

        var golge = scene.Create("Golge", kok.transform);
        golge.AddComponent<BlobShadow>();
        var temas = golge.AddComponent<Trackers.TemasGolgesi>();
        temas.govde = kok.transform;
        temas.olcek = hips;
        temas.duvarMaskesi = Katmanlar.TutunmaMaskesi;

        // A quick swell of the whole figure when it grows.
        var anim = kok.AddComponent<Animation>();
        var buyume = new AnimationClip("AdamBuyume");
        foreach (var eksen in new[] { "x", "y", "z" })
            buyume.SetCurve("Gorunum", typeof(Transform), "localScale." + eksen,
                new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.12f, 1.25f), new Keyframe(0.35f, 1)));
        anim.AddClip(buyume, "AdamBuyume");

        return new Parcalar
        {
            kok = kok,
            rb = rb,
            hips = hips,
            spine2 = spine2,
            bas = bas,
            smr = smr,
            solOmuz = solOmuz,
            solCapraz = solCapraz,
            sagOmuz = sagOmuz,
            sagCapraz = sagCapraz,
            lk = lk,
            rk = rk,
        };
    }

    /// <summary>
    /// Puts the controller of type <typeparamref name="T"/> on the rag-doll's main body, tagged
    /// <paramref name="etiket"/>, linked to the bones, the mesh, the four joints and the arm stretchers.
    /// </summary>
    public static T KontrolEkle<T>(Parcalar p, string etiket) where T : TutunmaCekirdegi, new()
    {
        p.kok.tag = etiket;
        var ttk = p.kok.AddComponent<T>();
        ttk.spine2 = p.spine2;
        ttk.hips = p.hips;
        ttk.smr = p.smr;
        ttk.solOmuzElBaglantisi = p.solOmuz;
        ttk.solElCaprazBag = p.solCapraz;
        ttk.sagOmuzElBaglantisi = p.sagOmuz;
        ttk.sagElCaprazBag = p.sagCapraz;
        ttk.lk = p.lk;
        ttk.rk = p.rk;
        return ttk;
    }

    /// <summary>Cloth limbs take the skin's body texture, tinted by the body colour.</summary>
    private static void Uzuv(SkinBone b)
    {
        b.materialSlot = 2;
        b.colorSlot = 0;
    }

    private static (SpringJoint omuz, SpringJoint capraz, KolEsnet kol) Kol(Scene scene, SceneObject kok, Rigidbody rb, Transform spine2,
        SkinnedCharacterRenderer smr, int taraf, Vector3 karsiKalca)
    {
        string on = taraf < 0 ? "L_" : "R_";
        var omuz = Bone(scene, on + "omuz", spine2, new(0.14f * taraf, 0.05f, 0));
        var dirsek = Bone(scene, on + "dirsek", omuz, new(0, 0, 0.15f));
        var el = Bone(scene, on + "el", dirsek, new(0, 0, 0.15f));

        // The hand anchor starts on the wall above and outside the shoulder, at rest length from it.
        var tutunma = UcGovde(scene, kok, taraf < 0 ? "SolTutunmaYeri" : "SagTutunmaYeri",
            omuz.position + new Vector3(0.12f * taraf, 0.28f, Sahne.DuvarOnYuz), Sahne.ElKutle, kinematik: true, surukleme: 0.5f, yaricap: 0.05f);

        var omuzBag = tutunma.AddComponent<SpringJoint>();
        omuzBag.connectedBody = rb;
        omuzBag.connectedAnchor = kok.transform.InverseTransformPoint(omuz.position);
        omuzBag.spring = Sahne.KolYay;
        omuzBag.damper = Sahne.KolSonum;
        omuzBag.minDistance = 0;
        omuzBag.maxDistance = 0.4f;

        var capraz = tutunma.AddComponent<SpringJoint>();
        capraz.connectedBody = rb;
        capraz.connectedAnchor = karsiKalca;
        capraz.spring = Sahne.CaprazYay;
        capraz.damper = Sahne.CaprazSonum;
        capraz.minDistance = 0;
        capraz.maxDistance = 100;

        var bak = omuz.SceneObject.AddComponent<KolHedefeBak>();
        bak.hedef = tutunma.transform;
        var kol = omuz.SceneObject.AddComponent<KolEsnet>();
        kol.arm = omuz;
        kol.hedef = tutunma.transform;
        kol.otelenecekler = [dirsek, el];
        // The hand's ball covers the last stretch to the anchor.
        kol.inversleElArasiGlobalMesafe = 0.1f;

        Uzuv(smr.AddBone(omuz, LimbShape.Capsule, 0.045f, end: dirsek));
        Uzuv(smr.AddBone(dirsek, LimbShape.Capsule, 0.04f, end: el));
        smr.AddBone(tutunma.transform, LimbShape.Sphere, 0.06f, materialSlot: 3);
        return (omuzBag, capraz, kol);
    }

    private static void Bacak(Scene scene, SceneObject kok, string isim, Rigidbody rb, Transform kalca, SkinnedCharacterRenderer smr, Vector3 kalcaNoktasi)
    {
        var ayak = UcGovde(scene, kok, isim, kalca.position - new Vector3(0, Sahne.BacakBoy, 0), Sahne.AyakKutle,
            kinematik: false, surukleme: 0.6f, yaricap: 0.06f);
        var bag = ayak.AddComponent<SpringJoint>();
        bag.connectedBody = rb;
        bag.connectedAnchor = kalcaNoktasi;
        bag.spring = Sahne.BacakYay;
        bag.damper = Sahne.BacakSonum;
        bag.maxDistance = Sahne.BacakBoy;
        // A foot is its own body: it leaves the character's tree once the character stands where it plays.
        ayak.AddComponent<AyakAyir>();
        Uzuv(smr.AddBone(kalca, LimbShape.Capsule, 0.055f, end: ayak.transform));
        smr.AddBone(ayak.transform, LimbShape.Sphere, 0.065f, materialSlot: 3);
    }

    /// <summary>
    /// A limb's end (a hand anchor or a foot): a light body of its own that stays in the wall's plane
    /// and does not turn, with a trigger ball, on the characters' layer.
    /// </summary>
    private static SceneObject UcGovde(Scene scene, SceneObject kok, string isim, Vector3 konum, float kutle, bool kinematik, float surukleme, float yaricap)
    {
        var uc = scene.Create(isim, kok.transform);
        uc.layer = Katmanlar.Karakter;
        uc.transform.position = konum;
        var ucRb = uc.AddComponent<Rigidbody>();
        ucRb.mass = kutle;
        if (kinematik) ucRb.isKinematic = true;
        ucRb.drag = surukleme;
        ucRb.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var top = uc.AddComponent<SphereCollider>();
        top.radius = yaricap;
        top.isTrigger = true;
        return uc;
    }

    private static Transform Bone(Scene scene, string isim, Transform parent, Vector3 yerel)
    {
        var kemik = scene.Create(isim, parent);
        kemik.transform.localPosition = yerel;
        return kemik.transform;
    }
}
