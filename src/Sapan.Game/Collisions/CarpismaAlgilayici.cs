using System.Numerics;
using Sapan.Game.Arena;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Game.Utilities;
using Sapan.Platform.Animation;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Collisions;

/// <summary>
/// On every character's main body: decides, when two characters meet, who hit whom; knocks the one
/// hit back; remembers the last hitter for 5 s so that a fall into the sea is credited to it; and
/// handles the deaths: the player in the sea loses the level, a bot out of the arena is removed, its
/// killer grows, and the last bot's death wins the level.
/// </summary>
public sealed partial class CarpismaAlgilayici : Component
{
    /// <summary>A hitter is remembered this long for a knock-out, in seconds.</summary>
    public const float OldurmeKrediSuresi = 5f;

    /// <summary>A repeated report of the same hit within this many seconds is ignored.</summary>
    public const float TekrarKorumaSuresi = 0.5f;

    /// <summary>The main body's rigid body; found at creation.</summary>
    private Rigidbody rb = null!;

    /// <summary>This detector belongs to the player's character.</summary>
    public bool oyuncu;

    /// <summary>Knock-back strength.</summary>
    public float carpmaKuvvet;

    /// <summary>The own body must be faster than this, in units/s, for a contact to count as a hit.</summary>
    public float hizSinir;

    /// <summary>Angle difference, in degrees, below which speed decides who the hitter is.</summary>
    public static float aciSinir { get => durum.aciSinir; set => durum.aciSinir = value; }

    /// <summary>Hit effect, spawned between the two bodies.</summary>
    public SceneObject? carpismaEfektPrefab;

    /// <summary>This character's reaction to being hit by the given hitter.</summary>
    [NotCopied] public Action<Transform> vurulma = null!;

    /// <summary>Credited with knocking this character out; kept for 5 s after the last hit.</summary>
    [NotCopied] private Transform? oldurenKisi;

    /// <summary>The last hitter; kept for 0.5 s after the last hit.</summary>
    [NotCopied] private Transform? sonVuranKisi;

    /// <summary>This bot's off-screen indicator.</summary>
    [NotCopied] public SceneObject? gosterge;

    /// <summary>Puff effect where a character touches the ball.</summary>
    public SceneObject? pufEfekt;

    /// <summary>The player's knock: the burst, with its crack, where its body knocks a rival loose.</summary>
    public SceneObject? darbeEfekt;

    /// <summary>The player's bump: a small puff, with a soft sound, where it touches a rival without knocking it.</summary>
    public SceneObject? dokunmaEfekt;

    /// <summary>A bump comes at most this often, in seconds: a body resting against a rival does not drum on it.</summary>
    public const float DokunmaAraligi = 0.25f;

    /// <summary>Game time of the last bump.</summary>
    [NotCopied] private float sonDokunma = float.NegativeInfinity;

    /// <summary>Alive: false after the first fatal trigger.</summary>
    [NotCopied] private bool hayatta = true;

    /// <summary>The skin skill <c>Money</c> is on for the player: each hit pays a coin.</summary>
    public static bool moneySkill { get => durum.moneySkill; set => durum.moneySkill = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public float aciSinir = 5;
        public bool moneySkill;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    public CarpismaAlgilayici()
    {
        carpmaKuvvet = 1;
        hizSinir = 1;
    }

    /// <summary>Alive: no fatal trigger yet.</summary>
    public bool Hayatta => hayatta;

    /// <summary>Credited with knocking this character out, if it dies now.</summary>
    public Transform? OldurenKisi => oldurenKisi;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>()!;
        moneySkill = false;
        if (CompareTag("Bot"))
        {
            vurulma = Vuruldu;
            GostergeEkle();
        }
        else
        {
            vurulma = VurulduOyuncu;
        }
    }

