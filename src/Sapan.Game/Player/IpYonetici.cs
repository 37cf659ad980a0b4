using System.Numerics;
using Sapan.Game.Opponents;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Game.Player;

/// <summary>
/// One elastic rope of the football arena's ring. A character or the ball that crosses it going
/// outwards is caught: one point of the rope rides along with it so the rope bends towards it, a
/// flying body (the ball always) is tied to the rope's spring that throws it back, and the body goes
/// on a layer of its own. Once it is back inside, more than 0.1 past the rope's rest line, the rope
/// lets go, straightens and unties it, and 0.1 s later gives the body its own layer back.
/// </summary>
public sealed class IpYonetici : Component
{
    /// <summary>How far back inside the rest line a caught body must come before the rope lets go.</summary>
    public const float BirakmaPayi = 0.1f;

    /// <summary>Seconds after the catch before the release is looked for, and after the release before the layer comes back.</summary>
    public const float BeklemeSuresi = 0.1f;

    /// <summary>Seconds a wait may fall short by and still be over: less than any frame, more than a float's rounding of the clock.</summary>
    private const float ZamanPayi = 1e-4f;

    /// <summary>How far inside the rope's line a body already in the volume is caught when it moves outwards.</summary>
    public const float KalmaPayi = 0.3f;

    /// <summary>The holder's parent in the scene, where it goes back at the release.</summary>
    private Transform ikTargetParentParent = null!;

    /// <summary>The target holder: the point of the rope that rides on a caught body.</summary>
    public Transform ikTargetParent = null!;

    /// <summary>The holder's rest position: on the rope's straight line.</summary>
    private Vector3 ikTargetParentPos;

    /// <summary>On while a body is caught: the stop behind the rope that holds it in.</summary>
    public Collider? icerdeTutan;

    /// <summary>On while nothing is caught: the straight rope the ball bounces off.</summary>
    public Collider? esneten;

    /// <summary>Into the ring, a unit vector.</summary>
    private Vector3 iceriYon;

    /// <summary>A point outside the ring, behind this rope.</summary>
    public Transform disRef = null!;

    /// <summary>The rope's mesh.</summary>
    public SkinnedCharacterRenderer smr = null!;

    /// <summary>The rope's spring that ties a caught flying body.</summary>
    public SpringJoint bag1 = null!;

    /// <summary>The caught body is tied to <see cref="bag1"/>.</summary>
    private bool bagla;

    /// <summary>The layer of a caught body.</summary>
    private readonly int ipeTutunanLayer;

    /// <summary>The layer the caught body gets back at the release.</summary>
    private int layer;

    /// <summary>The characters' layer.</summary>
    private readonly int adamLayer;

    /// <summary>The ball's layer.</summary>
    private readonly int topLayer;

    /// <summary>The caught body.</summary>
    private SceneObject? tutunan;

    /// <summary>The holder's rotation while a body is caught, so the bent rope does not turn with the body.</summary>
    private Quaternion disRot;

    public IpYonetici()
    {
        ipeTutunanLayer = 14;
        adamLayer = 9;
        topLayer = 8;
    }

    /// <summary>A body is caught now.</summary>
    public bool Tutuyor => evre is IpEvresi.Ilk or IpEvresi.Bekliyor;

    /// <summary>The caught body is tied to the spring.</summary>
    public bool Bagli => bagla;

    /// <summary>What the rope holds, or held last.</summary>
    public SceneObject? Tutunan => tutunan;

    /// <summary>Into the ring, a unit vector.</summary>
    public Vector3 IceriYon => iceriYon;

    protected override void Start()
    {
        ikTargetParentParent = ikTargetParent.parent!;
        ikTargetParentPos = ikTargetParent.position;
        iceriYon = (transform.position - disRef.position).Normalized();
        disRot = Rotation.LookRotation(Vector3.Cross(Vector3.UnitZ, iceriYon), -iceriYon);
        Serbest();
    }

    protected override void OnTriggerEnter(Collider other) => Yakala(other, girdi: true);

