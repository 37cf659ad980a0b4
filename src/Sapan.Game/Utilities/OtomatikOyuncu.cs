using System.Numerics;
using Sapan.Game.Arena;
using Sapan.Game.Collisions;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Platform;

namespace Sapan.Game.Utilities;

/// <summary>
/// Plays the tower as a person would, with one finger and nothing else: taps to play, picks the
/// nearest living bot, presses, pulls away from it for a time that grows with the distance, lets
/// go, and presses again to grab once the flight has passed the target over a block. On the win
/// screen it takes the 50 coins, on the lose screen it retries. The host calls <see cref="Adim"/>
/// before every frame; it only queues pointer events, the same path the mouse and the touch take.
/// </summary>
public sealed class OtomatikOyuncu
{
    /// <summary>Seconds after a level ends before the restart fallback is used, when no result control shows up.</summary>
    public const float SonucBeklemeSuresi = 6f;

    private enum Evre { Serbest, Basili, Cekiyor }

    private readonly Engine _engine;
    private Scene? _sahne;
    private TutunmaYeriKontrol? _oyuncu;
    private Evre _evre;
    private bool _parmakBasili;
    private float _basmaZamani, _cekmeBitis, _ziplamaZamani, _sonDokunma = -10, _bitisZamani = -1;
    private Vector2 _cekmeNoktasi;
    private Transform? _hedef;
    private float _eskiMesafe = float.PositiveInfinity;
    private bool _uzaklasiyor;

    public OtomatikOyuncu(Engine engine) => _engine = engine;

    /// <summary>Levels this player saw end with the last bot gone, and with a fall into the sea.</summary>
    public int Kazanilan { get; private set; }
    public int Kaybedilen { get; private set; }

    /// <summary>Presses and lifts that came from the fallback rather than a result control; 0 once the result screens are in.</summary>
    public int YedekYenidenBaslatma { get; private set; }

    private float Simdi => _engine.Time.time;
    private Vector2 Merkez => new(_engine.Screen.width * 0.5f, _engine.Screen.height * 0.45f);

