using System.Globalization;
using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Platform.Ads;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Interface;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Autoplay;

/// <summary>
/// Plays the tower as a skilled person would, with one finger and nothing else. It taps to play;
/// picks the bot whose hit sends it past the wall's edge or into a hole (moving first to a block from
/// which such a hit exists, when none does from where it hangs); aims the pull by solving the throw
/// for the speed that the stretch gives, holds until the arms have stretched that far and lets go;
/// in flight it presses again to grab the wall once the bot is hit or passed, and at the last block
/// the flight crosses before the sea. It never pulls the body into the sea, lets go in step with the
/// physics, steps away when only bots too close to throw at are left, and leaves alone for a while a
/// bot it keeps missing. On the win screen it takes the 50 coins, on the lose screen it
/// retries. The host calls <see cref="Adim"/> before every frame; it only queues pointer events, the
/// same path the mouse and the touch take, and reads what a player sees on the screen.
/// </summary>
public sealed partial class OtomatikOyuncu
{
    /// <summary>Seconds after a level ends before the restart fallback is used, when no result control shows up.</summary>
    public const float SonucBeklemeSuresi = 6f;

    /// <summary>The launch speed asked of a throw at a bot: fast enough for the strongest knock-back.</summary>
    public const float VurusHizi = 32f;

    /// <summary>The launch speed of a move to another block: slower, so the grab lands where it was meant to.</summary>
    public const float TasinmaHizi = 24f;

    private enum Evre { Asili, Bekliyor, Geriyor, Ucuyor, Tutunuyor }

    private readonly Engine _engine;
    private readonly bool _ayrinti = Environment.GetEnvironmentVariable("SAPAN_AUTO_DEBUG") != null;
    private Scene? _sahne;
    private TutunmaYeriKontrol? _oyuncu;
    private Evre _evre;
    private bool _parmakBasili;
    private Vector2 _parmak;
    private float _sonDokunma = -10, _bitisZamani = -1, _evreBaslangic;

    // The throw under way.
    private TutunmaYeriKontrolBotIcin? _hedefBot;
    private Vector2 _hedefNokta;
    private bool _tasinma;
    private float _istenenHiz, _ucusSuresi, _birakmaL, _enYakin;
    private Vector2 _nisanYonu;
    private int _uzaklasma, _olcumKare;

    /// <summary>Launch speed per unit of stretch (chest to hands) as this player has felt it; learnt from every throw.</summary>
    public float HizKatsayisi { get; private set; } = 13f;

    /// <param name="el">The hand it plays with: the pointer (a finger or the mouse), or a gamepad only
    /// (A and the stick in play, the right shoulder and A over the controls, B to close an advert).</param>
    public OtomatikOyuncu(Engine engine, InputDevice el = InputDevice.Pointer)
    {
        _engine = engine;
        _el = el;
    }

    private readonly InputDevice _el;
    private Vector2 _basmaMerkezi;

    /// <summary>Levels this player saw end with the last bot gone, and with a fall into the sea.</summary>
    public int Kazanilan { get; private set; }
    public int Kaybedilen { get; private set; }

    /// <summary>Restarts that came from the fallback rather than a result control; 0 once the result screens are in.</summary>
    public int YedekYenidenBaslatma { get; private set; }

    private float Simdi => _engine.Time.time;
    private Vector2 Merkez => new(_engine.Screen.width * 0.5f, _engine.Screen.height * 0.45f);
    private float Yercekimi => -_engine.Scene.GetSystem<PhysicsWorld>().gravity.Y;

    /// <summary>Queues this frame's pointer events. Like a frame's steps, a fault is reported and play goes on.</summary>
    public void Adim()
    {
        try
        {
            AdimAt();
        }
        catch (Exception e)
        {
            _engine.ReportException(e, "autoplay");
        }
    }