    /// <summary>
    /// A body already in the volume when it turns outwards (one hanging by the rope that is pulled
    /// back through it, or launched from there) never enters it again: without this it crossed the
    /// rope uncaught, and the straight rope it then met from outside threw it off the pitch.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (evre != IpEvresi.Bos) return;
        Yakala(other, girdi: false);
    }

    private void Yakala(Collider other, bool girdi)
    {
        var rb = other.attachedRigidbody;
        if (rb == null) return;
        // Only the bodies that play: a character's main body or the ball, not a hand or a foot.
        var obje = other.sceneObject;
        var ttk = obje.GetComponent<TutunmaYeriKontrol>();
        var bot = ttk == null ? obje.GetComponent<TutunmaYeriKontrolBotIcin>() : null;
        if (ttk == null && bot == null && !other.CompareTag("Top")) return;
        if (Vector3.Dot(rb.velocity, iceriYon) > 0) return;
        // Staying in the volume, a body is caught only near the rope's line or past it and only
        // while it moves outwards at all, so one resting inside it is left alone.
        if (!girdi && (Vector3.Dot(rb.velocity, iceriYon) >= 0
            || Vector3.Dot(other.transform.TransformPoint(other.center) - ikTargetParentPos, iceriYon) > KalmaPayi)) return;

        if (tutunan != null && tutunan != obje && evre != IpEvresi.Bos)
        {
            // One body at a time. Taking a second one used to drop the first where it was, untied
            // and on the caught layer for good: a ball dropped so flew on out of the ring and no goal
            // could count it again. The newcomer meets the stop behind the rope instead.
            if (Tutuyor) return;
            // Let go a moment ago: it gets its layer back now rather than never.
            if (!tutunan.IsDestroyed) tutunan.layer = layer;
        }

        smr.quality = SkinQuality.Bones4;
        if (ttk != null)
        {
            bagla = ttk.ucuyor;
            ttk.ipleBaglanti1 = bag1;
            layer = adamLayer;
        }
        else if (bot != null)
        {
            bagla = bot.ucuyor;
            bot.ipleBaglanti1 = bag1;
            layer = adamLayer;
        }
        else
        {
            bagla = true;
            layer = topLayer;
        }

        ikTargetParent.SetParent(obje.transform, worldPositionStays: false);
        ikTargetParent.localPosition = other.center;
        if (icerdeTutan != null) icerdeTutan.enabled = true;
        if (esneten != null) esneten.enabled = false;
        if (bagla)
        {
            // The spring holds on where the body met the rope, so the rope throws it straight back.
            var bas = transform.InverseTransformPoint(RestCizgisineIndir(other.transform.TransformPoint(other.center)));
            bag1.anchor = bas;
            bag1.connectedAnchor = other.center;
            bag1.connectedBody = rb;
        }
        tutunan = obje;
        obje.layer = ipeTutunanLayer;
        // The release watch starts over, as a new catch does.
        evre = IpEvresi.Ilk;
        evreZamani = Time.time + BeklemeSuresi;
    }

    /// <summary>
    /// Holds the rope bent until the body is back inside, then lets go and, a moment later, gives the
    /// layer back. Kept as a step of every frame rather than a sequence per catch, so that a match of
    /// catches makes nothing new; it runs after the frame's updates, as a sequence would.
    /// </summary>
    protected override void LateUpdate()
    {
        switch (evre)
        {
            case IpEvresi.Ilk:
                // The first 0.1 s after a catch only keep the bent rope from turning; the frame that
                // reaches it is the wait's one frame more, and the next frame looks for the release.
                // (A tiny allowance, so that frame times summed in floats cannot miss the mark by a
                // rounding and cost a frame.)
                ikTargetParent.rotation = disRot;
                if (Time.time >= evreZamani - ZamanPayi) evre = IpEvresi.Bekliyor;
                break;
            case IpEvresi.Bekliyor:
                ikTargetParent.rotation = disRot;
                float p = Vector3.Dot(ikTargetParent.position - ikTargetParentPos, iceriYon);
                if (p <= BirakmaPayi) break;
                ikTargetParent.SetParent(ikTargetParentParent, worldPositionStays: true);
                ikTargetParent.position = ikTargetParentPos;
                if (bagla) bag1.connectedBody = null;
                Serbest();
                bagla = false;
                evre = IpEvresi.KatmanBekliyor;
                evreZamani = Time.time + BeklemeSuresi;
                break;
            case IpEvresi.KatmanBekliyor:
                if (Time.time < evreZamani - ZamanPayi) break;
                if (tutunan != null && !tutunan.IsDestroyed) tutunan.layer = layer;
                evre = IpEvresi.Bos;
                break;
        }
    }

    /// <summary>Where the rope is between a catch and the layer's return.</summary>
    private enum IpEvresi { Bos, Ilk, Bekliyor, KatmanBekliyor }

    private IpEvresi evre;
    private float evreZamani;

    /// <summary>The idle rope: straight, bounced off, the stop behind it off.</summary>
    private void Serbest()
    {
        if (icerdeTutan != null) icerdeTutan.enabled = false;
        if (esneten != null) esneten.enabled = true;
        smr.quality = SkinQuality.Bone1;
    }

    /// <summary>The point of the rope's rest line nearest to <paramref name="p"/>.</summary>
    private Vector3 RestCizgisineIndir(Vector3 p) => p - Vector3.Dot(p - ikTargetParentPos, iceriYon) * iceriYon;
}
