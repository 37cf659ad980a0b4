/*
 * Checks the keys that UzantiMetotlar writes into an animation clip for a move and for a turn
 * about one axis. Each test makes a fresh AnimationClip, calls KlibeKonumEkle or KlibeRotasyonEkle
 * on it, and reads the curves back by property name, mostly through Egri. No scene or host is
 * needed, as nothing is played: only key times, values, tangents and weights are compared.
 */
using System.Numerics;
using Sapan.Game.Utilities;
using Sapan.Platform.Animation;
using Sapan.Platform.SceneGraph;
using Mod = Sapan.Game.Utilities.UzantiMetotlar.KonumOtelemeModu;

namespace Sapan.Game.Tests.Utilities;

public class KlipTests
{
    /// <summary>
    /// The curve is expected to exist; a missing one fails the test with a null reference when its
    /// keys are read.
    /// </summary>
    private static AnimationCurve Egri(AnimationClip ac, string yol) => ac.GetCurve("", typeof(Transform), yol)!;

    [Theory]
    // mode, key A in/out tangent, in/out weight, key B in/out tangent, in/out weight, weighted
    [InlineData(Mod.def, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(Mod.lerp, 0.9f, 0.9f, 0.1f, 0.1f, 0f, 0f, 0.9f, 0.9f, true)]
    [InlineData(Mod.hizlanan, 0.4f, 0.4f, 0.9f, 0.9f, 0.9f, 0.9f, 0.1f, 0.1f, true)]
    public void Position_keys_carry_the_fixed_tangents_and_weights_of_their_mode_whatever_the_distance(Mod mod,
        float aIn, float aOut, float aInW, float aOutW, float bIn, float bOut, float bInW, float bOutW, bool agirlikli)
    {
        // The two distances are a thousandfold apart, so a tangent scaled by distance would fail
        // on one of them. All three parts of each target are equal, which lets hedef.X stand for
        // every axis below.
        foreach (var hedef in new[] { new Vector3(100, 100, 100), new Vector3(0.1f, 0.1f, 0.1f) })
        {
            var ac = new AnimationClip("TopReset");
            UzantiMetotlar.KlibeKonumEkle(ac, Vector3.Zero, hedef, 0.5f, mod);
            Assert.Equal(3, ac.curveCount);
            foreach (var yol in new[] { "localPosition.x", "localPosition.y", "localPosition.z" })
            {
                var k = Egri(ac, yol).keys;
                Assert.Equal(2, k.Length);
                Assert.Equal((0f, 0f), (k[0].time, k[0].value));
                Assert.Equal((0.5f, hedef.X), (k[1].time, k[1].value));
                Assert.Equal((aIn, aOut), (k[0].inTangent, k[0].outTangent));
                Assert.Equal((bIn, bOut), (k[1].inTangent, k[1].outTangent));
                var kip = agirlikli ? WeightedMode.Both : WeightedMode.None;
                Assert.Equal(kip, k[0].weightedMode);
                Assert.Equal(kip, k[1].weightedMode);
                // Weights are compared only in the weighted modes; the zeros in the def row are
                // never checked.
                if (agirlikli)
                {
                    Assert.Equal((aInW, aOutW), (k[0].inWeight, k[0].outWeight));
                    Assert.Equal((bInW, bOutW), (k[1].inWeight, k[1].outWeight));
                }
            }
        }
    }

    [Fact]
    public void A_straight_line_gets_the_slope_of_its_axis_on_both_keys()
    {
        var ac = new AnimationClip("c");
        UzantiMetotlar.KlibeKonumEkle(ac, new(0, 3, 1), new(4, 3, -1), 2, Mod.lineer);
        // The slope is the distance over the time: x (4 - 0) / 2 = 2, y 0 as it does not move, z
        // (-1 - 1) / 2 = -1.
        Assert.All(Egri(ac, "localPosition.x").keys, k => Assert.Equal((2f, 2f), (k.inTangent, k.outTangent)));
        Assert.All(Egri(ac, "localPosition.y").keys, k => Assert.Equal((0f, 0f), (k.inTangent, k.outTangent)));
        Assert.All(Egri(ac, "localPosition.z").keys, k => Assert.Equal((-1f, -1f), (k.inTangent, k.outTangent)));
        Assert.All(Egri(ac, "localPosition.x").keys, k => Assert.Equal(WeightedMode.None, k.weightedMode));
    }

    [Fact]
    public void An_unknown_mode_leaves_the_clip_as_it_was()
    {
        var ac = new AnimationClip("c");
        // A curve put in beforehand shows that the clip is neither added to nor cleared: the count
        // has to stay at one.
        ac.SetCurve("", typeof(Transform), "localScale.x", AnimationCurve.Linear(0, 1, 1, 2));
        UzantiMetotlar.KlibeKonumEkle(ac, Vector3.Zero, Vector3.One, 1, (Mod)4);
        Assert.Equal(1, ac.curveCount);
        Assert.Null(ac.GetCurve("", typeof(Transform), "localPosition.x"));
    }

    /// <summary>
    /// When the angles are more than 180 apart, the larger one is lowered by 360. From 350 to 10
    /// the keys become -10 and 10, a turn of 20 degrees instead of 340; from 10 to 350 it is the
    /// end key that becomes -10.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, -10f, 10f)]
    [InlineData(10f, 350f, 10f, -10f)]
    [InlineData(0f, 180f, 0f, 180f)]   // a half turn stays as given
    [InlineData(180f, 0f, 180f, 0f)]
    [InlineData(90f, 30f, 90f, 30f)]
    public void A_turn_takes_the_shorter_way_round(float bas, float son, float keyA, float keyB)
    {
        var ac = new AnimationClip("c");
        // The axis letter picks the curve, here localEulerAngles.z, and the duration becomes the
        // second key's time.
        UzantiMetotlar.KlibeRotasyonEkle(ac, bas, son, 0.3f, "z");
        var k = Egri(ac, "localEulerAngles.z").keys;
        Assert.Equal((0f, keyA), (k[0].time, k[0].value));
        Assert.Equal((0.3f, keyB), (k[1].time, k[1].value));
    }
}
