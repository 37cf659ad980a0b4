using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Market;
using Sapan.Game.Player;
using Sapan.Game.Utilities;
using Sapan.Platform.Animation;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Sapan.Platform.Randomness;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Sequences;
using Sapan.Platform.Timing;

namespace Sapan.Game.Opponents;

/// <summary>
/// A rival: the same rag-doll as the player's character, moved by the same three commands (grab,
/// stretch, jump), but by a behaviour sequence instead of a finger. A hit makes it let go, fly for a
/// moment and grab whatever is in front of its hands; a knock-out it is credited with makes it grow.
/// </summary>
public sealed partial class TutunmaYeriKontrolBotIcin : Component
{
    /// <summary>Rays look for holds on layer 6 only.</summary>
    private const int TutunmaKatmanMaskesi = 1 << 6;

    /// <summary>The ball's body; its velocity predicts where the ball goes.</summary>
    public Rigidbody? topRb;

    /// <summary>The ball.</summary>
    public Transform? top;

    /// <summary>The bot's own goal.</summary>
    public Transform? kendiKale;

    /// <summary>The opponent's goal; nothing reads it.</summary>
    public Transform? rakipKale;

    /// <summary>The opponent; nothing reads it.</summary>
    public Transform? rakip;

    /// <summary>The chest bone: where the jump and the release distance are measured from.</summary>
    public Transform spine2 = null!;

    /// <summary>The body mesh; the arena colours its first material.</summary>
    public SkinnedCharacterRenderer smr = null!;

    /// <summary>The hip bone, whose local scale grows.</summary>
    public Transform hips = null!;

    /// <summary>Plays the growth clip "AdamBuyume"; found on this object at start.</summary>
    private Animation buyumeAnim = null!;

    /// <summary>The name tag's text; the arena writes the name into it.</summary>
    public Text nick = null!;

    /// <summary>A flag image; nothing reads it.</summary>
    public Image? bayrak;

    /// <summary>Nothing reads it.</summary>
    public Material? taytMat;

    /// <summary>Nothing reads it.</summary>
    public Material? eldivenMat;

    /// <summary>Left arm stretcher.</summary>
    public KolEsnet lk = null!;

    /// <summary>Right arm stretcher.</summary>
    public KolEsnet rk = null!;

    /// <summary>The rope's joint that caught this bot, if any; a grab takes the bot off it.</summary>
    public SpringJoint? ipleBaglanti1;

    /// <summary>Right shoulder–hand spring, on the right hand; its maximum distance is the arm's length.</summary>
    public SpringJoint sagOmuzElBaglantisi = null!;

    /// <summary>Left shoulder–hand spring, on the left hand.</summary>
    public SpringJoint solOmuzElBaglantisi = null!;

    /// <summary>Right hand's cross brace: minimum distance 0 relaxed, <see cref="kasilmadaCaprazBagMinDistance"/> tensed.</summary>
    public SpringJoint sagElCaprazBag = null!;

    /// <summary>Left hand's cross brace.</summary>
    public SpringJoint solElCaprazBag = null!;

    /// <summary>Body speed per unit of drag while stretching.</summary>
    public float esnerkenkiGericiKuvvetHassasiyet;

    /// <summary>Jump speed per unit of hand-to-chest distance.</summary>
    public float ziplamaHassasiyet;

    /// <summary>Rate, per second, of the arms' lengthening past the stretch limit.</summary>
    public float titreyerekUzamaHizi;

    /// <summary>The arm length that lengthening approaches.</summary>
    public float titreyerekUzamaSinir;

    /// <summary>Seconds on the holds before each jump.</summary>
    public float kararVermeSuresi;

    /// <summary>The behaviour to run.</summary>
    public Davranis davranis;

    /// <summary>Seconds the bot stays limp after a hit before it grabs again.</summary>
    public float carpilincaLallanmaSuresi;

    /// <summary>Upper bound, in seconds, of the random delay before the behaviour starts at level start.</summary>
    public float baslangictaGecBaslamaSuresi;

    /// <summary>Every bot of the level, each once: the level is won when it is empty.</summary>
    public static List<TutunmaYeriKontrolBotIcin> botlar = new(30);

    /// <summary>The running behaviour sequence, so that it can be stopped.</summary>
    public Coroutine? botZiplamaDongusu;

    /// <summary>Right hand's body: the one carrying <see cref="sagOmuzElBaglantisi"/>.</summary>
    public Rigidbody sagTutunmaYeri = null!;

    /// <summary>Left hand's body: the one carrying <see cref="solOmuzElBaglantisi"/>.</summary>
    public Rigidbody solTutunmaYeri = null!;

    /// <summary>The main body.</summary>
    public Rigidbody rb = null!;

    private Transform sagTutunmaYeriT = null!;
    private Transform solTutunmaYeriT = null!;

    /// <summary>The arms may let go: set by a jump; while set the update releases the holds.</summary>
    public bool kollarBirakilabilir;

    public bool solElTutulu;
    public bool sagElTutulu;

