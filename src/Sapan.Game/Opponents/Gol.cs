using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Player;
using Sapan.Game.Utilities;
using Sapan.Platform.Animation;
using Sapan.Platform.Hosting;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Opponents;

/// <summary>
/// A goal of the football arena: a trigger volume that counts the ball for the side that scored,
/// bursts, takes the finger off the character, and half a second later carries the ball and both
/// characters back to their start by short clips. After the reset both grab again, the bot plays on
/// and the finger gets the character back. The player's second goal wins the level.
/// </summary>
public sealed class Gol : Component
{
    /// <summary>The ball's layer while it is in play: the only one a goal counts.</summary>
    private const int TopKatmani = 8;

    /// <summary>The ball's layer while it is carried back: no goal counts it.</summary>
    private const int SifirlamaKatmani = 13;

    /// <summary>Burst played when the ball goes in.</summary>
    public ParticleBurst? golPatlama;

    /// <summary>The ball's animation; its default clip is "TopReset".</summary>
    public Animation topAn = null!;

    /// <summary>The player's character's animation, holding "OyuncuReset".</summary>
    public Animation oyuncuAn = null!;

    /// <summary>The bot's animation, holding "BotReset".</summary>
    public Animation botAn = null!;

    /// <summary>The ball's collider; its object is the ball.</summary>
    public Collider top = null!;

    /// <summary>The ball's body.</summary>
    public Rigidbody toprb = null!;

    /// <summary>The player's character.</summary>
    public TutunmaYeriKontrol oyuncu = null!;

    /// <summary>The bot.</summary>
    public TutunmaYeriKontrolBotIcin bot = null!;

    /// <summary>The left hand's place relative to its character while it is carried back.</summary>
    public Vector3 lBagilPos;

    /// <summary>The right hand's place relative to its character while it is carried back.</summary>
    public Vector3 rBagilPos;

    /// <summary>Where the ball starts.</summary>
    public Vector3 topBasPos;

    /// <summary>Where the player's character starts.</summary>
    public Vector3 oyuncuBasPos;

    /// <summary>Where the bot starts.</summary>
    public Vector3 botBasPos;

    /// <summary>This is the player's goal: a ball in it is the bot's goal. Otherwise it is the bot's goal.</summary>
    public bool oyuncununKalesi;

    /// <summary>Seconds the ball and the characters take to travel back.</summary>
    public float resetSuresi;

    /// <summary>Goals the player scored in the current arena.</summary>
    public static int oyuncuGolSayisi { get => durum.oyuncuGolSayisi; set => durum.oyuncuGolSayisi = value; }

    /// <summary>Goals the bot scored in the current arena.</summary>
    public static int botGolSayisi { get => durum.botGolSayisi; set => durum.botGolSayisi = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public int oyuncuGolSayisi;
        public int botGolSayisi;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    /// <summary>The player's position when the reset began: the end of the reset pushes the body gently onwards from it.</summary>
    private Vector3 oyuncuResetBaslangic;

    public Gol() => resetSuresi = 1;

    protected override void Awake()
    {
        oyuncuGolSayisi = 0;
        botGolSayisi = 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.layer != TopKatmani) return;
        if (oyuncununKalesi)
        {
            botGolSayisi++;
            GolOldu();
        }
        else
        {
            oyuncuGolSayisi++;
            GolOldu();
            OyunKontrol.ok.KalanOyuncuYazdir();
        }
    }

    /// <summary>The moment of the goal: the ball leaves play, the burst, the finger is let go of.</summary>
    private void GolOldu()
    {
        top.sceneObject.layer = SifirlamaKatmani;
        golPatlama?.Play();
        // A goal is seen where it falls: the camera goes to the burst, and comes back with the
        // characters once they set off to their start.
        if (golPatlama != null) KameraTakip.kt.KameraSabitle(golPatlama.transform.position);
        KameraTakip.kt.Shake(1.5f);
        var jy = JoystickGirdi.jy;
        jy.enabled = false;
        jy.JoyAcKapa(false);
        // The press under way is over: a finger still down after the reset has to press again.
        jy.basiliyor = false;
        oyuncu.joyVektor = Vector3.Zero;
        // Delayed calls rather than timed sequences, so that a goal allocates nothing.
        Invoke(nameof(GolOlduBaslangicPosAl), 0.5f);
    }

