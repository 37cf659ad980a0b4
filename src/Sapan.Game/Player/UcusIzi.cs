using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Player;

/// <summary>
/// A short trail behind the flying player: a ribbon through the body's last places, widest at the
/// body and fading to nothing at its tail, so the eye reads the throw's line. A new place is taken
/// each time the body has gone a little way, so a slowed moment (the hit-stop) does not bunch it up;
/// once the body holds on again or slows, the tail draws in behind it.
/// </summary>
public sealed class UcusIzi : Component
{
    /// <summary>Places kept, the body's own included.</summary>
    public const int Nokta = 12;

    public TutunmaYeriKontrol oyuncu = null!;

    /// <summary>How far the body goes between two places, in units.</summary>
    public float aralik = 0.35f;

    /// <summary>Below this speed the trail stops growing.</summary>
    public float enAzHiz = 4f;

    private LineRenderer lr = null!;
    private readonly Vector3[] yerler = new Vector3[Nokta];
    private int adet;

    protected override void Awake()
    {
        lr = GetComponent<LineRenderer>()!;
        lr.useWorldSpace = true;
        lr.positionCount = Nokta;
        lr.positionCount = 0;
        lr.enabled = false;
    }

    protected override void LateUpdate()
    {
        var p = oyuncu.rb.position;
        bool uzuyor = oyuncu.ucuyor && oyuncu.rb.velocity.LengthSquared() > enAzHiz * enAzHiz;
        if (uzuyor)
        {
            if (adet == 0) Ekle(p);
            // The head is the body itself; a new place is kept once it has gone far enough from the last.
            if (adet < 2 || Vector3.DistanceSquared(p, yerler[1]) >= aralik * aralik) Ekle(p);
            else yerler[0] = p;
        }
        else if (adet > 0)
        {
            yerler[0] = p;
            // The tail draws in a place a frame.
            adet--;
        }
        if (adet < 2)
        {
            if (lr.enabled) lr.enabled = false;
            return;
        }
        lr.positionCount = adet;
        for (int i = 0; i < adet; i++) lr.SetPosition(i, yerler[i]);
        if (!lr.enabled) lr.enabled = true;
    }

    private void Ekle(Vector3 p)
    {
        if (adet < Nokta) adet++;
        for (int i = adet - 1; i > 0; i--) yerler[i] = yerler[i - 1];
        yerler[0] = p;
    }
}