    /// <summary>The drag is past the stretch limit (length above 0.99).</summary>
    public bool esneklikSiniriUstunde;

    /// <summary>Flying: no hand holds.</summary>
    public bool ucuyor;

    /// <summary>The grab ray's starting value; each grab works on a copy.</summary>
    private Ray ray1;

    /// <summary>Arm length at rest.</summary>
    private float esnemezkenEllerVucudMesafe;

    /// <summary>Cross-brace minimum distance when tensed.</summary>
    private float kasilmadaCaprazBagMinDistance;

    /// <summary>The point the bot wants to jump to.</summary>
    private Vector2 atlamakIstedigiPos;

    public TutunmaYeriKontrolBotIcin()
    {
        esnerkenkiGericiKuvvetHassasiyet = 15;
        ziplamaHassasiyet = 60;
        titreyerekUzamaHizi = 10;
        titreyerekUzamaSinir = 3;
        kararVermeSuresi = 0.5f;
        davranis = Davranis.topOyna;
        carpilincaLallanmaSuresi = 0.3f;
        baslangictaGecBaslamaSuresi = 0.5f;
        esnemezkenEllerVucudMesafe = 0.4f;
        kasilmadaCaprazBagMinDistance = 0.5f;
    }

    protected override void Start()
    {
        ray1 = default;
        rb = GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezePositionZ;
        buyumeAnim = GetComponent<Animation>()!;
        sagTutunmaYeri = sagOmuzElBaglantisi.GetComponent<Rigidbody>()!;
        solTutunmaYeri = solOmuzElBaglantisi.GetComponent<Rigidbody>()!;
        sagTutunmaYeriT = sagTutunmaYeri.transform;
        solTutunmaYeriT = solTutunmaYeri.transform;
        // Pinned hands must not ride along with the body they hold up.
        sagTutunmaYeriT.SetParent(OyunKontrol.tutunmaYeriKonteyner, worldPositionStays: true);
        solTutunmaYeriT.SetParent(OyunKontrol.tutunmaYeriKonteyner, worldPositionStays: true);
        sagTutunmaYeri.isKinematic = true;
        solTutunmaYeri.isKinematic = true;
        solElTutulu = true;
        sagElTutulu = true;
        sagElCaprazBag.minDistance = 0;
        solElCaprazBag.minDistance = 0;
        botlar.Add(this);
        GetComponent<SkinDegistirme>()?.FazlalikSil();
    }

    protected override void Update()
    {
        if (esneklikSiniriUstunde)
        {
            float t = Math.Clamp(titreyerekUzamaHizi * Time.deltaTime, 0f, 1f);
            if (solElTutulu && solOmuzElBaglantisi.maxDistance < titreyerekUzamaSinir)
                solOmuzElBaglantisi.maxDistance = Lerp(solOmuzElBaglantisi.maxDistance, titreyerekUzamaSinir, t);
            if (sagElTutulu && sagOmuzElBaglantisi.maxDistance < titreyerekUzamaSinir)
                sagOmuzElBaglantisi.maxDistance = Lerp(sagOmuzElBaglantisi.maxDistance, titreyerekUzamaSinir, t);
        }

        if (kollarBirakilabilir)
        {
            // A bot's reach is long: in practice both hands let go on the first frame after a jump.
            var gogus = spine2.position;
            if (Vector3.Distance(solTutunmaYeriT.position, gogus) < 10)
            {
                solElTutulu = false;
                solTutunmaYeri.isKinematic = false;
                solElCaprazBag.minDistance = kasilmadaCaprazBagMinDistance;
            }
            if (Vector3.Distance(sagTutunmaYeriT.position, gogus) < 10)
            {
                sagElTutulu = false;
                sagTutunmaYeri.isKinematic = false;
                sagElCaprazBag.minDistance = kasilmadaCaprazBagMinDistance;
            }
            ucuyor = !(sagElTutulu || solElTutulu);
            kollarBirakilabilir = sagElTutulu || solElTutulu;
        }
    }

    /// <summary>Each hand, right first, grabs the hold straight behind it, if there is one.</summary>
    public void Tutun()
    {
        var ray = ray1;
        ray.origin = sagTutunmaYeriT.position + new Vector3(0, 0, -1);
        ray.direction = Vector3.UnitZ;
        if (Physics.Raycast(ray, out var hit, 15, TutunmaKatmanMaskesi, QueryTriggerInteraction.Collide))
        {
            sagTutunmaYeriT.position = hit.point;
            sagTutunmaYeri.isKinematic = true;
            ucuyor = false;
            sagElTutulu = true;
            if (ipleBaglanti1 != null) ipleBaglanti1.connectedBody = null;
            sagElCaprazBag.minDistance = 0;
        }
        ray.origin = solTutunmaYeriT.position + new Vector3(0, 0, -1);
        if (Physics.Raycast(ray, out hit, 15, TutunmaKatmanMaskesi, QueryTriggerInteraction.Collide))
        {
            solTutunmaYeriT.position = hit.point;
            solTutunmaYeri.isKinematic = true;
            ucuyor = false;
            solElTutulu = true;
            if (ipleBaglanti1 != null) ipleBaglanti1.connectedBody = null;
            solElCaprazBag.minDistance = 0;
        }
    }

