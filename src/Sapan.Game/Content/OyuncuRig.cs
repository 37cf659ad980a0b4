using System.Numerics;
using Sapan.Game.Player;
using Sapan.Platform;

namespace Sapan.Game.Content;

/// <summary>
/// The player's rag-doll: a torso body with a head, arms of two bones each reaching for a hand
/// anchor, and legs that hang loose from the hips. Each hand anchor is a light body carrying the
/// shoulder–hand joint and the cross brace; both start pinned to the wall.
/// </summary>
internal static class OyuncuRig
{
    private static readonly Color Ten = new(0.98f, 0.76f, 0.55f);
    private static readonly Color Giysi = new(0.20f, 0.55f, 0.95f);

    public static SceneObject Build(Scene scene, Vector3 konum)
    {
        var oyuncu = scene.Create("Oyuncu");
        oyuncu.tag = "Player";
        oyuncu.layer = 9;
        oyuncu.transform.position = konum;
        var rb = oyuncu.AddComponent<Rigidbody>();
        rb.mass = Sahne.GovdeKutle;
        rb.drag = 0.05f;
        rb.angularDrag = 3f;
        var govde = oyuncu.AddComponent<CapsuleCollider>();
        govde.radius = 0.16f;
        govde.height = 0.72f;

        // Bones. The visual root pulses with the growth clip; the hips carry the growth itself.
        var gorunum = Bone(scene, "Gorunum", oyuncu.transform, Vector3.Zero);
        var hips = Bone(scene, "hips", gorunum, new(0, -0.25f, 0));
        var spine = Bone(scene, "spine", hips, new(0, 0.18f, 0));
        var spine2 = Bone(scene, "spine2", spine, new(0, 0.2f, 0));
        var boyun = Bone(scene, "Boyun", spine2, new(0, 0.12f, 0));
        // The head sits clear of the torso's rounded top, so the figure reads as a head on shoulders.
        var bas = Bone(scene, "Bas", spine2, new(0, 0.3f, 0));
        var solKalca = Bone(scene, "L_kalca", hips, new(-0.07f, -0.02f, 0));
        var sagKalca = Bone(scene, "R_kalca", hips, new(0.07f, -0.02f, 0));

        var smr = oyuncu.AddComponent<SkinnedCharacterRenderer>();
        smr.SetSharedMaterials(new Material("Giysi", Giysi), new Material("Ten", Ten));
        smr.AddBone(hips, LimbShape.Capsule, 0.15f, end: spine2);
        smr.AddBone(spine2, LimbShape.Capsule, 0.05f, end: boyun, materialSlot: 1);
        smr.AddBone(bas, LimbShape.Sphere, 0.14f, materialSlot: 1);

        var ttk = oyuncu.AddComponent<TutunmaYeriKontrol>();
        ttk.spine2 = spine2;
        ttk.hips = hips;
        ttk.smr = smr;

        var (solEl, solKol) = Kol(scene, oyuncu, rb, spine2, smr, -1, sagKalcaNoktasi: new(0.07f, -0.27f, 0));
        var (sagEl, sagKol) = Kol(scene, oyuncu, rb, spine2, smr, +1, sagKalcaNoktasi: new(-0.07f, -0.27f, 0));
        ttk.solOmuzElBaglantisi = solEl.omuz;
        ttk.solElCaprazBag = solEl.capraz;
        ttk.sagOmuzElBaglantisi = sagEl.omuz;
        ttk.sagElCaprazBag = sagEl.capraz;
        ttk.lk = solKol;
        ttk.rk = sagKol;

        Bacak(scene, "SolAyak", rb, solKalca, smr, new(-0.07f, -0.27f, 0));
        Bacak(scene, "SagAyak", rb, sagKalca, smr, new(0.07f, -0.27f, 0));

        // A quick swell of the whole figure when it grows.
        var anim = oyuncu.AddComponent<Animation>();
        var buyume = new AnimationClip("AdamBuyume");
        foreach (var eksen in new[] { "x", "y", "z" })
            buyume.SetCurve("Gorunum", typeof(Transform), "localScale." + eksen,
                new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.12f, 1.25f), new Keyframe(0.35f, 1)));
        anim.AddClip(buyume, "AdamBuyume");
        return oyuncu;
    }

    private static ((SpringJoint omuz, SpringJoint capraz), KolEsnet) Kol(Scene scene, SceneObject oyuncu, Rigidbody rb, Transform spine2,
        SkinnedCharacterRenderer smr, int taraf, Vector3 sagKalcaNoktasi)
    {
        string on = taraf < 0 ? "L_" : "R_";
        var omuz = Bone(scene, on + "omuz", spine2, new(0.14f * taraf, 0.05f, 0));
        var dirsek = Bone(scene, on + "dirsek", omuz, new(0, 0, 0.15f));
        var el = Bone(scene, on + "el", dirsek, new(0, 0, 0.15f));

        // The hand anchor starts on the wall above and outside the shoulder, at rest length from it.
        var tutunma = scene.Create(taraf < 0 ? "SolTutunmaYeri" : "SagTutunmaYeri", oyuncu.transform);
        tutunma.layer = 9;
        tutunma.transform.position = omuz.position + new Vector3(0.12f * taraf, 0.28f, Sahne.DuvarOnYuz);
        var elRb = tutunma.AddComponent<Rigidbody>();
        elRb.mass = Sahne.ElKutle;
        elRb.isKinematic = true;
        elRb.drag = 0.5f;
        elRb.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var top = tutunma.AddComponent<SphereCollider>();
        top.radius = 0.05f;
        top.isTrigger = true;

        var omuzBag = tutunma.AddComponent<SpringJoint>();
        omuzBag.connectedBody = rb;
        omuzBag.connectedAnchor = oyuncu.transform.InverseTransformPoint(omuz.position);
        omuzBag.spring = Sahne.KolYay;
        omuzBag.damper = Sahne.KolSonum;
        omuzBag.minDistance = 0;
        omuzBag.maxDistance = 0.4f;

        var capraz = tutunma.AddComponent<SpringJoint>();
        capraz.connectedBody = rb;
        capraz.connectedAnchor = sagKalcaNoktasi;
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

        smr.AddBone(omuz, LimbShape.Capsule, 0.045f, end: dirsek);
        smr.AddBone(dirsek, LimbShape.Capsule, 0.04f, end: el);
        smr.AddBone(tutunma.transform, LimbShape.Sphere, 0.06f, materialSlot: 1);
        return ((omuzBag, capraz), kol);
    }

    private static void Bacak(Scene scene, string isim, Rigidbody rb, Transform kalca, SkinnedCharacterRenderer smr, Vector3 kalcaNoktasi)
    {
        var ayak = scene.Create(isim);
        ayak.layer = 9;
        ayak.transform.position = kalca.position - new Vector3(0, Sahne.BacakBoy, 0);
        var ayakRb = ayak.AddComponent<Rigidbody>();
        ayakRb.mass = Sahne.AyakKutle;
        ayakRb.drag = 0.6f;
        ayakRb.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var top = ayak.AddComponent<SphereCollider>();
        top.radius = 0.06f;
        top.isTrigger = true;
        var bag = ayak.AddComponent<SpringJoint>();
        bag.connectedBody = rb;
        bag.connectedAnchor = kalcaNoktasi;
        bag.spring = Sahne.BacakYay;
        bag.damper = Sahne.BacakSonum;
        bag.maxDistance = Sahne.BacakBoy;
        smr.AddBone(kalca, LimbShape.Capsule, 0.055f, end: ayak.transform);
        smr.AddBone(ayak.transform, LimbShape.Sphere, 0.065f, materialSlot: 1);
    }

    private static Transform Bone(Scene scene, string isim, Transform parent, Vector3 yerel)
    {
        var kemik = scene.Create(isim, parent);
        kemik.transform.localPosition = yerel;
        return kemik.transform;
    }
}
