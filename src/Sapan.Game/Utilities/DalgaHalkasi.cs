using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Game.Utilities;

/// <summary>
/// A ripple: a ring on the water round the object's place that widens and fades once each time the
/// object is switched on, drawn as a closed line of the object's <see cref="LineRenderer"/>.
/// </summary>
public sealed class DalgaHalkasi : Component
{
    /// <summary>Points round the ring.</summary>
    public const int Nokta = 28;

    /// <summary>The ring's radius at the start and at the end, in units.</summary>
    public float ilkYaricap = 0.4f;
    public float sonYaricap = 3.5f;

    /// <summary>How long the ring widens, in seconds, after waiting <see cref="gecikme"/>.</summary>
    public float sure = 1.1f;
    public float gecikme;

    public float ilkKalinlik = 0.22f;
    public Color renk = Color.white;

    private LineRenderer lr = null!;
    private float gecen;

    /// <summary>The longest an effect with this ring lasts: its wait and its widening.</summary>
    public float ToplamSure => gecikme + sure;

    protected override void Awake()
    {
        lr = GetComponent<LineRenderer>()!;
        lr.useWorldSpace = true;
        if (lr.positionCount != Nokta + 1) lr.positionCount = Nokta + 1;
    }

    protected override void OnEnable()
    {
        gecen = 0;
        if (lr != null) lr.enabled = false;
    }

    protected override void LateUpdate()
    {
        gecen += Time.deltaTime;
        float u = (gecen - gecikme) / sure;
        if (u < 0 || u >= 1)
        {
            lr.enabled = false;
            return;
        }
        // Fast at first, slowing as it spreads, as a ring on water does.
        float e = 1 - (1 - u) * (1 - u);
        float r = ilkYaricap + (sonYaricap - ilkYaricap) * e;
        var merkez = transform.position;
        for (int i = 0; i <= Nokta; i++)
        {
            float a = i * (MathF.Tau / Nokta);
            lr.SetPosition(i, merkez + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
        }
        lr.widthMultiplier = ilkKalinlik * (1 - 0.6f * e);
        lr.color = renk.WithAlpha(renk.a * (1 - u));
        lr.enabled = true;
    }
}
