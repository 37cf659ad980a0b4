using System.Numerics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Game.Player;

/// <summary>
/// The game camera: every physics step it eases towards an offset from the flying body, or from the
/// grab point while the player hangs, and it never turns except when shaken. It drives the rest pose
/// of the shake component on the same object rather than the camera itself.
/// </summary>
public sealed class KameraTakip : Component
{
    /// <summary>The single camera; everyone else reaches it through here.</summary>
    public static KameraTakip kt { get => durum.kt; set => durum.kt = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public KameraTakip kt = null!;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    /// <summary>The followed object: the player's body.</summary>
    public Transform takipEdilen = null!;

    /// <summary>The camera's offset from the followed or locked point, before <see cref="mesafe"/> scales it.</summary>
    public Vector3 uzaklik;

    /// <summary>The goal position of the current physics step.</summary>
    public Vector3 kameraKonum;

    /// <summary>Smoothing rate, per second.</summary>
    public float hiz;

    /// <summary>Scale of <see cref="uzaklik"/>; the player's growth raises it.</summary>
    public float mesafe;

    /// <summary>The shake component on this object.</summary>
    public CameraShake degerler = null!;

    /// <summary>The camera's fixed rotation, Euler degrees.</summary>
    public Vector3 defaultAci;

    /// <summary>The locked point.</summary>
    public Vector3 sabitlenmeKonum;

    /// <summary>The goal is taken from <see cref="sabitlenmeKonum"/> rather than from <see cref="takipEdilen"/>.</summary>
    public bool sabitle;

    /// <summary>The camera begins the load on its goal rather than where the scene placed it.</summary>
    public bool baslangictaHedefte;

    public KameraTakip()
    {
        hiz = 3;
        mesafe = 1;
    }

    protected override void Awake()
    {
        kt = this;
        degerler = GetComponent<CameraShake>()!;
        defaultAci = new Vector3(1, 0, 0) * 10;
    }

    /// <summary>
    /// The arena has placed the player by now (it starts first): the camera begins on its goal, so
    /// a level never opens on an empty stretch of wall while the camera drifts over.
    /// </summary>
    protected override void Start()
    {
        if (!baslangictaHedefte || takipEdilen == null) return;
        var baslangic = takipEdilen.position + uzaklik * mesafe;
        transform.position = baslangic;
        if (degerler != null) degerler.restPositionOffset = baslangic;
    }

    protected override void FixedUpdate()
    {
        float t;
        if (sabitle)
        {
            kameraKonum = sabitlenmeKonum + uzaklik * mesafe;
            // Hanging, the camera settles three times more slowly.
            t = Time.deltaTime * hiz / 3;
        }
        else
        {
            kameraKonum = takipEdilen.position + uzaklik * mesafe;
            t = Time.deltaTime * hiz;
        }
        var c = transform.position;
        degerler.restPositionOffset = c + (kameraKonum - c) * Math.Clamp(t, 0f, 1f);
        degerler.restRotationOffset = defaultAci;
    }

    /// <summary>Locks the camera's goal on a world point (a grab point).</summary>
    public void KameraSabitle(Vector3 sabitKonum)
    {
        sabitle = true;
        sabitlenmeKonum = sabitKonum;
    }

    /// <summary>The goal follows the body again.</summary>
    public void KameraSerbest() => sabitle = false;

    /// <summary>One shake fading in over 0.1 s and out over <paramref name="siddet"/> × 0.4 s.</summary>
    public void Shake(float siddet) => degerler.ShakeOnce(3, 3, 0.1f, siddet * 0.4f);
}