    private void AdimAt()
    {
        if (!_engine.HasScene || OyunKontrol.ok == null) return;
        if (_engine.Scene != _sahne) YeniSahne();
        var ok = OyunKontrol.ok;
        if (ReklamEkrani()) return;

        if (!OyunKontrol.oyunda)
        {
            if (Alisveris(ok)) return;
            if (ok.startObje.activeInHierarchy)
            {
                _bitisZamani = -1;
                DugmeyeDokun(ok.startObje.GetComponentInChildren<Button>());
                return;
            }
            SonucEkrani(ok);
            return;
        }
        _bitisZamani = -1;
        if (FutbolMu)
        {
            FutbolOyna();
            return;
        }
        _izgara.Guncelle();
        Oyna();
    }

    private void YeniSahne()
    {
        _sahne = _engine.Scene;
        _oyuncu = OyunKontrol.ok.oyuncu.GetComponent<TutunmaYeriKontrol>();
        _evre = Evre.Asili;
        _hedefBot = null;
        _sonDokunma = -10;
        _bitisZamani = -1;
        FutbolSahnesi();
        // The pointer of the old load may still be down; a new load starts with the finger lifted.
        if (_parmakBasili) Kaldir();
    }

    private void SonucEkrani(OyunKontrol ok)
    {
        if (_bitisZamani < 0)
        {
            _bitisZamani = Simdi;
            int kalan = TutunmaYeriKontrolBotIcin.botlar.Count;
            // A football level is won by goals, with the bot still on the pitch.
            bool kazandi = kalan == 0 || ok.sonuc == BolumSonucu.Kazanildi;
            if (kazandi) Kazanilan++;
            else Kaybedilen++;
            string sonucYazisi = kazandi ? "won" : "lost";
            Log.Info(FutbolMu
                ? string.Create(CultureInfo.InvariantCulture,
                    $"autoplay: match {sonucYazisi} at frame {_engine.Time.frameCount}, goals {Gol.oyuncuGolSayisi}-{Gol.botGolSayisi}")
                : string.Create(CultureInfo.InvariantCulture,
                    $"autoplay: level {sonucYazisi} at frame {_engine.Time.frameCount}, {OyunKontrol.dusmanAdet - kalan} of {OyunKontrol.dusmanAdet} bots out"));
        }
        // A press still held from the level is lifted where it is, so that it clicks nothing.
        if (_parmakBasili && !_dugmeBasiliyor)
        {
            Kaldir();
            return;
        }
        if (BarPaneliniGec(ok)) return;
        // The result screens' own controls, by the links their panels fill in.
        if (CarpanEkrani(ok)) return;
        if (ok.collect50Obje is { activeInHierarchy: true } collect && collect.GetComponentInChildren<Button>() is { } c)
        {
            DugmeyeDokun(c);
            return;
        }
        if (ok.lose_retryButonAnim is { } retry && retry.sceneObject.activeInHierarchy && retry.GetComponentInChildren<Button>() is { } r)
        {
            DugmeyeDokun(r);
            return;
        }
        // Without result screens in the scene, the end of the level takes the road their controls
        // would take: the next level after a win, the same one again after a loss.
        if (ok.winObje != null && ok.loseObje != null && (ok.winObje.activeInHierarchy || ok.loseObje.activeInHierarchy)) return;
        if (Simdi - _bitisZamani < SonucBeklemeSuresi) return;
        _bitisZamani = Simdi;
        YedekYenidenBaslatma++;
        if (TutunmaYeriKontrolBotIcin.botlar.Count == 0) ok.BolumWin();
        else ok.BolumLose();
    }

    private bool _dugmeBasiliyor;