    protected override void Start()
    {
        if (!CompareTag("Bot") || gosterge == null) return;
        var bot = GetComponent<TutunmaYeriKontrolBotIcin>();
        var resim = gosterge.GetComponentInChildren<Image>(includeInactive: true);
        if (bot != null && resim != null) resim.color = bot.smr.sharedMaterial.color;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.collider.CompareTag("Top"))
        {
            var topT = collision.collider.transform;
            if (topT.childCount > 0) topT.GetChild(0).SceneObject.GetComponent<Animation>()?.Play();
            if (pufEfekt != null && collision.contactCount > 0) UzantiMetotlar.EfektUret(pufEfekt, collision.GetContact(0).point);
        }
        var digerObje = collision.sceneObject;
        if (!digerObje.CompareTag("Bot")) return;
        var diger = digerObje.GetComponent<CarpismaAlgilayici>();
        if (diger != null) Carpisti(diger);
    }

    /// <summary>The hit rule for a contact with another character's detector, on the velocities of this moment.</summary>
    internal void Carpisti(CarpismaAlgilayici diger)
    {
        var hiz = rb.velocity;
        if (hiz.Length() <= hizSinir)
        {
            if (oyuncu) Dokundu(diger);
            return;
        }
        var digerHiz = diger.rb.velocity;
        if (VuranBenim(oyuncu, transform.position, hiz, diger.transform.position, digerHiz))
        {
            // The same hit told again within its guard knocks nothing more, so it does not jolt again either.
            bool yeniVurus = diger.sonVuranKisi != transform;
            diger.vurulma(transform);
            if (oyuncu)
            {
                if (yeniVurus) Devirdi(diger);
                OyuncuVurdu(hiz.Length());
            }
        }
        else
        {
            vurulma(diger.transform);
        }
    }

    /// <summary>
    /// Whether the own body is the hitter: the one moving more nearly along the line of centres, or,
    /// when both do about as much, the faster one. The player's detector always is.
    /// </summary>
    internal static bool VuranBenim(bool oyuncu, Vector3 kendiKonum, Vector3 kendiHiz, Vector3 digerKonum, Vector3 digerHiz)
    {
        if (oyuncu) return true;
        var n = (digerKonum - kendiKonum).Normalized();
        float aDiger = MinAciyiBul(n, digerHiz.Normalized());
        float aKendi = MinAciyiBul(n, kendiHiz.Normalized());
        if (MathF.Abs(aDiger - aKendi) < aciSinir) return kendiHiz.Length() > digerHiz.Length();
        return aKendi < aDiger;
    }

    /// <summary>How nearly <paramref name="hiz"/> runs along <paramref name="carpisma"/>, either way: 0° along, 90° across; a zero vector counts as 90°.</summary>
    public static float MinAciyiBul(Vector3 carpisma, Vector3 hiz)
    {
        float c = Math.Clamp(Vector3.Dot(carpisma, hiz), -1f, 1f);
        float a = MathF.Acos(c) * Rotation.Rad2Deg;
        float b = MathF.Acos(-c) * Rotation.Rad2Deg;
        return MathF.Min(a, b);
    }

    /// <summary>A bot is hit by <paramref name="vuran"/>: it lets go, is knocked away and grabs again after its stun time.</summary>
    public void Vuruldu(Transform vuran)
    {
        if (sonVuranKisi == vuran) return;
        oldurenKisi = vuran;
        sonVuranKisi = vuran;
        Temizleme();
        var bot = GetComponent<TutunmaYeriKontrolBotIcin>()!;
        bot.Zipla();
        bot.CarpildiktanSonra();
        GeriTep(vuran);
    }

    /// <summary>The player's character is hit: it launches only if the drag is long enough, with no recovery.</summary>
    public void VurulduOyuncu(Transform vuran)
    {
        if (sonVuranKisi == vuran) return;
        oldurenKisi = vuran;
        sonVuranKisi = vuran;
        Temizleme();
        GetComponent<TutunmaYeriKontrol>()!.Zipla(false);
        GeriTep(vuran);
    }

    /// <summary>The push away from the hitter (<see cref="GeriTepme"/>), and the hit effect.</summary>
    private void GeriTep(Transform vuran)
    {
        var v = rb.velocity;
        var vuranRb = vuran.SceneObject.GetComponent<Rigidbody>();
        var n = (transform.position - vuran.position).Normalized();
        rb.velocity = v + GeriTepme(n, vuranRb?.velocity.Length() ?? 0, carpmaKuvvet);
        if (carpismaEfektPrefab != null) UzantiMetotlar.EfektUret(carpismaEfektPrefab, (transform.position + vuran.position) * 0.5f);
    }

    /// <summary>
    /// The velocity a hit adds to the one hit: along <paramref name="yon"/> (the unit line from the
    /// hitter to it), stronger the faster the hitter came, from 1 × <paramref name="carpmaKuvvet"/> at
    /// 5 units/s or less to 6 × at 30 units/s or more. The autoplayer foresees its hits with it.
    /// </summary>
    public static Vector3 GeriTepme(Vector3 yon, float vuranHizi, float carpmaKuvvet) =>
        yon * Math.Clamp(vuranHizi / 5f, 1f, 6f) * carpmaKuvvet;

    /// <summary>The player has hit someone: the camera shakes with the speed, and with the Money skill a coin comes.</summary>
    public void OyuncuVurdu(float siddet)
    {
        KameraTakip.kt.Shake(Math.Clamp(siddet / 5f, 1f, 3.5f));
        VurunceYavasla();
        if (moneySkill) OyunKontrol.ok.StartCoroutine(OyunKontrol.ok.UI_ParaToplamaAnim());
    }

    /// <summary>
    /// Restarts the credit clearing: the last hitter is forgotten after 0.5 s, the killer's credit after 5 s.
    /// Two delayed calls rather than a timed sequence, so that a hit allocates nothing.
    /// </summary>
    public void Temizleme()
    {
        CancelInvoke(nameof(SonVuraniUnut));
        CancelInvoke(nameof(OldureniUnut));
        Invoke(nameof(SonVuraniUnut), TekrarKorumaSuresi);
        Invoke(nameof(OldureniUnut), OldurmeKrediSuresi);
    }

    private void SonVuraniUnut() => sonVuranKisi = null;

    private void OldureniUnut() => oldurenKisi = null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Deniz") && hayatta)
        {
            hayatta = false;
            other.GetComponent<DenizSicramasi>()?.Sicrat(transform.position);
            if (oyuncu)
            {
                OyunKontrol.ok.UI_LoseDuzeni();
                JoystickGirdi.jy.JoyAcKapa(false);
            }
            else
            {
                BotOldu();
            }
        }
        if (other.CompareTag("BotOldurucu") && !oyuncu && hayatta)
        {
            hayatta = false;
            BotOldu();
        }
    }

    /// <summary>A bot is out: its killer is rewarded, it leaves the list and loses its indicator, and the last one wins the level.</summary>
    private void BotOldu()
    {
        if (oldurenKisi != null)
        {
            if (oldurenKisi.SceneObject.CompareTag("Player"))
            {
                OyunKontrol.ok.RewardWordCagir();
                // Every knock-out credited to the player counts on the win screen, the sea's as well
                // as the far zones': on the tower nearly all of them end in the sea.
                OyunKontrol.ok.oldurulenAdamAdet++;
                oldurenKisi.SceneObject.GetComponent<TutunmaYeriKontrol>()?.Buyume();
            }
            else
            {
                oldurenKisi.SceneObject.GetComponent<TutunmaYeriKontrolBotIcin>()?.Buyume();
            }
        }
        var bot = GetComponent<TutunmaYeriKontrolBotIcin>();
        // The count left goes down with the list, so the lose screen tells how far the player got.
        if (bot != null && TutunmaYeriKontrolBotIcin.botlar.Remove(bot) && OyunKontrol.kalanDusmanAdet > 0) OyunKontrol.kalanDusmanAdet--;
        Destroy(gosterge);
        OyunKontrol.ok.KalanOyuncuYazdir();
        OyunKontrol.ok.elenenSayaci?.Elendi();
        if (TutunmaYeriKontrolBotIcin.botlar.Count == 0 && OyunKontrol.oyunda) OyunKontrol.ok.UI_WinDuzeni();
    }

    /// <summary>Makes this bot's off-screen indicator under the indicators' parent.</summary>
    public void GostergeEkle()
    {
        var ok = OyunKontrol.ok;
        if (ok == null || ok.gosterge == null || ok.navigasyon == null) return;
        gosterge = Component.Instantiate(ok.gosterge, ok.navigasyon.transform);
        var g = gosterge.GetComponent<Trackers.Gosterge>();
        if (g != null) g.hedef = transform;
    }
}
