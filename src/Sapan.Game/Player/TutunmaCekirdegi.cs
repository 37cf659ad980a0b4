using System.Numerics;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Utilities;
using Sapan.Platform.Animation;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Game.Player;

/// <summary>
/// What the player's character and every bot share: a rag-doll with two elastic arms, each ending in
/// a hand anchor that a ray pins to the hold behind it. The core grabs, pushes the body while the arms
/// stretch, snaps the arms back for a launch, lets the hands go once the chest comes near, lets the
/// arms creep longer while the drag is held at the edge, and grows. Each side states what differs:
/// its tuning (given to the constructor), how far from the chest a hand lets go, where the creep
/// stops, when it may begin, how long a drag makes the arms, and how a launch aims.
/// </summary>
public abstract class TutunmaCekirdegi : Component
{
    /// <summary>How far behind a hand, in units, a hold may be found.</summary>
    private const float TutunmaMenzili = 15;

    /// <summary>Each growth step adds this much to every axis of the hips' scale.</summary>
    private const float BuyumeAdimi = 0.3f;

    /// <summary>Seconds from the growth clip's start to the growth itself, and from there to the arms' return.</summary>
    private const float BuyumeGecikmesi = 0.02f;

    /// <summary>The chest bone: where the release distance and the launch strength are measured from.</summary>
    public Transform spine2 = null!;

    /// <summary>The character's mesh; the skins dress it, the arena colours a bot's first material.</summary>
    public SkinnedCharacterRenderer smr = null!;

    /// <summary>Plays the growth clip "AdamBuyume"; found on this object at start.</summary>
    public Animation buyumeAnim = null!;

    /// <summary>The hip bone, whose local scale grows.</summary>
    public Transform hips = null!;

    /// <summary>Left arm stretcher.</summary>
    public KolEsnet lk = null!;

    /// <summary>Right arm stretcher.</summary>
    public KolEsnet rk = null!;

    /// <summary>The rope ring's joint that last caught this character; none until a rope does. A grab takes the character off it.</summary>
    public SpringJoint? ipleBaglanti1;

    /// <summary>Right shoulder–hand joint, on the right hand anchor; its maximum distance is the right arm's length.</summary>
    public SpringJoint sagOmuzElBaglantisi = null!;

    /// <summary>Left shoulder–hand joint, on the left hand anchor.</summary>
    public SpringJoint solOmuzElBaglantisi = null!;

    /// <summary>Right hand's cross brace: minimum distance 0 relaxed, <see cref="kasilmadaCaprazBagMinDistance"/> tensed.</summary>
    public SpringJoint sagElCaprazBag = null!;

    /// <summary>Left hand's cross brace.</summary>
    public SpringJoint solElCaprazBag = null!;

    /// <summary>Body speed per unit of drag while stretching.</summary>
    public float esnerkenkiGericiKuvvetHassasiyet;

    /// <summary>Launch speed per world unit between the chest and the held hands.</summary>
    public float ziplamaHassasiyet;

    /// <summary>Rate, per second, of the arms' creep while the drag is held at the edge.</summary>
    public float titreyerekUzamaHizi;

    /// <summary>The arm length the creep approaches.</summary>
    public float titreyerekUzamaSinir;

    /// <summary>The main body; found at start.</summary>
    public Rigidbody rb = null!;

    /// <summary>Right hand anchor: the body carrying <see cref="sagOmuzElBaglantisi"/>.</summary>
    public Rigidbody sagTutunmaYeri = null!;

    /// <summary>Left hand anchor: the body carrying <see cref="solOmuzElBaglantisi"/>.</summary>
    public Rigidbody solTutunmaYeri = null!;

    /// <summary>Transform of the right hand anchor.</summary>
    public Transform sagTutunmaYeriT = null!;

    /// <summary>Transform of the left hand anchor.</summary>
    public Transform solTutunmaYeriT = null!;

    /// <summary>Rest arm length: a held arm's maximum distance without stretching; grows with the player's body.</summary>
    public float esnemezkenEllerVucudMesafe;

    /// <summary>Cross-brace minimum distance of a free, tensed arm.</summary>
    public float kasilmadaCaprazBagMinDistance;

    public bool solElTutulu;
    public bool sagElTutulu;

    /// <summary>The arms may let go: set by a launch; while set, each frame frees the hands near the chest, until none holds.</summary>
    public bool kollarBirakilabilir;

    /// <summary>The drag is at the edge: past the stretch limit, where the creep takes over the arm length.</summary>
    public bool esneklikSiniriUstunde;

    /// <summary>Flying: no hand holds.</summary>
    public bool ucuyor;

