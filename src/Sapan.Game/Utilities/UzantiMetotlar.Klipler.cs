using System.Collections.Immutable;
using System.Numerics;
using Sapan.Platform.Animation;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Utilities;

/// <summary>Clips whose two keys are only known at run time (resets after a goal, the level fill), and restarting authored clips.</summary>
public static partial class UzantiMetotlar
{
    /// <summary>The shape of the position curves <see cref="KlibeKonumEkle"/> builds.</summary>
    public enum KonumOtelemeModu
    {
        /// <summary>Flat keys: the animation system's smooth start and stop.</summary>
        def = 0,
        /// <summary>Weighted keys that leave fast and settle slowly.</summary>
        lerp = 1,
        /// <summary>A straight line.</summary>
        lineer = 2,
        /// <summary>Weighted keys that start slowly and speed up.</summary>
        hizlanan = 3,
    }

    private static readonly ImmutableArray<string> KonumYollari = ["localPosition.x", "localPosition.y", "localPosition.z"];
    private static readonly ImmutableArray<string> OlcekYollari = ["localScale.x", "localScale.y", "localScale.z"];

    /// <summary>Sets the three local-position curves of <paramref name="ac"/> from start to target in <paramref name="sure"/> seconds, shaped by <paramref name="mod"/>; does not play.</summary>
    public static void KlibeKonumEkle(AnimationClip ac, Vector3 baslangicBagilKonum, Vector3 hedefBagilKonum, float sure, KonumOtelemeModu mod)
    {
        if (mod is not (KonumOtelemeModu.def or KonumOtelemeModu.lerp or KonumOtelemeModu.lineer or KonumOtelemeModu.hizlanan)) return;
        for (int eksen = 0; eksen < 3; eksen++)
        {
            KonumAnahtarlari(Bilesen(baslangicBagilKonum, eksen), Bilesen(hedefBagilKonum, eksen), sure, mod, out var keyA, out var keyB);
            ac.SetCurve("", typeof(Transform), KonumYollari[eksen], new AnimationCurve(keyA, keyB));
        }
    }

    /// <summary>
    /// As <see cref="KlibeKonumEkle"/> on a clip emptied first, but when the clip holds just the three
    /// local-position curves of two keys each (a clip rewritten every time it plays, as after each goal)
    /// their keys are moved in place: nothing is allocated and the clip's players stay bound to it.
    /// </summary>
    public static void KlipteKonumuYenidenYaz(AnimationClip ac, Vector3 baslangicBagilKonum, Vector3 hedefBagilKonum, float sure, KonumOtelemeModu mod)
    {
        if (mod is not (KonumOtelemeModu.def or KonumOtelemeModu.lerp or KonumOtelemeModu.lineer or KonumOtelemeModu.hizlanan)) return;
        bool yerinde = ac.curveCount == 3;
        for (int eksen = 0; eksen < 3 && yerinde; eksen++)
            yerinde = ac.GetCurve("", typeof(Transform), KonumYollari[eksen]) is { length: 2 };
        if (!yerinde)
        {
            ac.ClearCurves();
            KlibeKonumEkle(ac, baslangicBagilKonum, hedefBagilKonum, sure, mod);
            return;
        }
        for (int eksen = 0; eksen < 3; eksen++)
        {
            KonumAnahtarlari(Bilesen(baslangicBagilKonum, eksen), Bilesen(hedefBagilKonum, eksen), sure, mod, out var keyA, out var keyB);
            ac.GetCurve("", typeof(Transform), KonumYollari[eksen])!.MoveKeys([keyA, keyB]);
        }
    }

    /// <summary>The two keys of one axis of a position curve from <paramref name="a"/> to <paramref name="b"/>, shaped by <paramref name="mod"/>.</summary>
    private static void KonumAnahtarlari(float a, float b, float sure, KonumOtelemeModu mod, out Keyframe keyA, out Keyframe keyB)
    {
        switch (mod)
        {
            case KonumOtelemeModu.lerp:
                keyA = Agirlikli(0, a, 0.9f, 0.9f, 0.1f, 0.1f);
                keyB = Agirlikli(sure, b, 0, 0, 0.9f, 0.9f);
                break;
            case KonumOtelemeModu.lineer:
                float m = 1 / sure * (b - a);
                keyA = new Keyframe(0, a, m, m);
                keyB = new Keyframe(sure, b, m, m);
                break;
            case KonumOtelemeModu.hizlanan:
                keyA = Agirlikli(0, a, 0.4f, 0.4f, 0.9f, 0.9f);
                keyB = Agirlikli(sure, b, 0.9f, 0.9f, 0.1f, 0.1f);
                break;
            default:
                keyA = new Keyframe(0, a);
                keyB = new Keyframe(sure, b);
                break;
        }
    }

