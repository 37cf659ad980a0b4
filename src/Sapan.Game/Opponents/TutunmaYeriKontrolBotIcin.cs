using System.Numerics;
using Sapan.Game.Market;
using Sapan.Game.Player;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Sapan.Platform.Randomness;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Sequences;

namespace Sapan.Game.Opponents;

/// <summary>
/// A rival: the same rag-doll as the player's character, moved by the same three commands (grab,
/// stretch, jump), but by a behaviour sequence instead of a finger. A hit makes it let go, fly for a
/// moment and grab whatever is in front of its hands; a knock-out it is credited with makes it grow.
/// The grab, the stretch, the letting go and the growth are the shared core's; this side has its own
/// measures, a linear stretch and a jump aimed at its hands.
/// </summary>
public sealed partial class TutunmaYeriKontrolBotIcin : TutunmaCekirdegi
{
    /// <summary>A bot's reach is long: in practice both hands let go on the first frame after a jump.</summary>
    private const float BotBirakmaMesafesi = 10;

    /// <summary>Arm length gained per unit of drag length, within the edge.</summary>
    private const float EsnemeKatsayisi = 2;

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

    /// <summary>The name tag's text; the arena writes the name into it.</summary>
    public Text nick = null!;

    /// <summary>A flag image; nothing reads it.</summary>
    public Image? bayrak;

    /// <summary>Nothing reads it.</summary>
    public Material? taytMat;

    /// <summary>Nothing reads it.</summary>
    public Material? eldivenMat;

    /// <summary>Seconds on the holds before each jump.</summary>
    public float kararVermeSuresi;

    /// <summary>The behaviour to run.</summary>
    public Davranis davranis;

    /// <summary>Seconds the bot stays limp after a hit before it grabs again.</summary>
    public float carpilincaLallanmaSuresi;

    /// <summary>Upper bound, in seconds, of the random delay before the behaviour starts at level start.</summary>
    public float baslangictaGecBaslamaSuresi;

    /// <summary>Every bot of the level, each once: the level is won when it is empty.</summary>
    public static List<TutunmaYeriKontrolBotIcin> botlar { get => durum.botlar; set => durum.botlar = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public List<TutunmaYeriKontrolBotIcin> botlar = new(30);
    }

    private static Durum durum => Engine.Current.State<Durum>();

    /// <summary>The running behaviour sequence, so that it can be stopped.</summary>
    public Coroutine? botZiplamaDongusu;

    /// <summary>The grab ray's starting value; each grab works on a copy.</summary>
    private Ray ray1;

    /// <summary>The point the bot wants to jump to.</summary>
    private Vector2 atlamakIstedigiPos;

    public TutunmaYeriKontrolBotIcin() : base(gericiKuvvet: 15, ziplama: 60, uzamaHizi: 10, uzamaSinir: 3)
    {
        kararVermeSuresi = 0.5f;
        davranis = Davranis.topOyna;
        carpilincaLallanmaSuresi = 0.3f;
        baslangictaGecBaslamaSuresi = 0.5f;
    }

    protected override float BirakmaMesafesi => BotBirakmaMesafesi;

    /// <summary>A bot's arms creep all the way to their target length, from the first frame at the edge.</summary>
    protected override float UzamaDurmaBoyu => titreyerekUzamaSinir;

    protected override void Start()
    {
        ray1 = default;
        ParcalariBagla();
        sagTutunmaYeri.isKinematic = true;
        solTutunmaYeri.isKinematic = true;
        botlar.Add(this);
        GetComponent<SkinDegistirme>()?.FazlalikSil();
    }

    /// <summary>Each hand, right first, grabs the hold straight behind it, if there is one.</summary>
    public void Tutun() => ElleriTutundur(ray1);

    /// <summary>Pulls the body along the drag; within the limit the held arms grow linearly with its length.</summary>
    public void Esne(Vector2 joyVektor)
    {
        float m = joyVektor.Length();
        Esnet(joyVektor, sinirda: m > 0.99f, kolBoyu: EsnemeKatsayisi * m + esnemezkenEllerVucudMesafe);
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
        KollariSalmayaHazirla(adimBekle: false);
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
        // Without a ball (the tower arena) the football sequence would end at once: none is started.
        bool futbol = davranis == Davranis.topOyna && top != null && topRb != null;
        // After a goal's reset or a hit the football sequence starts over in its own handle, so that
        // neither makes a new one.
        if (futbol && botZiplamaDongusu != null)
        {
            bastanBasla = true;
            if (ResumeCoroutine(botZiplamaDongusu)) return;
        }
        if (botZiplamaDongusu != null) StopCoroutine(botZiplamaDongusu);
        botZiplamaDongusu = null;
        if (futbol) botZiplamaDongusu = StartCoroutine(FutbolOyna());
    }

    public void DavranisDegistir(Davranis d)
    {
        davranis = d;
        DavranisBaslat();
    }

    public void DavranisDegistir(int d) => DavranisDegistir((Davranis)d);

    /// <summary>
    /// After a hit: limp for a moment, then grab what is in front of the hands and start the behaviour
    /// again. A delayed call rather than a timed sequence, so that a hit allocates nothing.
    /// </summary>
    public void CarpildiktanSonra() => Invoke(nameof(Toparlan), carpilincaLallanmaSuresi);

    private void Toparlan()
    {
        Tutun();
        DavranisBaslat();
    }

    /// <summary>One growth step after a knock-out this bot is credited with.</summary>
    public void Buyume() => BuyumeBaslat();
}