    /// <summary>Queues this frame's pointer events.</summary>
    public void Adim()
    {
        if (!_engine.HasScene || OyunKontrol.ok == null) return;
        if (_engine.Scene != _sahne) YeniSahne();
        var ok = OyunKontrol.ok;

        if (!OyunKontrol.oyunda)
        {
            if (_parmakBasili) { Kaldir(Merkez); return; }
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
        Oyna();
    }

    private void YeniSahne()
    {
        _sahne = _engine.Scene;
        _oyuncu = OyunKontrol.ok.oyuncu.GetComponent<TutunmaYeriKontrol>();
        _evre = Evre.Serbest;
        _hedef = null;
        _sonDokunma = -10;
        _bitisZamani = -1;
        // The pointer of the old load may still be down; a new load starts with the finger lifted.
        if (_parmakBasili) Kaldir(Merkez);
    }

    private void SonucEkrani(OyunKontrol ok)
    {
        if (_bitisZamani < 0)
        {
            _bitisZamani = Simdi;
            int kalan = TutunmaYeriKontrolBotIcin.botlar.Count;
            if (kalan == 0) Kazanilan++;
            else Kaybedilen++;
            Sapan.Platform.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"autoplay: level {(kalan == 0 ? "won" : "lost")} at frame {_engine.Time.frameCount}, {OyunKontrol.dusmanAdet - kalan} of {OyunKontrol.dusmanAdet} bots out"));
        }
        // The result screens' own controls, by the links their panels fill in.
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
        // Until the result screens are in the scene, the end of the level takes the road their
        // controls will take: the next level after a win, the same one again after a loss.
        if (Simdi - _bitisZamani < SonucBeklemeSuresi) return;
        _bitisZamani = Simdi;
        YedekYenidenBaslatma++;
        if (TutunmaYeriKontrolBotIcin.botlar.Count == 0) ok.BolumWin();
        else ok.BolumLose();
    }

    /// <summary>A tap in the middle of a control: down in one frame, up in the next.</summary>
    private void DugmeyeDokun(Button? dugme)
    {
        if (dugme == null || !dugme.isActiveAndEnabled) return;
        var rt = dugme.GetComponent<RectTransform>();
        if (rt == null) return;
        var nokta = rt.screenRect.center;
        if (_parmakBasili) { Kaldir(nokta); return; }
        if (Simdi - _sonDokunma < 0.5f) return;
        _sonDokunma = Simdi;
        Bas(nokta);
    }

    private void Oyna()
    {
        var ttk = _oyuncu;
        if (ttk == null) return;
        bool tutuyor = ttk.solElTutulu || ttk.sagElTutulu;
        var konum = ttk.transform.position;
        switch (_evre)
        {
            case Evre.Serbest:
                if (_hedef != null)
                {
                    float d = Vector2.DistanceSquared(konum.XY(), _hedef.position.XY());
                    _uzaklasiyor |= d > _eskiMesafe;
                    _eskiMesafe = d;
                }
                float ucus = Simdi - _ziplamaZamani;
                // Right after a launch the hands still hold for a frame or two: a press then would grab again.
                // In flight it grabs over a block once the target is passed or the fall has begun.
                bool tut = ucus > 0.25f && (tutuyor || ((BlokOnunde(ttk.sagTutunmaYeriT.position) || BlokOnunde(ttk.solTutunmaYeriT.position)) && (_uzaklasiyor || ttk.rb.velocity.Y < 0 || ucus > 0.6f)));
                if (tut)
                {
                    Bas(Merkez);
                    _evre = Evre.Basili;
                    _basmaZamani = Simdi;
                }
                break;
            case Evre.Basili:
                _engine.Input.Enqueue(InputEvent.Move(Merkez.X, Merkez.Y));
                if (Simdi - _basmaZamani < 0.2f) break;
                if (!tutuyor)
                {
                    // Nothing behind the hands: let go and try again further on.
                    Kaldir(Merkez);
                    _evre = Evre.Serbest;
                    _ziplamaZamani = Simdi - 0.2f;
                    break;
                }
                _hedef = EnYakinBot(konum);
                if (_hedef == null) break;
                var hedef = _hedef.position;
                float mesafe = Vector2.Distance(konum.XY(), hedef.XY());
                // A little above the target: the flight falls on its way.
                var yon = (hedef.XY() + new Vector2(0, 0.12f * mesafe + 0.3f) - konum.XY()).Normalized();
                float yaricap = JoystickGirdi.jy != null ? JoystickGirdi.jy.yariCap : 100;
                _cekmeNoktasi = Merkez - yon * yaricap * 1.2f;
                _cekmeBitis = Simdi + Math.Clamp(0.1f + mesafe * 0.05f, 0.15f, 0.9f);
                _evre = Evre.Cekiyor;
                if (Environment.GetEnvironmentVariable("SAPAN_AUTO_DEBUG") != null) Sapan.Platform.Log.Info($"DBG pull at {konum} to {hedef} drag {_cekmeNoktasi} for {_cekmeBitis - Simdi}");
                break;
            case Evre.Cekiyor:
                _engine.Input.Enqueue(InputEvent.Move(_cekmeNoktasi.X, _cekmeNoktasi.Y));
                if (Simdi < _cekmeBitis) break;
                Kaldir(_cekmeNoktasi);
                if (Environment.GetEnvironmentVariable("SAPAN_AUTO_DEBUG") != null) Sapan.Platform.Log.Info($"DBG release at {konum} v {ttk.rb.velocity} joy {ttk.joyVektor}");
                _evre = Evre.Serbest;
                _ziplamaZamani = Simdi;
                _eskiMesafe = float.PositiveInfinity;
                _uzaklasiyor = false;
                break;
        }
    }

    /// <summary>The nearest bot still alive, or none.</summary>
    private static Transform? EnYakinBot(Vector3 konum)
    {
        Transform? enYakin = null;
        float enAz = float.PositiveInfinity;
        var botlar = TutunmaYeriKontrolBotIcin.botlar;
        for (int i = 0; i < botlar.Count; i++)
        {
            var b = botlar[i];
            if (b.IsDestroyed) continue;
            var ca = b.GetComponent<CarpismaAlgilayici>();
            if (ca != null && !ca.Hayatta) continue;
            float d = Vector3.DistanceSquared(b.transform.position, konum);
            if (d < enAz) { enAz = d; enYakin = b.transform; }
        }
        return enYakin;
    }

    /// <summary>Whether a hand is in front of a block of the tower, as a player sees it.</summary>
    private static bool BlokOnunde(Vector3 el)
    {
        var hu = HaritaUretim.hu;
        if (hu == null) return false;
        float yari = hu.kuleBlokBuyukluk * 0.5f - 0.15f;
        var bloklar = HaritaUretim.bloklar;
        for (int i = 0; i < bloklar.Count; i++)
        {
            var b = bloklar[i];
            if (b.SceneObject.IsDestroyed) continue;
            var p = b.position;
            if (MathF.Abs(p.X - el.X) < yari && MathF.Abs(p.Y - el.Y) < yari) return true;
        }
        return false;
    }

    private void Bas(Vector2 p)
    {
        _engine.Input.Enqueue(InputEvent.Down(p.X, p.Y));
        _parmakBasili = true;
    }

    private void Kaldir(Vector2 p)
    {
        _engine.Input.Enqueue(InputEvent.Up(p.X, p.Y));
        _parmakBasili = false;
    }
}