    /// <summary>Sets one local Euler-angle curve, turning the shorter way round; a half turn stays as given.</summary>
    public static void KlibeRotasyonEkle(AnimationClip ac, float basEuler, float sonEuler, float sure, string xyz)
    {
        float bas = basEuler, son = sonEuler;
        if (basEuler > sonEuler)
        {
            if (basEuler - sonEuler > 180) bas = basEuler - 360;
        }
        else if (sonEuler - basEuler > 180)
        {
            son = sonEuler - 360;
        }
        ac.SetCurve("", typeof(Transform), "localEulerAngles." + xyz, new AnimationCurve(new Keyframe(0, bas), new Keyframe(sure, son)));
    }

    /// <summary>Rewrites the named clip to grow the object's x-scale by <paramref name="artisMiktari"/> from where it is now, and plays it.</summary>
    public static void BarLoadAnim(Animation anim, string klipAdi, float sure, float artisMiktari)
    {
        float a = anim.GetComponent<RectTransform>()!.transform.localScale.X;
        var klip = anim.GetClip(klipAdi)!;
        // A knock-out steps the bar in play: the clip's one curve gets its two keys anew in place.
        var egri = klip.curveCount == 1 ? klip.GetCurve("", typeof(RectTransform), "localScale.x") : null;
        if (egri is { length: 2 })
        {
            anim.clip = klip;
            egri.SetKey(0, new Keyframe(0, a));
            egri.SetKey(1, new Keyframe(sure, a + artisMiktari));
        }
        else
        {
            YenidenYazilacakKlip(anim, klipAdi).SetCurve("", typeof(RectTransform), "localScale.x", new AnimationCurve(new Keyframe(0, a), new Keyframe(sure, a + artisMiktari)));
        }
        anim.Play(klipAdi);
    }

    /// <summary>Rewrites the named clip to move the local position from start to target, and plays it.</summary>
    public static void DegiskenKonumAnimasyon(Animation anim, string klipAdi, float sure, Vector3 baslangicKonum, Vector3 hedefKonum) =>
        UcEksenliAnimasyon(anim, klipAdi, sure, baslangicKonum, hedefKonum, KonumYollari);

    /// <summary>Rewrites the named clip to change the local scale from start to target, and plays it.</summary>
    public static void DegiskenHacimAnimasyon(Animation anim, string klipAdi, float sure, Vector3 baslangicScale, Vector3 hedefScale) =>
        UcEksenliAnimasyon(anim, klipAdi, sure, baslangicScale, hedefScale, OlcekYollari);

    /// <summary>Gives the object an animation component holding <paramref name="klip"/> under its own name, and plays it.</summary>
    public static void AnimasyonEkleveBaslat(SceneObject obje, AnimationClip klip)
    {
        obje.AddComponent<Animation>();
        obje.GetComponent<Animation>()!.AddClip(klip, klip.name);
        obje.GetComponent<Animation>()!.Play(klip.name);
    }

    /// <summary>Plays the named clip from its first frame, even when it is already playing.</summary>
    public static void AnimasyonuKesinBaslat(Animation animation, string clip)
    {
        if (animation.isPlaying) animation.Stop();
        animation.Play(clip);
    }

    private static void UcEksenliAnimasyon(Animation anim, string klipAdi, float sure, Vector3 baslangic, Vector3 hedef, ImmutableArray<string> yollar)
    {
        var klip = YenidenYazilacakKlip(anim, klipAdi);
        for (int eksen = 0; eksen < 3; eksen++)
        {
            var egri = new AnimationCurve(new Keyframe(0, Bilesen(baslangic, eksen)), new Keyframe(sure, Bilesen(hedef, eksen)));
            klip.SetCurve("", typeof(Transform), yollar[eksen], egri);
        }
        anim.Play(klipAdi);
    }

    /// <summary>The named clip, made the default and emptied for a rewrite.</summary>
    private static AnimationClip YenidenYazilacakKlip(Animation anim, string klipAdi)
    {
        var klip = anim.GetClip(klipAdi)!;
        anim.clip = klip;
        klip.ClearCurves();
        return klip;
    }

    private static Keyframe Agirlikli(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight) =>
        new(time, value, inTangent, outTangent, inWeight, outWeight) { weightedMode = WeightedMode.Both };

    private static float Bilesen(Vector3 v, int eksen) => eksen switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
