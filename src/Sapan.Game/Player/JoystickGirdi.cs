using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Game.Player;

/// <summary>
/// Turns the one-finger gesture into the character's three commands: the touch grabs, every frame
/// of the drag stretches, the lift jumps. Draws a ring where the finger came down and a knob under
/// the finger while it is down. Neither hides what the player aims at: the knob, or the ring's line,
/// fades to see-through while it lies over a rival, the ball, the end of the aim line or the player's own figure.
/// </summary>
public sealed class JoystickGirdi : Component
{
    /// <summary>The single joystick; the screens switch it off through here.</summary>
    public static JoystickGirdi jy { get => durum.jy; set => durum.jy = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public JoystickGirdi jy = null!;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    /// <summary>Fixed: the ring stays where the finger came down. Floating: the ring is pulled along behind a finger that goes past the radius.</summary>
    public bool sabitJoy;

    /// <summary>The base ring.</summary>
    public RectTransform bir = null!;

    /// <summary>The knob.</summary>
    public RectTransform iki = null!;

    /// <summary>The player's character, which receives the commands.</summary>
    public TutunmaYeriKontrol ttk = null!;

    /// <summary>The ring's centre, in screen pixels.</summary>
    public Vector2 ilkNokta;

    /// <summary>The knob's centre, in screen pixels.</summary>
    public Vector2 ikincikNokta;

    /// <summary>The drag handed to the character: (knob − ring) / radius, length at most 1.</summary>
    public Vector2 JoyVektoru;

    /// <summary>The screen centre, to turn screen points into canvas positions.</summary>
    public Vector2 fark;

    /// <summary>The radius: authored in pixels of the 2160-high reference screen, in real pixels once started.</summary>
    public float yariCap;

    /// <summary>A press that began while a level was running is in progress.</summary>
    public bool basiliyor;

    /// <summary>Opacity of the ring or the knob while it lies over a rival or the aim line's end (1: drawn as authored).</summary>
    public const float OrtuSaydamligi = 0.25f;

    /// <summary>Half the width of the ring's line, as a share of its radius: a rival that close to the line is under it.</summary>
    public const float HalkaCizgiPayi = 0.12f;

    /// <summary>How far around a rival's body, or the aim's end, in world units, counts as under the ring or the knob.</summary>
    public const float HedefYaricap = 1f;

    /// <summary>The ring lies over a rival or the aim's end now, and fades.</summary>
    public bool birOrtuyor { get; private set; }

    /// <summary>The knob lies over a rival or the aim's end now, and fades.</summary>
    public bool ikiOrtuyor { get; private set; }

    private Image? birResim, ikiResim;
    private Color birRenk, ikiRenk;
    private float birAlfa = 1, ikiAlfa = 1;
    private AtisYayi? yay;

    public JoystickGirdi()
    {
        sabitJoy = true;
        yariCap = 100;
    }

    protected override void Awake() => jy = this;

    protected override void Start()
    {
        JoyVektoru = ilkNokta = ikincikNokta = Vector2.Zero;
        fark = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        bir.transform.localScale *= yariCap / 50;
        yariCap *= OyunKontrol.ekranOrani;
        birResim = bir.sceneObject.GetComponent<Image>();
        ikiResim = iki.sceneObject.GetComponent<Image>();
        birRenk = birResim?.color ?? Color.white;
        ikiRenk = ikiResim?.color ?? Color.white;
        yay = Scene.FindObjectOfType<AtisYayi>();
        JoyAcKapa(false);
    }

    protected override void Update()
    {
        // The keys and the pad press for the finger while a level runs, with a full pull at the ring's edge.
        var sanal = Input.virtualPointer;
        sanal.enabled = OyunKontrol.oyunda;
        sanal.reach = yariCap;
        sanal.anchor = new Vector2(Screen.width * 0.5f, Screen.height * 0.3f);
        if (!OyunKontrol.oyunda) return;

        if (Input.GetMouseButtonDown(0))
        {
            ilkNokta = ikincikNokta = Input.mousePosition.XY();
            basiliyor = true;
            if (OyunKontrol.oyunda) JoyAcKapa(true);
            ttk.Tutun();
        }

        if (Input.GetMouseButton(0) && basiliyor)
        {
            // A press held in the air keeps reaching: the hands take the first hold that comes in
            // front of them, so a press a moment early over a hole or above the tower is not lost.
            if (ttk.ucuyor) ttk.Tutun();
            ikincikNokta = Input.mousePosition.XY();
            var d = ikincikNokta - ilkNokta;
            if (d.Length() > yariCap)
            {
                if (sabitJoy) ikincikNokta = ilkNokta + Vector2.Normalize(d) * yariCap;
                else ilkNokta = ikincikNokta - Vector2.Normalize(d) * yariCap;
            }
            if (OyunKontrol.oyunda) JoyVektoru = (ikincikNokta - ilkNokta) / yariCap;
            bir.anchoredPosition = KanvasKonumu(ilkNokta);
            iki.anchoredPosition = KanvasKonumu(ikincikNokta);
            Saydamlastir();
            ttk.Esne(JoyVektoru);
        }
        else
        {
            if (!Input.GetMouseButton(0) && basiliyor) ttk.Zipla(false);
            basiliyor = false;
            JoyVektoru = Vector2.Zero;
            ikincikNokta = new Vector2(Screen.width / 2, Screen.height / 4);
            iki.anchoredPosition = KanvasKonumu(ikincikNokta);
            JoyAcKapa(false);
        }
    }

    /// <summary>
    /// Fades the knob while it lies over a rival's body, the player's own or the aim line's end, and the ring while its
    /// line does, and brings each back once clear; eased, so a rival passing under does not flicker.
    /// </summary>
    private void Saydamlastir()
    {
        var kamera = Camera.main;
        float birYaricap = yariCap, ikiYaricap = iki.sizeDelta.X * 0.5f * OyunKontrol.ekranOrani;
        bool birUstunde = false, ikiUstunde = false;
        if (kamera != null)
        {
            foreach (var bot in TutunmaYeriKontrolBotIcin.botlar)
            {
                if (bot == null || bot.IsDestroyed) continue;
                Ortusme(kamera, bot.transform.position, birYaricap, ikiYaricap, ref birUstunde, ref ikiUstunde);
                // On the pitch the ball is aimed at as much as the rival.
                if (bot.top != null) Ortusme(kamera, bot.top.position, birYaricap, ikiYaricap, ref birUstunde, ref ikiUstunde);
            }
            if (yay is { Cizili: true } y) Ortusme(kamera, y.bitis, birYaricap, ikiYaricap, ref birUstunde, ref ikiUstunde);
            // A press on the character itself: its own figure shows through too.
            if (ttk != null) Ortusme(kamera, ttk.transform.position, birYaricap, ikiYaricap, ref birUstunde, ref ikiUstunde);
        }
        birOrtuyor = birUstunde;
        ikiOrtuyor = ikiUstunde;
        float k = MathF.Min(1, 12 * Time.unscaledDeltaTime);
        birAlfa += ((birUstunde ? OrtuSaydamligi : 1) - birAlfa) * k;
        ikiAlfa += ((ikiUstunde ? OrtuSaydamligi : 1) - ikiAlfa) * k;
        if (birResim != null) birResim.color = birRenk with { a = birRenk.a * birAlfa };
        if (ikiResim != null) ikiResim.color = ikiRenk with { a = ikiRenk.a * ikiAlfa };
    }

    /// <summary>Whether the point <paramref name="dunya"/>, with its margin, lies under the ring's line or under the knob.</summary>
    private void Ortusme(Camera kamera, Vector3 dunya, float birYaricap, float ikiYaricap, ref bool birUstunde, ref bool ikiUstunde)
    {
        var s = kamera.WorldToScreenPoint(dunya);
        if (s.Z <= 0) return;
        float pay = Vector2.Distance(s.XY(), kamera.WorldToScreenPoint(dunya + kamera.transform.up * HedefYaricap).XY());
        var nokta = s.XY();
        float dBir = Vector2.Distance(nokta, ilkNokta);
        if (MathF.Abs(dBir - birYaricap) < pay + birYaricap * HalkaCizgiPayi) birUstunde = true;
        if (Vector2.Distance(nokta, ikincikNokta) < pay + ikiYaricap) ikiUstunde = true;
    }

    /// <summary>Switched off (a result screen, the pause menu, a goal): the keys and the pad stop pressing too.</summary>
    protected override void OnDisable() => Input.virtualPointer.enabled = false;

    /// <summary>A screen point as a position on the canvas, relative to its centre, in reference-screen units.</summary>
    private Vector2 KanvasKonumu(Vector2 ekranNoktasi) => (ekranNoktasi - fark) / OyunKontrol.ekranOrani;

    /// <summary>The screen changed size: the radius follows the interface's new scale, the centre the new screen.</summary>
    public void EkranDegisti(float oran)
    {
        yariCap *= oran;
        fark = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
    }

    /// <summary>Shows or hides the ring and the knob; nothing else changes.</summary>
    public void JoyAcKapa(bool durum)
    {
        if (!durum)
        {
            // The next press starts from a ring and a knob drawn as authored.
            birAlfa = ikiAlfa = 1;
            birOrtuyor = ikiOrtuyor = false;
            if (birResim != null) birResim.color = birRenk;
            if (ikiResim != null) ikiResim.color = ikiRenk;
        }
        bir.sceneObject.SetActive(durum);
        iki.sceneObject.SetActive(durum);
    }

    /// <summary>The level is over: the joystick's images go.</summary>
    public void OyunBitti() => JoyAcKapa(false);
}