    /// <summary>A tap in the middle of a control: down in one frame, up in the next at the same point.</summary>
    private void DugmeyeDokun(Button? dugme)
    {
        if (_parmakBasili)
        {
            Kaldir();
            _dugmeBasiliyor = false;
            return;
        }
        if (dugme == null || !dugme.isActiveAndEnabled) return;
        if (_el == InputDevice.Pad)
        {
            KolDugmesi(dugme);
            return;
        }
        var rt = dugme.GetComponent<RectTransform>();
        if (rt == null) return;
        var alan = rt.screenRect;
        // A control that has just appeared is laid out at the end of its first frame.
        if (alan.width <= 0 || alan.height <= 0) return;
        if (Simdi - _sonDokunma < 0.5f) return;
        _sonDokunma = Simdi;
        Bas(alan.center);
        _dugmeBasiliyor = true;
    }

    /// <summary>With a pad a control is reached as a player would: the right shoulder moves the focus round until it is on it, then A.</summary>
    private void KolDugmesi(Button dugme)
    {
        if (Simdi - _sonDokunma < 0.2f) return;
        _sonDokunma = Simdi;
        var arayuz = _engine.Scene.FindSystem<InterfaceSystem>();
        bool oyna = dugme.GetComponent<OynaTusu>() != null && arayuz?.focusedControl == null;
        KolTusu(oyna || arayuz?.focusedControl == dugme ? PadButton.A : PadButton.RightShoulder);
        _dugmeBasiliyor = oyna || arayuz?.focusedControl == dugme;
    }

    private void KolTusu(PadButton tus)
    {
        _engine.Input.Enqueue(InputEvent.PadPress(0, tus));
        _engine.Input.Enqueue(InputEvent.PadRelease(0, tus));
    }

    private void Bas(Vector2 p)
    {
        if (_el == InputDevice.Pad)
        {
            // The advert's close control is B; in play A presses and the stick pulls from where the finger would be.
            if (_engine.Ads is LocalAdNetwork { Overlay: not null })
            {
                KolTusu(PadButton.B);
                return;
            }
            _engine.Input.Enqueue(InputEvent.PadPress(0, PadButton.A));
            _basmaMerkezi = p;
        }
        else _engine.Input.Enqueue(InputEvent.Down(p.X, p.Y));
        _parmakBasili = true;
        _parmak = p;
    }

    private void Surukle(Vector2 p)
    {
        if (_el == InputDevice.Pad)
        {
            // The stick's deflection for this pull, the dead zone taken back out.
            float yaricap = JoystickGirdi.jy?.yariCap ?? 1;
            var cekme = (p - _basmaMerkezi) / MathF.Max(1, yaricap);
            float l = cekme.Length();
            var cubuk = l < 1e-4f ? Vector2.Zero : cekme / l * (VirtualPointer.DeadZone + MathF.Min(1, l) * (1 - VirtualPointer.DeadZone));
            _engine.Input.Enqueue(InputEvent.PadMove(0, PadAxis.LeftX, cubuk.X));
            _engine.Input.Enqueue(InputEvent.PadMove(0, PadAxis.LeftY, cubuk.Y));
        }
        else _engine.Input.Enqueue(InputEvent.Move(p.X, p.Y));
        _parmak = p;
    }

    private void Kaldir()
    {
        if (_el == InputDevice.Pad)
        {
            _engine.Input.Enqueue(InputEvent.PadRelease(0, PadButton.A));
            _engine.Input.Enqueue(InputEvent.PadMove(0, PadAxis.LeftX, 0));
            _engine.Input.Enqueue(InputEvent.PadMove(0, PadAxis.LeftY, 0));
        }
        else _engine.Input.Enqueue(InputEvent.Up(_parmak.X, _parmak.Y));
        _parmakBasili = false;
    }

    private void EvreyeGec(Evre e)
    {
        if (_ayrinti) Yaz(string.Create(CultureInfo.InvariantCulture, $"phase {e} at {_engine.Time.frameCount}"));
        _evre = e;
        _evreBaslangic = Simdi;
    }

    private void Yaz(string satir)
    {
        if (_ayrinti) Log.Info(satir);
    }
}
