using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Sapan.Game.Collisions;
using Sapan.Game.Content;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Game.Utilities;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;

namespace Sapan.Game.Autoplay;

// Climbing: hang, pull, let go, fly, grab again, on the throw the aim has chosen.
public sealed partial class OtomatikOyuncu
{
    /// <summary>Hands closer than this to a hole's edge are not trusted to find the block.</summary>
    private const float ElPayi = 0.2f;

    /// <summary>How far around a knocked bot's hands a block still counts as one it might catch.</summary>
    private const float BotElPayi = 0.5f;

    /// <summary>Where the body stands in front of a cell it holds: a little below the block's centre, as the bots hang.</summary>
    private static readonly Vector2 AsilmaPayi = new(0, -0.35f);

    private Vector2 _basmaNoktasi;

    /// <summary>Planning has found nothing safe for long enough: the sea is risked.</summary>
    private bool _gozuPek;

    /// <summary>Why the throw under way was chosen, for the debug log.</summary>
    private string _sebep = "";
    private float _ucusBaslangic;
    private Vector2 _olcumKonum;
    private float _olcumZaman;

    private void Oyna()
    {
        var ttk = _oyuncu;
        if (ttk == null) return;
        bool tutuyor = ttk.solElTutulu || ttk.sagElTutulu;
        switch (_evre)
        {
            case Evre.Asili:
                if (!tutuyor)
                {
                    BaslatUcus(null, ttk.rb.position.XY(), 0, hedefsiz: true);
                    break;
                }
                // Still letting go after a throw: wait for the hands.
                if (ttk.kollarBirakilabilir) break;
                _basmaNoktasi = Merkez;
                Bas(_basmaNoktasi);
                EvreyeGec(Evre.Bekliyor);
                break;

            case Evre.Bekliyor:
                // The finger rests where it came down: the body hangs still while the knocked bots land or fall.
                if (!tutuyor)
                {
                    Kaldir();
                    BaslatUcus(null, ttk.rb.position.XY(), 0, hedefsiz: true);
                    break;
                }
                if (Simdi - _evreBaslangic < 0.05f || (BotUcuyor() && Simdi - _evreBaslangic < 0.7f)) break;
                // Nothing safe to do for a while (hanging low, every pull would dip the body in the
                // sea): take the risk rather than hang there for good.
                _gozuPek = Simdi - _evreBaslangic > 2.5f;
                if (!Planla(ttk)) break;
                _gozuPek = false;
                EvreyeGec(Evre.Geriyor);
                break;

            case Evre.Geriyor:
                Ger(ttk, tutuyor);
                break;

            case Evre.Ucuyor:
                Uc(ttk, tutuyor);
                break;

            case Evre.Tutunuyor:
                // The press of the last frame grabbed, or it found a hole: then lift and try further on.
                if (tutuyor)
                {
                    EvreyeGec(Evre.Bekliyor);
                    break;
                }
                Kaldir();
                _evre = Evre.Ucuyor;
                break;
        }
    }

    /// <summary>The pull: aim from where the body is now, at the speed the stretch will give, and let go once the arms are that long.</summary>
    private void Ger(TutunmaYeriKontrol ttk, bool tutuyor)
    {
        if (!tutuyor)
        {
            Kaldir();
            BaslatUcus(null, ttk.rb.position.XY(), 0, hedefsiz: true);
            return;
        }
        if (_hedefBot != null)
        {
            if (_hedefBot.IsDestroyed || !BotTutunuyor(_hedefBot))
            {
                // The target went while the finger pulled: back to the middle and choose again.
                Surukle(_basmaNoktasi);
                EvreyeGec(Evre.Bekliyor);
                return;
            }
            _hedefNokta = _hedefBot.rb.position.XY();
        }
        float g = Yercekimi;
        float l = Germe(ttk);
        var p = ttk.rb.position.XY();
        float hiz = MathF.Max(Katsayi(l) * l, _istenenHiz);
        if (AtisHesabi.YonBul(_hedefNokta - p, hiz, g, false, out var yon)) _nisanYonu = yon;
        float t = Simdi - _evreBaslangic;
        bool yeterli = Katsayi(l) * l >= _istenenHiz;
        // The lift is timed against the physics steps (0.02 s, frames 1/60 s): let go so that the frame
        // after the launch runs a step, which this player has found to throw true far more often.
        bool vakit = SonrakiKaredeAdimVar() || t > 1.7f;
        if (((yeterli && t > 0.2f) || t > 1.5f) && vakit)
        {
            // The drag of the last frame is the one the launch takes; the lift only lets go.
            Kaldir();
            float u = Katsayi(l) * l;
            float sure = AtisHesabi.UcusSuresi(_hedefNokta - p, _nisanYonu, u, g);
            BaslatUcus(_hedefBot, _hedefNokta, sure, hedefsiz: false);
            _birakmaL = l;
            // The line is only built when it will be written: a throw should not cost a string.
            if (_ayrinti) Yaz(string.Create(CultureInfo.InvariantCulture,
                $"autoplay: throw from {p} to {_hedefNokta} ({(_tasinma ? "move" : "hit")}, {_sebep}), L {l:F2}, speed {u:F1}, dir {_nisanYonu}, flight {sure:F2} s"));
            return;
        }
        float yaricap = JoystickGirdi.jy != null ? JoystickGirdi.jy.yariCap : 100;
        // Past the ring's edge: the knob sits on the circle, the drag is full and the arms creep.
        Surukle(_basmaNoktasi - _nisanYonu * yaricap * 1.5f);
    }

