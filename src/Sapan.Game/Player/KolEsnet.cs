using System.Numerics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Player;

/// <summary>
/// Makes one arm look like rubber: every drawn frame, after the hands have moved, the arm's bone offsets
/// are scaled by one factor so that the chain spans the distance from the shoulder to the hand. Only the
/// picture reads the bones, so a frame nobody draws leaves them.
/// </summary>
public sealed class KolEsnet : Component
{
    /// <summary>The bones whose local offsets are scaled, in chain order.</summary>
    public List<Transform> otelenecekler = [];

    /// <summary>The arm's root bone.</summary>
    public Transform arm = null!;

    /// <summary>Where the hand must reach.</summary>
    public Transform hedef = null!;

    /// <summary>World reach of the unstretched arm: the authored root-to-target distance less <see cref="inversleElArasiGlobalMesafe"/>.</summary>
    public float OtelenmedenEristigiMaxMesafe;

    /// <summary>The authored local offset of each bone, in the order of <see cref="otelenecekler"/>.</summary>
    public List<Vector3> baslangicLocalPos = [];

    /// <summary>The same offsets as an array, read every frame.</summary>
    public Vector3[] blpd = [];

    /// <summary>World distance between the end of the chain and the hand that the stretching leaves alone.</summary>
    public float inversleElArasiGlobalMesafe = 0.3f;

    protected override void Start()
    {
        OtelenmedenEristigiMaxMesafe = Vector3.Distance(hedef.position, arm.position) - inversleElArasiGlobalMesafe;
        foreach (var kemik in otelenecekler) baslangicLocalPos.Add(kemik.localPosition);
        blpd = [.. baslangicLocalPos];
    }

    protected override void BeforeDraw()
    {
        float d = Vector3.Distance(hedef.position, arm.position);
        // Not clamped: a hand nearer than the fixed gap folds the chain back on itself.
        float f = (d - inversleElArasiGlobalMesafe) / OtelenmedenEristigiMaxMesafe;
        for (int i = 0; i < otelenecekler.Count; i++) otelenecekler[i].localPosition = blpd[i] * f;
    }

    /// <summary>The body has just grown by <paramref name="yeniBoy_eskiBoyOrani"/> (new size / old size): the unstretched reach grows with it.</summary>
    public void BuyumeOldugundaCagir(float yeniBoy_eskiBoyOrani)
    {
        OtelenmedenEristigiMaxMesafe *= yeniBoy_eskiBoyOrani;
        inversleElArasiGlobalMesafe *= yeniBoy_eskiBoyOrani;
    }
}
