using System.Collections.Immutable;
using Sapan.Game.Player;
using Sapan.Platform.Audio;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Interface;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;
using Sapan.Platform.Timing;

namespace Sapan.Game.Flow;

/// <summary>
/// The settings screen, opened from the start screen and from the pause menu: master and effects
/// volume in steps of ten, the sound's mute (the loudspeaker's own setting), fullscreen, screen shake
/// (on, reduced, off), the hints, vibration, and the key of each keyboard action with a reset. Every
/// value is stored the moment it changes and applied at every load. Esc or a pad's B closes it.
/// </summary>
[RunOrder(Creation = -980)]
public sealed class AyarlarMenusu : Component
{
    /// <summary>The settings of this load.</summary>
    public static AyarlarMenusu? am { get => durum.am; set => durum.am = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public AyarlarMenusu? am;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    public const string AnaSesAnahtari = "AnaSes", EfektSesAnahtari = "EfektSes", TamEkranAnahtari = "TamEkran", SarsintiAnahtari = "Sarsinti",
        YaziBoyuAnahtari = "YaziBoyu";

    /// <summary>The text sizes offered, in percent of the authored size.</summary>
    public static readonly ImmutableArray<int> YaziBoylari = [100, 125, 150];

    /// <summary>Under these the keys of press, pull up, down, left and right are stored (the key's number).</summary>
    public static readonly ImmutableArray<string> TusAnahtarlari = ["TusBas", "TusYukari", "TusAsagi", "TusSol", "TusSag"];

    /// <summary>The screen shake's three steps and how much of a shake each shows.</summary>
    public static readonly ImmutableArray<(string ad, float guc)> Sarsintilar = [("ON", 1f), ("REDUCED", 0.35f), ("OFF", 0f)];

    /// <summary>The screen: a veil over everything with its rows.</summary>
    public SceneObject panel = null!;

    /// <summary>The labels the values are written on.</summary>
    public Text anaSesYazi = null!, efektSesYazi = null!, sesYazi = null!, tamEkranYazi = null!, sarsintiYazi = null!, ipucuYazi = null!, yaziBoyuYazi = null!,
        titresimYazi = null!, titresimNot = null!;

    /// <summary>The key buttons' labels: press, up, down, left, right.</summary>
    public Text[] tusYazilari = [];

    /// <summary>The first control, which takes the focus when the screen opens by the keys or a pad.</summary>
    public Selectable? ilkDugme;

    /// <summary>The key waiting for a new key (its index in <see cref="TusAnahtarlari"/>), or −1.</summary>
    public int bekleyenTus = -1;

    /// <summary>The screen shows.</summary>
    public bool acik => panel != null && panel.activeSelf;

    /// <summary>The screen shows or closed this frame: this frame's Esc and Start were its own.</summary>
    public bool tuslariAldi => acik || kapanisKaresi == Time.frameCount;

    private long kapanisKaresi = -1, beklemeKaresi = -1;

    private static readonly ImmutableArray<Key> TumTuslar = [.. Enum.GetValues<Key>()];

    protected override void Awake() => am = this;

    protected override void Start()
    {
        Uygula();
        panel.SetActive(false);
        if (SesAyari.sa != null) SesAyari.sa.Degisti += Yenile;
        Yenile();
    }

    protected override void Update()
    {
        // F11 flipped the window: the setting follows, stored at once.
        if (Screen.fullScreen != (Prefs.GetInt(TamEkranAnahtari) == 1))
        {
            Prefs.SetInt(TamEkranAnahtari, Screen.fullScreen ? 1 : 0);
            Yenile();
        }
        if (!acik) return;
        if (bekleyenTus >= 0)
        {
            TusBekle();
            return;
        }
        if (Input.GetKeyDown(Key.Escape) || Input.AnyPadButtonDown(PadButton.B)) Kapat();
        // Vibration can only be felt on a pad that can rumble: the note follows.
        NotYaz();
    }

    /// <summary>Opens the screen (over the start screen or the pause menu).</summary>
    public void Ac()
    {
        bekleyenTus = -1;
        panel.SetActive(true);
        Yenile();
        // A player on the keys or a pad sees where the focus starts.
        if (Input.lastDevice != InputDevice.Pointer && Scene.FindSystem<InterfaceSystem>() is { } arayuz) arayuz.SetFocus(ilkDugme);
    }

    /// <summary>BACK (or Esc, or B): the screen goes; what opened it shows again.</summary>
    public void Kapat()
    {
        bekleyenTus = -1;
        panel.SetActive(false);
        kapanisKaresi = Time.frameCount;
    }

    public void AnaSesAz() => Adim(AnaSesAnahtari, -10);
    public void AnaSesCok() => Adim(AnaSesAnahtari, 10);
    public void EfektSesAz() => Adim(EfektSesAnahtari, -10);
    public void EfektSesCok() => Adim(EfektSesAnahtari, 10);

    /// <summary>The mute: the loudspeaker toggle's own setting.</summary>
    public void SesButon() => SesAyari.sa?.SesButon();

    public void TamEkranButon()
    {
        Screen.fullScreen = !Screen.fullScreen;
        Prefs.SetInt(TamEkranAnahtari, Screen.fullScreen ? 1 : 0);
        Yenile();
    }

    public void SarsintiButon()
    {
        Prefs.SetInt(SarsintiAnahtari, (Sarsinti() + 1) % Sarsintilar.Length);
        Uygula();
        Yenile();
    }

    /// <summary>TEXT SIZE: 100 %, 125 %, 150 % and round again.</summary>
    public void YaziBoyuButon()
    {
        int i = YaziBoylari.IndexOf(YaziBoyu());
        Prefs.SetInt(YaziBoyuAnahtari, YaziBoylari[(i + 1) % YaziBoylari.Length]);
        Uygula();
        Yenile();
    }

    /// <summary>The stored text size in percent, one of <see cref="YaziBoylari"/> (100 until the player picks one).</summary>
    public static int YaziBoyu()
    {
        int v = Prefs.GetInt(YaziBoyuAnahtari, 100);
        return YaziBoylari.IndexOf(v) >= 0 ? v : 100;
    }

    public void IpucuButon()
    {
        Prefs.SetInt(Ipucu.KapaliAnahtari, Prefs.GetInt(Ipucu.KapaliAnahtari) == 1 ? 0 : 1);
        Yenile();
    }

    public void TitresimButon()
    {
        if (OyunKontrol.ok != null) OyunKontrol.ok.TitresimButon();
        Yenile();
    }

    /// <summary>A key's button: the next key pressed becomes that action's key (Esc leaves it as it was).</summary>
    public void TusDegistir(int i)
    {
        bekleyenTus = i;
        beklemeKaresi = Time.frameCount;
        Yenile();
    }

    /// <summary>RESET KEYS: the keys the game ships with.</summary>
    public void TuslariSifirla()
    {
        Input.virtualPointer.ResetKeys();
        var v = Input.virtualPointer;
        Prefs.SetInts((TusAnahtarlari[0], (int)v.press), (TusAnahtarlari[1], (int)v.up), (TusAnahtarlari[2], (int)v.down),
            (TusAnahtarlari[3], (int)v.left), (TusAnahtarlari[4], (int)v.right));
        bekleyenTus = -1;
        Yenile();
    }

    /// <summary>The stored values put to work: the volumes, the shake, the window, the text size, the keys.</summary>
    public void Uygula()
    {
        if (Scene.FindSystem<InterfaceSystem>() is { } arayuz) arayuz.textScale = YaziBoyu() / 100f;
        Audio.Output.masterVolume = Yuzde(AnaSesAnahtari) / 100f;
        Audio.Output.effectsVolume = Yuzde(EfektSesAnahtari) / 100f;
        Screen.fullScreen = Prefs.GetInt(TamEkranAnahtari) == 1;
        if (KameraTakip.kt?.degerler is { } sarsinti) sarsinti.strength = Sarsintilar[Sarsinti()].guc;
        var v = Input.virtualPointer;
        v.ResetKeys();
        v.press = Tus(0, v.press);
        v.up = Tus(1, v.up);
        v.down = Tus(2, v.down);
        v.left = Tus(3, v.left);
        v.right = Tus(4, v.right);
    }

    /// <summary>A stored volume in percent (100 until the player has set one).</summary>
    public static int Yuzde(string anahtar) => Math.Clamp(Prefs.GetInt(anahtar, 100), 0, 100);

    public static int Sarsinti() => Math.Clamp(Prefs.GetInt(SarsintiAnahtari), 0, Sarsintilar.Length - 1);

    private static Key Tus(int i, Key varsayilan)
    {
        int k = Prefs.GetInt(TusAnahtarlari[i], (int)varsayilan);
        return Enum.IsDefined((Key)k) && (Key)k != Key.None ? (Key)k : varsayilan;
    }

    private static Key[] Tuslar()
    {
        var v = Input.virtualPointer;
        return [v.press, v.up, v.down, v.left, v.right];
    }

    private void Adim(string anahtar, int adim)
    {
        Prefs.SetInt(anahtar, Math.Clamp(Yuzde(anahtar) + adim, 0, 100));
        Uygula();
        Yenile();
    }

    private void TusBekle()
    {
        // The Return or the click that asked for a new key is not that key.
        if (beklemeKaresi == Time.frameCount) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            bekleyenTus = -1;
            kapanisKaresi = Time.frameCount;
            Yenile();
            return;
        }
        foreach (var k in TumTuslar)
        {
            if (k is Key.None or Key.Escape or Key.F11 || !Input.GetKeyDown(k)) continue;
            var tuslar = Tuslar();
            // A key already on another action changes places with this one's.
            int digeri = Array.IndexOf(tuslar, k);
            if (digeri >= 0 && digeri != bekleyenTus)
            {
                tuslar[digeri] = tuslar[bekleyenTus];
                Prefs.SetInt(TusAnahtarlari[digeri], (int)tuslar[digeri]);
            }
            Prefs.SetInt(TusAnahtarlari[bekleyenTus], (int)k);
            bekleyenTus = -1;
            Uygula();
            Yenile();
            return;
        }
    }