    /// <param name="gericiKuvvet">Body speed per unit of drag while stretching.</param>
    /// <param name="ziplama">Launch speed per unit of chest-to-hands distance.</param>
    /// <param name="uzamaHizi">Rate of the creep at the edge, per second.</param>
    /// <param name="uzamaSinir">The arm length the creep approaches.</param>
    protected TutunmaCekirdegi(float gericiKuvvet, float ziplama, float uzamaHizi, float uzamaSinir)
    {
        esnerkenkiGericiKuvvetHassasiyet = gericiKuvvet;
        ziplamaHassasiyet = ziplama;
        titreyerekUzamaHizi = uzamaHizi;
        titreyerekUzamaSinir = uzamaSinir;
        esnemezkenEllerVucudMesafe = 0.4f;
        kasilmadaCaprazBagMinDistance = 0.5f;
    }

    /// <summary>A hand lets go once the chest is closer to it than this, after a launch.</summary>
    protected abstract float BirakmaMesafesi { get; }

    /// <summary>The creep stops lengthening an arm once it is this long.</summary>
    protected abstract float UzamaDurmaBoyu { get; }

    /// <summary>Whether the creep lengthens the held arms this frame; by default as soon as the drag is at the edge.</summary>
    protected virtual bool UzamaSuruyor => esneklikSiniriUstunde;

    /// <summary>A hand has just been pinned at <paramref name="nokta"/>.</summary>
    protected virtual void Tutundu(Vector3 nokta) { }

    /// <summary>The hips have just grown by the ratio <paramref name="oran"/> (new scale / old).</summary>
    protected virtual void Buyudu(float oran) { }

    /// <summary>
    /// Links the bodies at start: the main body stays in the wall's plane, the hand anchors are found on
    /// their joints and taken out of the character's tree, both hands count as holding with relaxed braces.
    /// </summary>
    protected void ParcalariBagla()
    {
        rb = GetComponent<Rigidbody>()!;
        // The whole game is played in the wall's plane.
        rb.constraints = RigidbodyConstraints.FreezePositionZ;
        sagTutunmaYeri = sagOmuzElBaglantisi.GetComponent<Rigidbody>()!;
        solTutunmaYeri = solOmuzElBaglantisi.GetComponent<Rigidbody>()!;
        sagTutunmaYeriT = sagTutunmaYeri.transform;
        solTutunmaYeriT = solTutunmaYeri.transform;
        // Pinned hands must not ride along with the body they hold up.
        sagTutunmaYeriT.SetParent(OyunKontrol.tutunmaYeriKonteyner, worldPositionStays: true);
        solTutunmaYeriT.SetParent(OyunKontrol.tutunmaYeriKonteyner, worldPositionStays: true);
        buyumeAnim = GetComponent<Animation>()!;
        solElTutulu = sagElTutulu = true;
        sagElCaprazBag.minDistance = 0;
        solElCaprazBag.minDistance = 0;
    }

    /// <summary>Every frame: the creep at the edge, then the letting go after a launch.</summary>
    protected override void Update()
    {
        if (UzamaSuruyor)
        {
            float t = Math.Clamp(titreyerekUzamaHizi * Time.deltaTime, 0f, 1f);
            float durma = UzamaDurmaBoyu;
            if (solElTutulu && solOmuzElBaglantisi.maxDistance < durma)
                solOmuzElBaglantisi.maxDistance = Lerp(solOmuzElBaglantisi.maxDistance, titreyerekUzamaSinir, t);
            if (sagElTutulu && sagOmuzElBaglantisi.maxDistance < durma)
                sagOmuzElBaglantisi.maxDistance = Lerp(sagOmuzElBaglantisi.maxDistance, titreyerekUzamaSinir, t);
        }

        // The player's hands wait for a physics step after the launch: the arms' snap back pulls the
        // body only in a step, and a frame with none (one in six at 60 frames over 50 steps a second)
        // would let them go first and send the body off at half its speed.
        if (kollarBirakilabilir && Time.fixedTime > salmaAdimi)
        {
            var gogus = spine2.position;
            float mesafe = BirakmaMesafesi;
            // The test does not look at the held flag: a hand already free is simply set free again.
            if (Vector3.Distance(solTutunmaYeriT.position, gogus) < mesafe)
            {
                solElTutulu = false;
                solTutunmaYeri.isKinematic = false;
                solElCaprazBag.minDistance = kasilmadaCaprazBagMinDistance;
            }
            if (Vector3.Distance(sagTutunmaYeriT.position, gogus) < mesafe)
            {
                sagElTutulu = false;
                sagTutunmaYeri.isKinematic = false;
                sagElCaprazBag.minDistance = kasilmadaCaprazBagMinDistance;
            }
            ucuyor = !solElTutulu && !sagElTutulu;
            kollarBirakilabilir = solElTutulu || sagElTutulu;
        }
    }