    /// <summary>Pulls the body along the drag; within the limit the held arms grow linearly with its length.</summary>
    public void Esne(Vector2 joyVektor)
    {
        float m = joyVektor.Length();
        esneklikSiniriUstunde = m > 0.99f;
        if (!ucuyor)
        {
            rb.velocity = new Vector3(joyVektor.X * esnerkenkiGericiKuvvetHassasiyet, joyVektor.Y * esnerkenkiGericiKuvvetHassasiyet, 0);
            if (esneklikSiniriUstunde) return;
        }
        else if (esneklikSiniriUstunde)
        {
            return;
        }
        if (solElTutulu) solOmuzElBaglantisi.maxDistance = 2 * m + esnemezkenEllerVucudMesafe;
        if (sagElTutulu) sagOmuzElBaglantisi.maxDistance = 2 * m + esnemezkenEllerVucudMesafe;
    }

    /// <summary>The mid-point of the holding hands, or the chest when none holds.</summary>
    private Vector2 ElPos()
    {
        if (!sagElTutulu && !solElTutulu) return spine2.position.XY();
        var toplam = Vector2.Zero;
        if (sagElTutulu) toplam += sagTutunmaYeriT.position.XY();
        if (solElTutulu) toplam += solTutunmaYeriT.position.XY();
        return toplam * (sagElTutulu && solElTutulu ? 0.5f : 1f);
    }

    /// <summary>Arms back to rest length and a jump towards the hands, faster the farther the chest was pulled from them.</summary>
    public void Zipla()
    {
        sagOmuzElBaglantisi.maxDistance = esnemezkenEllerVucudMesafe;
        solOmuzElBaglantisi.maxDistance = esnemezkenEllerVucudMesafe;
        kollarBirakilabilir = true;
        var s = spine2.position;
        if (!sagElTutulu && !solElTutulu) return;
        var h = ElPos();
        rb.velocity = new Vector3((h.X - s.X) * ziplamaHassasiyet, (h.Y - s.Y) * ziplamaHassasiyet, 0);
        esneklikSiniriUstunde = false;
    }

    /// <summary>At level start: the behaviour begins after a random delay, so the bots do not move as one.</summary>
    public void DavranisStarttaBaslat() => StartCoroutine(GecikmeliBaslat(Rnd.Range(0f, baslangictaGecBaslamaSuresi)));

    private IEnumerator<Wait> GecikmeliBaslat(float gecikme)
    {
        yield return Wait.Seconds(gecikme);
        DavranisBaslat();
    }

    /// <summary>Stops the running behaviour, if any, and starts the chosen one afresh.</summary>
    public void DavranisBaslat()
    {
        if (botZiplamaDongusu != null) StopCoroutine(botZiplamaDongusu);
        if (davranis == Davranis.topOyna) botZiplamaDongusu = StartCoroutine(FutbolOyna());
    }

    public void DavranisDegistir(Davranis d)
    {
        davranis = d;
        DavranisBaslat();
    }

    public void DavranisDegistir(int d) => DavranisDegistir((Davranis)d);

    /// <summary>After a hit: limp for a moment, then grab what is in front of the hands and start the behaviour again.</summary>
    public void CarpildiktanSonra() => StartCoroutine(Toparlan());

    private IEnumerator<Wait> Toparlan()
    {
        yield return Wait.Seconds(carpilincaLallanmaSuresi);
        Tutun();
        DavranisBaslat();
    }

    /// <summary>One growth step after a knock-out this bot is credited with.</summary>
    public void Buyume()
    {
        UzantiMetotlar.AnimasyonuKesinBaslat(buyumeAnim, "AdamBuyume");
        Invoke(nameof(GecikmeliScaleArttir), 0.02f);
        lk.enabled = false;
        rk.enabled = false;
    }

    private void GecikmeliScaleArttir()
    {
        float eski = hips.localScale.X;
        hips.localScale += new Vector3(0.3f, 0.3f, 0.3f);
        float oran = hips.localScale.X / eski;
        lk.BuyumeOldugundaCagir(oran);
        rk.BuyumeOldugundaCagir(oran);
        Invoke(nameof(GecikmeliKolEsnetmeKoduAc), 0.02f);
    }

    private void GecikmeliKolEsnetmeKoduAc()
    {
        lk.enabled = true;
        rk.enabled = true;
    }

    private void UcusaGecerkenSagKolKas() => sagElCaprazBag.minDistance = kasilmadaCaprazBagMinDistance;
    private void UcusaGecerkenSolKolKas() => solElCaprazBag.minDistance = kasilmadaCaprazBagMinDistance;
    private void TutununcaSagKolGevset() => sagElCaprazBag.minDistance = 0;
    private void TutununcaSolKolGevset() => solElCaprazBag.minDistance = 0;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