    private void BaslatUcus(TutunmaYeriKontrolBotIcin? bot, Vector2 nokta, float sure, bool hedefsiz)
    {
        _hedefBot = bot;
        _hedefNokta = nokta;
        _ucusSuresi = hedefsiz ? 0 : sure;
        _ucusBaslangic = Simdi;
        _enYakin = float.PositiveInfinity;
        _uzaklasma = 0;
        _olcumKare = hedefsiz ? -1 : 0;
        if (hedefsiz) _tasinma = false;
        EvreyeGec(Evre.Ucuyor);
    }

    /// <summary>In flight: grab once the bot is hit or passed, the move has arrived, or this is the last block before the sea.</summary>
    private void Uc(TutunmaYeriKontrol ttk, bool tutuyor)
    {
        if (tutuyor && !ttk.ucuyor)
        {
            // The hands have not let go yet, or the body is held again.
            if (!ttk.kollarBirakilabilir) EvreyeGec(Evre.Asili);
            return;
        }
        float g = Yercekimi;
        float tau = Simdi - _ucusBaslangic;
        var p = ttk.rb.position.XY();
        var v = ttk.rb.velocity.XY();
        HizOlc(p, v, g, tau);

        bool vuruldu = false;
        if (_hedefBot != null)
        {
            if (_hedefBot.IsDestroyed) vuruldu = true;
            else
            {
                _hedefNokta = _hedefBot.rb.position.XY();
                vuruldu = !BotTutunuyor(_hedefBot) || _hedefBot.rb.velocity.LengthSquared() > 36;
                _vurulduGoruldu |= vuruldu;
            }
        }
        float d = Vector2.Distance(p, _hedefNokta);
        if (d < _enYakin) { _enYakin = d; _uzaklasma = 0; }
        else _uzaklasma++;
        bool gecti = _uzaklasma >= 2 || (_tasinma && d < 0.8f);
        bool gecikti = tau > _ucusSuresi + 0.15f;

        if (_ayrinti) Yaz(string.Create(CultureInfo.InvariantCulture, $"  fly {tau:F3} p {p} v {v} d {d:F2} hit {vuruldu} passed {gecti} late {gecikti} block {ElBlokta(ttk)} later {IlerideTutunulur(ttk, p, v, g)}"));
        if (tau < 0.06f || !ElBlokta(ttk)) return;
        if (vuruldu || gecti || gecikti || !IlerideTutunulur(ttk, p, v, g))
        {
            Yaz("  grab");
            Bas(Merkez);
            _basmaNoktasi = Merkez;
            _evre = Evre.Tutunuyor;
        }
    }

    /// <summary>A hand is in front of a block now and will still be at the next frame, clear of a hole's edge.</summary>
    private bool ElBlokta(TutunmaYeriKontrol ttk) => ElBlokta(ttk.sagTutunmaYeri) || ElBlokta(ttk.solTutunmaYeri);

    private bool ElBlokta(Rigidbody el)
    {
        var p = el.position.XY();
        var sonraki = p + el.velocity.XY() * 0.02f;
        return _izgara.KesinTutunur(p, ElPayi) && _izgara.KesinTutunur(sonraki, ElPayi);
    }

    /// <summary>Whether the flight, left alone, still passes in front of a block later on before the sea.</summary>
    private bool IlerideTutunulur(TutunmaYeriKontrol ttk, Vector2 p, Vector2 v, float g)
    {
        var elFark = (ttk.sagTutunmaYeri.position.XY() + ttk.solTutunmaYeri.position.XY()) * 0.5f - p;
        for (int k = 4; k < 240; k++)
        {
            float t = k / 60f;
            var q = AtisHesabi.Konum(p, v, g, t);
            if (q.Y < Sahne.DenizSeviyesi + 0.3f) return false;
            if (_izgara.KesinTutunur(q + elFark, ElPayi + 0.15f)) return true;
        }
        return false;
    }

    /// <summary>From the body's centre to the bottom of its collider, with a little to spare (the feet do not count in the sea).</summary>
    private const float BacakBoyu = 1.0f;

    /// <summary>Whether the frame after the coming one runs a physics step (fixed steps of 0.02 s against frames of 1/60 s).</summary>
    private bool SonrakiKaredeAdimVar()
    {
        var z = _engine.Time;
        double dt = 1.0 / 60 * z.timeScale, adim = z.fixedDeltaTime;
        double f = z.fixedTimeAsDouble, simdi = z.timeAsDouble + dt;
        while (f + adim <= simdi + 1e-9) f += adim;
        return f + adim <= simdi + dt + 1e-9;
    }
}