    private void Yenile()
    {
        if (anaSesYazi == null) return;
        anaSesYazi.text = $"{Yuzde(AnaSesAnahtari)}%";
        efektSesYazi.text = $"{Yuzde(EfektSesAnahtari)}%";
        sesYazi.text = SesAyari.sa == null || SesAyari.sa.sesAciklik ? "SOUND: ON" : "SOUND: OFF";
        tamEkranYazi.text = Screen.fullScreen ? "FULLSCREEN: ON" : "FULLSCREEN: OFF";
        sarsintiYazi.text = "SCREEN SHAKE: " + Sarsintilar[Sarsinti()].ad;
        ipucuYazi.text = Prefs.GetInt(Ipucu.KapaliAnahtari) == 1 ? "HINTS: OFF" : "HINTS: ON";
        yaziBoyuYazi.text = $"TEXT SIZE: {YaziBoyu()}%";
        titresimYazi.text = OyunKontrol.ok == null || OyunKontrol.ok.titresimAciklik ? "VIBRATION: ON" : "VIBRATION: OFF";
        var tuslar = Tuslar();
        for (int i = 0; i < tusYazilari.Length && i < tuslar.Length; i++)
            tusYazilari[i].text = i == bekleyenTus ? "PRESS A KEY" : Ipucu.TusAdi(tuslar[i]);
        NotYaz();
    }

    private bool notPad = true;

    private void NotYaz()
    {
        if (titresimNot == null || (notPad == Input.rumbleAvailable && titresimNot.text.Length > 0)) return;
        notPad = Input.rumbleAvailable;
        titresimNot.text = notPad ? "A GAMEPAD RUMBLES ON HITS" : "NO VIBRATION ON THIS DEVICE";
    }

    protected override void OnDestroy()
    {
        if (SesAyari.sa != null) SesAyari.sa.Degisti -= Yenile;
        if (am == this) am = null;
    }
}
