using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Utilities;
using Sapan.Platform.Animation;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Game.Player;

/// <summary>
/// The player's character: a rag-doll with two elastic arms that moves only by its hands. A touch
/// pins each hand to the hold straight behind it, a drag pulls the body like the pouch of a
/// slingshot and lengthens the held arms, and the lift launches the body the other way; each hand
/// lets go once the chest comes near it.
/// </summary>
public sealed class TutunmaYeriKontrol : Component
{
    /// <summary>Rays look for holds on layer 6 only.</summary>
    private const int TutunmaKatmanMaskesi = 1 << 6;

    /// <summary>The chest bone: where the release distance and the launch strength are measured from.</summary>
    public Transform spine2 = null!;

    /// <summary>The character's mesh; dressed by the skins, not read here.</summary>
    public SkinnedCharacterRenderer? smr;

    /// <summary>Plays the growth clip "AdamBuyume"; found on this object at start.</summary>
    public Animation buyumeAnim = null!;

    /// <summary>The root bone whose local scale grows.</summary>
    public Transform hips = null!;

    /// <summary>Body speed per unit of drag while stretching.</summary>
    public float esnerkenkiGericiKuvvetHassasiyet;

    /// <summary>Launch speed per world unit between the chest and the held hands.</summary>
    public float ziplamaHassasiyet;

    /// <summary>Rate, per second, of the arms' creep while the drag is held at the edge.</summary>
    public float titreyerekUzamaHizi;

    /// <summary>The arm length the creep approaches.</summary>
    public float titreyerekUzamaSinir;

    /// <summary>The shortest drag (length of the drag vector) that launches.</summary>
    public float joystickZiplamamaSiniri;

    /// <summary>The rope ring's joint that last caught this character; none until a rope does.</summary>
    public SpringJoint? ipleBaglanti1;

    /// <summary>Right shoulder–hand joint, on the right hand anchor.</summary>
    public SpringJoint sagOmuzElBaglantisi = null!;

    /// <summary>Left shoulder–hand joint, on the left hand anchor.</summary>
    public SpringJoint solOmuzElBaglantisi = null!;

    public SpringJoint sagElCaprazBag = null!;
    public SpringJoint solElCaprazBag = null!;

    /// <summary>Left arm stretcher.</summary>
    public KolEsnet lk = null!;

    /// <summary>Right arm stretcher.</summary>
    public KolEsnet rk = null!;

    /// <summary>The main body; found at start.</summary>
    public Rigidbody rb = null!;

    /// <summary>Right hand anchor: the body carrying <see cref="sagOmuzElBaglantisi"/>.</summary>
    public Rigidbody sagTutunmaYeri = null!;

    /// <summary>Left hand anchor: the body carrying <see cref="solOmuzElBaglantisi"/>.</summary>
    public Rigidbody solTutunmaYeri = null!;

    /// <summary>The creep stops once an arm is this long: <see cref="titreyerekUzamaSinir"/> − 0.01.</summary>
    public float titreyerekUZamaSinirTampon;

    /// <summary>Rest arm length: a held arm's maximum distance without stretching.</summary>
    public float esnemezkenEllerVucudMesafe;

    /// <summary>Cross-brace minimum distance of a free, tensed arm.</summary>
    public float kasilmadaCaprazBagMinDistance;

    public bool solElTutulu;
    public bool sagElTutulu;
    public Transform sagTutunmaYeriT = null!;
    public Transform solTutunmaYeriT = null!;

    /// <summary>The last drag received by <see cref="Esne"/>, as (x, y, 0); length at most 1.</summary>
    public Vector3 joyVektor;

    /// <summary>The arms may let go: set by a launch, cleared once no hand holds.</summary>
    public bool kollarBirakilabilir;

    /// <summary>The drag is at the edge of the joystick.</summary>
    public bool esneklikSiniriUstunde;

    /// <summary>Flying: no hand holds.</summary>
    public bool ucuyor;

    /// <summary>Game time after which the creep at the edge may start.</summary>
    public float sinirdaEsnemeyeBaslamaGecikme;

    /// <summary>The edge was reached and the creep's start time is set.</summary>
    public bool sinirAsildi;

