using System.Numerics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Timing;

namespace Sapan.Game.Player;

/// <summary>
/// The player's character: a rag-doll with two elastic arms that moves only by its hands. A touch
/// pins each hand to the hold straight behind it, a drag pulls the body like the pouch of a
/// slingshot and lengthens the held arms, and the lift launches the body the other way; each hand
/// lets go once the chest comes near it. The grab, the stretch, the letting go and the growth are the
/// shared core's; this side adds the camera, the tap that cancels, and its own measures.
/// </summary>
public sealed class TutunmaYeriKontrol : TutunmaCekirdegi
{
    /// <summary>The player's hands let go once the chest is within 5 units of them.</summary>
    private const float OyuncuBirakmaMesafesi = 5;

    /// <summary>Seconds the drag must stay at the edge before the arms start to creep.</summary>
    private const float SinirdaBeklemeSuresi = 0.25f;

    /// <summary>The creep stops this short of its target length.</summary>
    private const float UzamaTamponu = 0.01f;

    /// <summary>The camera backs off by this much with each growth, up to <see cref="KameraEnUzak"/>.</summary>
    private const float KameraGeriAdim = 0.07f;

    private const float KameraEnUzak = 3.5f;

    /// <summary>The shortest drag (length of the drag vector) that launches.</summary>
    public float joystickZiplamamaSiniri;

    /// <summary>The creep stops once an arm is this long: <see cref="TutunmaCekirdegi.titreyerekUzamaSinir"/> − 0.01.</summary>
    public float titreyerekUZamaSinirTampon;

    /// <summary>The last drag received by <see cref="Esne"/>, as (x, y, 0); length at most 1.</summary>
    public Vector3 joyVektor;

    /// <summary>Game time after which the creep at the edge may start.</summary>
    public float sinirdaEsnemeyeBaslamaGecikme;

    /// <summary>The edge was reached and the creep's start time is set.</summary>
    public bool sinirAsildi;

    /// <summary>Lifts that launched the player since the program started (the run's summary).</summary>
    public static int firlatmaAdet { get => durum.firlatmaAdet; set => durum.firlatmaAdet = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public int firlatmaAdet;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    public TutunmaYeriKontrol() : base(gericiKuvvet: 35, ziplama: 7, uzamaHizi: 2, uzamaSinir: 2.5f)
    {
        joystickZiplamamaSiniri = 0.4f;
    }

    protected override float BirakmaMesafesi => OyuncuBirakmaMesafesi;

    protected override float UzamaDurmaBoyu => titreyerekUZamaSinirTampon;

    /// <summary>The player's arms creep only once the drag has stayed at the edge for a moment.</summary>
    protected override bool UzamaSuruyor => esneklikSiniriUstunde && Time.time > sinirdaEsnemeyeBaslamaGecikme;

    protected override void Start()
    {
        ParcalariBagla();
        titreyerekUZamaSinirTampon = titreyerekUzamaSinir - UzamaTamponu;
    }

    /// <summary>Each hand, right first, grabs the hold straight behind it, if there is one; the camera locks on the grab.</summary>
    public void Tutun() => ElleriTutundur(default);

    protected override void Tutundu(Vector3 nokta) => KameraTakip.kt.KameraSabitle(nokta);

    /// <summary>Pulls the body along the drag and lets the held arms grow with the fourth power of its length.</summary>
    public void Esne(Vector2 joyVektor)
    {
        this.joyVektor = new Vector3(joyVektor.X, joyVektor.Y, 0);
        float s = joyVektor.X * joyVektor.X + joyVektor.Y * joyVektor.Y;
        bool sinirda = s > 0.99f;
        if (sinirda)
        {
            if (!sinirAsildi)
            {
                sinirAsildi = true;
                sinirdaEsnemeyeBaslamaGecikme = Time.time + SinirdaBeklemeSuresi;
            }
        }
        else
        {
            sinirAsildi = false;
        }
        Esnet(joyVektor, sinirda, kolBoyu: s * s + esnemezkenEllerVucudMesafe);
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
        KollariSalmayaHazirla(adimBekle: true);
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
        if (!carpismaAlgilayiciCagiriyor) firlatmaAdet++;
        esneklikSiniriUstunde = false;
        KameraTakip.kt.KameraSerbest();
    }

    /// <summary>One growth step: the clip plays, and a moment later the hips grow by 0.3 and the arms with them; the camera backs off a little.</summary>
    public void Buyume()
    {
        BuyumeBaslat();
        if (KameraTakip.kt.mesafe < KameraEnUzak) KameraTakip.kt.mesafe += KameraGeriAdim;
    }

    /// <summary>The player's rest arm length and tensed brace grow with the body.</summary>
    protected override void Buyudu(float oran) => GenisletilebilecekleriGenislet(oran);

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
}
