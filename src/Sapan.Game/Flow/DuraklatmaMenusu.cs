using Sapan.Game.Player;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Game.Flow;

/// <summary>
/// The pause menu, opened and closed with Esc: the game stands still behind it (time scale 0) and
/// the character takes no touches, while RESUME, the sound switch and QUIT work. A pause the player
/// asked for lasts until the player resumes: whoever else sets the time scale meanwhile (a pause
/// for an advert, the game losing focus), the menu keeps time stopped while it is open.
/// </summary>
public sealed class DuraklatmaMenusu : Component
{
    /// <summary>The menu of this load.</summary>
    public static DuraklatmaMenusu? dm { get => durum.dm; set => durum.dm = value; }

    /// <summary>The player has paused: a static so other pauses can tell the player's apart.</summary>
    public static bool oyuncuDurdurdu { get => durum.oyuncuDurdurdu; set => durum.oyuncuDurdurdu = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public DuraklatmaMenusu? dm;
        public bool oyuncuDurdurdu;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    /// <summary>The menu's panel: a dark veil over the screen with the three controls.</summary>
    public SceneObject panel = null!;

    /// <summary>The sound control's label.</summary>
    public Text sesYazi = null!;

    private bool joystickAcikti;

    protected override void Awake() => dm = this;

    protected override void Start()
    {
        panel.SetActive(false);
        // A new load never opens paused, even if the last one went away with the menu open.
        if (oyuncuDurdurdu) Time.timeScale = 1;
        oyuncuDurdurdu = false;
        if (SesAyari.sa != null) SesAyari.sa.Degisti += SesYazisi;
        SesYazisi();
    }

    protected override void Update()
    {
        // Esc or a pad's Start opens and closes the menu; a pad's B closes it. Over the settings they
        // belong to the settings, which close first.
        if (AyarlarMenusu.am is { tuslariAldi: true } am)
        {
            if (am.acik && Input.AnyPadButtonDown(PadButton.Start)) am.Kapat();
        }
        // Over the market, Esc or B is its X, as on a phone the back key would be.
        else if (!oyuncuDurdurdu && OyunKontrol.ok is { } ok && ok.skinMarketKapaButon is { activeInHierarchy: true } kapa
            && (Input.GetKeyDown(Key.Escape) || Input.AnyPadButtonDown(PadButton.B)))
        {
            if (kapa.GetComponent<Button>() is { } b && b.IsInteractable()) b.onClick.Invoke();
        }
        else if (Input.GetKeyDown(Key.Escape) || Input.AnyPadButtonDown(PadButton.Start))
        {
            if (oyuncuDurdurdu) Devam();
            else Durdur();
        }
        else if (oyuncuDurdurdu && Input.AnyPadButtonDown(PadButton.B)) Devam();
        if (oyuncuDurdurdu) Time.timeScale = 0;
        // The arrows and the stick move the focus over the controls, except while they pull in a level.
        if (Scene.FindSystem<InterfaceSystem>() is { } arayuz)
            arayuz.keyboardNavigation = AyarlarMenusu.am is not { bekleyenTus: >= 0 }
                && (oyuncuDurdurdu || !OyunKontrol.oyunda || JoystickGirdi.jy is not { enabled: true });
    }

    /// <summary>Opens the menu and stops the game.</summary>
    public void Durdur()
    {
        if (oyuncuDurdurdu) return;
        oyuncuDurdurdu = true;
        panel.SetActive(true);
        Log.Info("the pause menu opens: the game waits");
        Time.timeScale = 0;
        var jy = JoystickGirdi.jy;
        joystickAcikti = jy != null && jy.enabled;
        if (joystickAcikti) jy!.enabled = false;
    }

    /// <summary>RESUME (or Esc again): the menu goes and the game runs on.</summary>
    public void Devam()
    {
        if (!oyuncuDurdurdu) return;
        oyuncuDurdurdu = false;
        panel.SetActive(false);
        Time.timeScale = 1;
        Log.Info("the pause menu closes: the game goes on");
        if (joystickAcikti && JoystickGirdi.jy is { } jy) jy.enabled = true;
        joystickAcikti = false;
    }

    /// <summary>The sound control of the menu.</summary>
    public void SesButon() => SesAyari.sa?.SesButon();

    /// <summary>QUIT: the program ends; everything stored is already on disk.</summary>
    public void Cikis() => Application.Quit();

    private void SesYazisi()
    {
        if (sesYazi != null) sesYazi.text = SesAyari.sa == null || SesAyari.sa.sesAciklik ? "SOUND: ON" : "SOUND: OFF";
    }

    protected override void OnDestroy()
    {
        if (SesAyari.sa != null) SesAyari.sa.Degisti -= SesYazisi;
        if (dm == this) dm = null;
    }
}