    public TutunmaYeriKontrol()
    {
        esnerkenkiGericiKuvvetHassasiyet = 35;
        ziplamaHassasiyet = 7;
        titreyerekUzamaHizi = 2;
        titreyerekUzamaSinir = 2.5f;
        joystickZiplamamaSiniri = 0.4f;
        esnemezkenEllerVucudMesafe = 0.4f;
        kasilmadaCaprazBagMinDistance = 0.5f;
    }

    protected override void Start()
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
        titreyerekUZamaSinirTampon = titreyerekUzamaSinir - 0.01f;
        TutununcaSagKolGevset();
        TutununcaSolKolGevset();
    }

    protected override void Update()
    {
        if (esneklikSiniriUstunde && Time.time > sinirdaEsnemeyeBaslamaGecikme)
        {
            float t = Math.Clamp(titreyerekUzamaHizi * Time.deltaTime, 0f, 1f);
            if (solElTutulu && solOmuzElBaglantisi.maxDistance < titreyerekUZamaSinirTampon)
                solOmuzElBaglantisi.maxDistance = Lerp(solOmuzElBaglantisi.maxDistance, titreyerekUzamaSinir, t);
            if (sagElTutulu && sagOmuzElBaglantisi.maxDistance < titreyerekUZamaSinirTampon)
                sagOmuzElBaglantisi.maxDistance = Lerp(sagOmuzElBaglantisi.maxDistance, titreyerekUzamaSinir, t);
        }

        if (kollarBirakilabilir)
        {
            if (Vector3.Distance(solTutunmaYeriT.position, spine2.position) < 5)
            {
                solElTutulu = false;
                solTutunmaYeri.isKinematic = false;
                UcusaGecerkenSolKolKas();
            }
            if (Vector3.Distance(sagTutunmaYeriT.position, spine2.position) < 5)
            {
                sagElTutulu = false;
                sagTutunmaYeri.isKinematic = false;
                UcusaGecerkenSagKolKas();
            }
            ucuyor = !solElTutulu && !sagElTutulu;
            kollarBirakilabilir = solElTutulu || sagElTutulu;
        }
    }

    /// <summary>Each hand, right first, grabs the hold straight behind it, if there is one.</summary>
    public void Tutun()
    {
        if (ElTutun(sagTutunmaYeri, sagTutunmaYeriT))
        {
            sagElTutulu = true;
            TutununcaSagKolGevset();
            KameraTakip.kt.KameraSabitle(sagTutunmaYeriT.position);
        }
        if (ElTutun(solTutunmaYeri, solTutunmaYeriT))
        {
            solElTutulu = true;
            TutununcaSolKolGevset();
            KameraTakip.kt.KameraSabitle(solTutunmaYeriT.position);
        }
    }

    /// <summary>One hand's ray from a unit on the camera side of it into the wall; a hit pins the anchor there.</summary>
    private bool ElTutun(Rigidbody tutunmaYeri, Transform tutunmaYeriT)
    {
        var baslangic = tutunmaYeriT.position + new Vector3(0, 0, -1);
        if (!Physics.Raycast(baslangic, Vector3.UnitZ, out var hit, 15, TutunmaKatmanMaskesi, QueryTriggerInteraction.Collide)) return false;
        tutunmaYeriT.position = hit.point;
        tutunmaYeri.isKinematic = true;
        ucuyor = false;
        // A grab takes the character off any rope that caught it.
        if (ipleBaglanti1 != null) ipleBaglanti1.connectedBody = null;
        return true;
    }

    /// <summary>Pulls the body along the drag and lets the held arms grow with the fourth power of its length.</summary>
    public void Esne(Vector2 joyVektor)
    {
        this.joyVektor = new Vector3(joyVektor.X, joyVektor.Y, 0);
        float s = joyVektor.X * joyVektor.X + joyVektor.Y * joyVektor.Y;
        bool sinirda = s > 0.99f;
        esneklikSiniriUstunde = sinirda;
        if (sinirda)
        {
            if (!sinirAsildi)
            {
                sinirAsildi = true;
                sinirdaEsnemeyeBaslamaGecikme = Time.time + 0.25f;
            }
        }
        else
        {
            sinirAsildi = false;
        }

        if (!ucuyor)
        {
            rb.velocity = new Vector3(joyVektor.X * esnerkenkiGericiKuvvetHassasiyet, joyVektor.Y * esnerkenkiGericiKuvvetHassasiyet, 0);
            // At the edge the creep decides the arm length.
            if (sinirda) return;
        }
        else if (sinirda)
        {
            return;
        }

        float uzunluk = s * s + esnemezkenEllerVucudMesafe;
        if (solElTutulu) solOmuzElBaglantisi.maxDistance = uzunluk;
        if (sagElTutulu) sagOmuzElBaglantisi.maxDistance = uzunluk;
    }

    /// <summary>
    /// Snaps the arms back and launches the body opposite to the drag, faster the farther it was
    /// pulled from its hands. A short drag is a tap and cancels the stretch, unless
    /// <paramref name="carpismaAlgilayiciCagiriyor"/> asks for the launch anyway.
    /// </summary>
    public void Zipla(bool carpismaAlgilayiciCagiriyor)
    {
        if (joyVektor.Length() < joystickZiplamamaSiniri && !carpismaAlgilayiciCagiriyor)
        {
            Esne(Vector2.Zero);
            return;
        }
        sagOmuzElBaglantisi.maxDistance = esnemezkenEllerVucudMesafe;
        solOmuzElBaglantisi.maxDistance = esnemezkenEllerVucudMesafe;
        kollarBirakilabilir = true;
        var p = spine2.position;
        var h = Vector3.Zero;
        int tutan = 0;
        if (solElTutulu) { h += solTutunmaYeriT.position; tutan++; }
        if (sagElTutulu) { h += sagTutunmaYeriT.position; tutan++; }
        if (tutan == 0)
        {
            KameraTakip.kt.KameraSerbest();
            return;
        }
        h /= tutan;
        float l = Vector3.Distance(h, p);
        var yon = joyVektor.Normalized();
        rb.velocity = new Vector3(-yon.X * l * ziplamaHassasiyet, -yon.Y * l * ziplamaHassasiyet, 0);
        esneklikSiniriUstunde = false;
        KameraTakip.kt.KameraSerbest();
    }

    /// <summary>One growth step: the clip plays, and a moment later the hips grow by 0.3 and the arms with them.</summary>
    public void Buyume()
    {
        UzantiMetotlar.AnimasyonuKesinBaslat(buyumeAnim, "AdamBuyume");
        Invoke(nameof(GecikmeliScaleArttir), 0.02f);
        lk.enabled = false;
        rk.enabled = false;
        // The camera backs off a little with each growth.
        if (KameraTakip.kt.mesafe < 3.5f) KameraTakip.kt.mesafe += 0.07f;
    }

    private void GecikmeliScaleArttir()
    {
        float eski = hips.localScale.X;
        hips.localScale += new Vector3(0.3f, 0.3f, 0.3f);
        float r = hips.localScale.X / eski;
        lk.BuyumeOldugundaCagir(r);
        rk.BuyumeOldugundaCagir(r);
        GenisletilebilecekleriGenislet(r);
        Invoke(nameof(GecikmeliKolEsnetmeKoduAc), 0.02f);
    }

    private void GecikmeliKolEsnetmeKoduAc()
    {
        lk.enabled = true;
        rk.enabled = true;
    }

    /// <summary>Scales the lengths that grow with the body: the rest arm length and the tensed brace.</summary>
    public void GenisletilebilecekleriGenislet(float yeni_eskiOran)
    {
        esnemezkenEllerVucudMesafe *= yeni_eskiOran;
        kasilmadaCaprazBagMinDistance *= yeni_eskiOran;
    }

    /// <summary>The win pose: grab where the hands are, then stand still.</summary>
    public void OyuncuKazandi()
    {
        Tutun();
        enabled = false;
        StopAllCoroutines();
    }

    public void UcusaGecerkenSagKolKas() => sagElCaprazBag.minDistance = kasilmadaCaprazBagMinDistance;
    public void UcusaGecerkenSolKolKas() => solElCaprazBag.minDistance = kasilmadaCaprazBagMinDistance;
    public void TutununcaSagKolGevset() => sagElCaprazBag.minDistance = 0;
    public void TutununcaSolKolGevset() => solElCaprazBag.minDistance = 0;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
