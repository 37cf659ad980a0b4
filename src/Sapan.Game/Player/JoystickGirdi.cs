using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Player;

/// <summary>
/// Turns the one-finger gesture into the character's three commands: the touch grabs, every frame
/// of the drag stretches, the lift jumps. Draws a ring where the finger came down and a knob under
/// the finger while it is down.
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
        bir.sceneObject.SetActive(durum);
        iki.sceneObject.SetActive(durum);
    }

    /// <summary>The level is over: the joystick's images go.</summary>
    public void OyunBitti() => JoyAcKapa(false);
}