    /// <summary>The ball and both characters set off to their start positions; the bot stops playing, the hands ride on the bodies.</summary>
    private void GolOlduBaslangicPosAl()
    {
        KlipYaz(topAn, "TopReset", toprb.transform.position, topBasPos);
        topAn.Play();
        KlipYaz(oyuncuAn, "OyuncuReset", oyuncu.transform.position, oyuncuBasPos);
        oyuncuAn.Play("OyuncuReset");
        KlipYaz(botAn, "BotReset", bot.transform.position, botBasPos);
        botAn.Play("BotReset");

        bot.StopAllCoroutines();
        ElleriBagla(bot.transform, bot.sagTutunmaYeri, bot.solTutunmaYeri);
        bot.rb.isKinematic = true;

        toprb.velocity = Vector3.Zero;
        toprb.angularVelocity = Vector3.Zero;

        ElleriBagla(oyuncu.transform, oyuncu.sagTutunmaYeri, oyuncu.solTutunmaYeri);
        oyuncu.rb.isKinematic = true;
        oyuncuResetBaslangic = oyuncu.transform.position;
        KameraTakip.kt.KameraSabitle(oyuncuBasPos);
        Invoke(nameof(ResetBitti), resetSuresi);
    }

    /// <summary>Back at the start: hands on the holds, the bot plays again, the ball is in play, the player grabs and gets the finger back.</summary>
    private void ResetBitti()
    {
        var konteyner = OyunKontrol.tutunmaYeriKonteyner;
        bot.sagOmuzElBaglantisi.transform.SetParent(konteyner, worldPositionStays: true);
        bot.solOmuzElBaglantisi.transform.SetParent(konteyner, worldPositionStays: true);
        bot.DavranisBaslat();
        bot.rb.isKinematic = false;
        top.sceneObject.layer = TopKatmani;

        oyuncu.sagOmuzElBaglantisi.transform.SetParent(konteyner, worldPositionStays: true);
        oyuncu.solOmuzElBaglantisi.transform.SetParent(konteyner, worldPositionStays: true);
        oyuncu.Tutun();
        oyuncu.rb.isKinematic = false;
        var yol = oyuncu.transform.position - oyuncuResetBaslangic;
        float boy = yol.Length();
        oyuncu.rb.velocity = boy > 1e-6f ? yol / boy * 0.2f : Vector3.Zero;
        JoystickGirdi.jy.enabled = true;
        KameraTakip.kt.KameraSabitle(oyuncuBasPos);
    }

    /// <summary>Rewrites the named clip as a move from where the object is to its start, moving its keys in place.</summary>
    private void KlipYaz(Animation anim, string ad, Vector3 nereden, Vector3 nereye)
    {
        var klip = anim.GetClip(ad);
        if (klip == null) return;
        UzantiMetotlar.KlipteKonumuYenidenYaz(klip, nereden, nereye, resetSuresi, UzantiMetotlar.KonumOtelemeModu.lerp);
    }

    /// <summary>Both hands ride on the body at their fixed offsets, held still by it.</summary>
    private void ElleriBagla(Transform govde, Rigidbody sag, Rigidbody sol)
    {
        sag.transform.SetParent(govde, worldPositionStays: false);
        sag.transform.localPosition = rBagilPos;
        sag.isKinematic = true;
        sol.transform.SetParent(govde, worldPositionStays: false);
        sol.transform.localPosition = lBagilPos;
        sol.isKinematic = true;
    }
}
