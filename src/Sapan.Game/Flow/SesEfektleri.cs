using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Platform.Audio;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Flow;

/// <summary>
/// Plays the game's effects by watching what happens, so no other part needs to know of sound: a
/// hand catching the wall, the arms stretching (a loop whose pitch rises with the pull), the launch,
/// a hit (the camera's shake), each coin counted, the win and the loss, and the dial's needle crossing
/// into another multiplier. It works after every other component's frame. The splash of a fall into
/// the sea, the knock and the bump are the effects' own (<see cref="Utilities.EfektSesi"/>), the chime
/// of a rival out the call-out's.
/// </summary>
public sealed class SesEfektleri : Component
{
    public TutunmaYeriKontrol ttk = null!;
    public Text paraText = null!;

    public AudioClip tutunma = null!, esneme = null!, firlatma = null!, carpma = null!,
        para = null!, kazanma = null!, kaybetme = null!, kadran = null!;

    private int tutanEl;
    private bool birakiyordu;
    private int sarsinti;
    private string? paraYazisi;
    private BolumSonucu sonuc;
    private int carpan;

    protected override void Start()
    {
        tutanEl = TutanEl();
        paraYazisi = paraText.text;
        sonuc = OyunKontrol.ok.sonuc;
    }

    protected override void LateUpdate()
    {
        var cikis = Audio.Output;
        var ok = OyunKontrol.ok;

        int tutan = TutanEl();
        if (OyunKontrol.oyunda && tutan > tutanEl) cikis.Play(tutunma, 0.7f, 0.9f + 0.1f * tutan);
        tutanEl = tutan;

        if (OyunKontrol.oyunda && ttk.kollarBirakilabilir && !birakiyordu) cikis.Play(firlatma, 0.8f, 0.9f + 0.05f * ttk.rb.velocity.Length() / 5f);
        birakiyordu = ttk.kollarBirakilabilir;

        var jy = JoystickGirdi.jy;
        if (OyunKontrol.oyunda && jy != null && jy.enabled && jy.basiliyor && !ttk.ucuyor && jy.JoyVektoru.LengthSquared() > 0.01f)
        {
            // The pull sets the pitch; arms creeping at the edge raise it further.
            float kol = MathF.Max(ttk.solOmuzElBaglantisi.maxDistance, ttk.sagOmuzElBaglantisi.maxDistance);
            cikis.Loop(esneme, 0.35f + 0.3f * jy.JoyVektoru.Length(), 0.7f + 0.6f * jy.JoyVektoru.Length() + 0.3f * MathF.Max(0, kol - 1.4f));
        }
        else if (cikis.loopClip != null) cikis.Loop(null);

        int s = KameraTakip.kt?.degerler?.activeShakeCount ?? 0;
        if (s > sarsinti)
        {
            cikis.Play(carpma, 0.9f);
            // A hit is felt too, on a pad that can rumble, while vibration is on.
            if (OyunKontrol.ok is { titresimAciklik: true }) Platform.Input.Input.Rumble(0.2f);
        }
        sarsinti = s;

        if (!ReferenceEquals(paraText.text, paraYazisi))
        {
            if (paraYazisi != null && paraText.text != paraYazisi) cikis.Play(para, 0.5f);
            paraYazisi = paraText.text;
        }

        if (ok.sonuc != sonuc)
        {
            if (ok.sonuc == BolumSonucu.Kazanildi) cikis.Play(kazanma, 0.8f);
            else if (ok.sonuc == BolumSonucu.Kaybedildi) cikis.Play(kaybetme, 0.8f);
            sonuc = ok.sonuc;
        }

        int c = WinSayac.ws is { IsDestroyed: false } ws && ws.sceneObject.activeInHierarchy ? ws.bulundugumCarpan : 0;
        if (c != carpan && c != 0 && carpan != 0) cikis.Play(kadran, 0.5f);
        carpan = c;
    }

    private int TutanEl() => (ttk.solElTutulu ? 1 : 0) + (ttk.sagElTutulu ? 1 : 0);

    protected override void OnDestroy()
    {
        if (Platform.Hosting.Engine.CurrentOrNull is { } e) e.Audio.Loop(null);
    }
}