    /// <summary>
    /// Each hand, right first, grabs the hold straight behind it, if there is one; a hand that finds
    /// none keeps what it had. <paramref name="ray"/> is the starting value of the working ray.
    /// </summary>
    protected void ElleriTutundur(Ray ray)
    {
        if (ElTutun(sagTutunmaYeri, sagTutunmaYeriT, ray))
        {
            sagElTutulu = true;
            sagElCaprazBag.minDistance = 0;
            Tutundu(sagTutunmaYeriT.position);
        }
        if (ElTutun(solTutunmaYeri, solTutunmaYeriT, ray))
        {
            solElTutulu = true;
            solElCaprazBag.minDistance = 0;
            Tutundu(solTutunmaYeriT.position);
        }
    }

    /// <summary>One hand's ray from a unit on the camera side of it into the wall; a hit pins the anchor there.</summary>
    private bool ElTutun(Rigidbody tutunmaYeri, Transform tutunmaYeriT, Ray ray)
    {
        ray.origin = tutunmaYeriT.position + new Vector3(0, 0, -1);
        ray.direction = Vector3.UnitZ;
        if (!Physics.Raycast(ray, out var hit, TutunmaMenzili, Katmanlar.TutunmaMaskesi, QueryTriggerInteraction.Collide)) return false;
        tutunmaYeriT.position = hit.point;
        tutunmaYeri.isKinematic = true;
        ucuyor = false;
        // A grab takes the character off any rope that caught it, and only the character: the rope
        // may hold the ball by now, which a grab elsewhere on the pitch must not set loose.
        if (ipleBaglanti1 != null && ipleBaglanti1.connectedBody == rb) ipleBaglanti1.connectedBody = null;
        return true;
    }

    /// <summary>
    /// The stretch: a body that hangs is pushed along the drag; within the edge the held arms take the
    /// length <paramref name="kolBoyu"/>, which each side's growth law gives; at the edge the creep
    /// decides the length, and a flying body is left alone.
    /// </summary>
    protected void Esnet(Vector2 joyVektor, bool sinirda, float kolBoyu)
    {
        esneklikSiniriUstunde = sinirda;
        if (!ucuyor)
        {
            rb.velocity = new Vector3(joyVektor.X * esnerkenkiGericiKuvvetHassasiyet, joyVektor.Y * esnerkenkiGericiKuvvetHassasiyet, 0);
            if (sinirda) return;
        }
        else if (sinirda)
        {
            return;
        }
        if (solElTutulu) solOmuzElBaglantisi.maxDistance = kolBoyu;
        if (sagElTutulu) sagOmuzElBaglantisi.maxDistance = kolBoyu;
    }

    /// <summary>The physics clock at the player's last launch; its hands let go only after it has moved on.</summary>
    private float salmaAdimi = float.NegativeInfinity;

    /// <summary>
    /// The start of every launch: both arms back to rest length, and the hands may let go. The bots'
    /// hands let go at the next frame, step or not: their football aim is tuned to the throws that
    /// gives, and a rival's throw a little short now and then is no loss to the player.
    /// </summary>
    protected void KollariSalmayaHazirla(bool adimBekle)
    {
        salmaAdimi = adimBekle ? Time.fixedTime : float.NegativeInfinity;
        sagOmuzElBaglantisi.maxDistance = esnemezkenEllerVucudMesafe;
        solOmuzElBaglantisi.maxDistance = esnemezkenEllerVucudMesafe;
        kollarBirakilabilir = true;
    }

    /// <summary>One growth step: the clip plays, and a moment later the hips grow and the arms with them.</summary>
    protected void BuyumeBaslat()
    {
        UzantiMetotlar.AnimasyonuKesinBaslat(buyumeAnim, "AdamBuyume");
        Invoke(nameof(GecikmeliScaleArttir), BuyumeGecikmesi);
        lk.enabled = false;
        rk.enabled = false;
    }

    private void GecikmeliScaleArttir()
    {
        float eski = hips.localScale.X;
        hips.localScale += new Vector3(BuyumeAdimi, BuyumeAdimi, BuyumeAdimi);
        float oran = hips.localScale.X / eski;
        lk.BuyumeOldugundaCagir(oran);
        rk.BuyumeOldugundaCagir(oran);
        Buyudu(oran);
        Invoke(nameof(GecikmeliKolEsnetmeKoduAc), BuyumeGecikmesi);
    }

    private void GecikmeliKolEsnetmeKoduAc()
    {
        lk.enabled = true;
        rk.enabled = true;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
