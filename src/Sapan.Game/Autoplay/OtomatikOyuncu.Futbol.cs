using System.Globalization;
using System.Numerics;
using Sapan.Game.Content;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Game.Utilities;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;

namespace Sapan.Game.Autoplay;

// The football arena: get behind the ball, throw the body through it towards the bot's goal, grab
// the pitch again once past it, and never fly off the pitch's holds towards the sea.
public sealed partial class OtomatikOyuncu
{
    /// <summary>The launch speed of a shot at the ball: hard enough to send it the length of the pitch.</summary>
    public const float SutHizi = 17f;

    /// <summary>The launch speed of a move to a place behind the ball.</summary>
    public const float KosuHizi = 13f;

    private enum FutbolEvre { Asili, Bekliyor, Geriyor, Ucuyor, Tutunuyor, Reset }

    private FutbolEvre _fEvre;
    private float _fEvreBaslangic;
    private Gol? _rakipKale;
    private Rigidbody? _top;
    private Vector2 _fHedef, _fNisan, _fBasma;
    private float _fHiz, _fUcusSuresi, _fUcusBaslangic, _fEnYakin;
    private int _fUzaklasma;
    private bool _fSut;

    /// <summary>This load is a football match.</summary>
    private bool FutbolMu => _rakipKale != null;

    /// <summary>Finds the goals and the ball of a new load; none in the tower.</summary>
    private void FutbolSahnesi()
    {
        _rakipKale = null;
        _top = null;
        _fEvre = FutbolEvre.Asili;
        if (_sahne == null) return;
        foreach (var o in _sahne.Objects)
        {
            var g = o.GetComponent<Gol>();
            if (g == null) continue;
            if (!g.oyuncununKalesi) _rakipKale = g;
        }
        _top = _rakipKale?.toprb;
    }

    private void FEvreyeGec(FutbolEvre e)
    {
        _fEvre = e;
        _fEvreBaslangic = Simdi;
    }

    private void FutbolOyna()
    {
        var ttk = _oyuncu;
        var top = _top;
        if (ttk == null || top == null || _rakipKale == null) return;
        bool tutuyor = ttk.solElTutulu || ttk.sagElTutulu;

        // After a goal the finger has nothing to move until the reset ends.
        if (JoystickGirdi.jy != null && !JoystickGirdi.jy.enabled)
        {
            if (_parmakBasili) Kaldir();
            _fEvre = FutbolEvre.Reset;
            return;
        }

        switch (_fEvre)
        {
            case FutbolEvre.Reset:
            case FutbolEvre.Asili:
                if (!tutuyor)
                {
                    FUcusaGec(ttk.rb.position.XY(), 0, sut: false);
                    break;
                }
                if (ttk.kollarBirakilabilir) break;
                _fBasma = Merkez;
                Bas(_fBasma);
                FEvreyeGec(FutbolEvre.Bekliyor);
                break;

            case FutbolEvre.Bekliyor:
                if (!tutuyor)
                {
                    Kaldir();
                    FUcusaGec(ttk.rb.position.XY(), 0, sut: false);
                    break;
                }
                // A ball in the air or rolling fast is waited for a moment: its landing is easier to meet.
                if (Simdi - _fEvreBaslangic < 0.05f) break;
                if (top.velocity.Length() > 4f && Simdi - _fEvreBaslangic < 1.2f) break;
                FPlanla(ttk, top);
                FEvreyeGec(FutbolEvre.Geriyor);
                break;

            case FutbolEvre.Geriyor:
                FGer(ttk, top, tutuyor);
                break;

            case FutbolEvre.Ucuyor:
                FUc(ttk, top, tutuyor);
                break;

            case FutbolEvre.Tutunuyor:
                if (tutuyor)
                {
                    FEvreyeGec(FutbolEvre.Bekliyor);
                    break;
                }
                Kaldir();
                _fEvre = FutbolEvre.Ucuyor;
                break;
        }
    }

    /// <summary>Where the ball will be after <paramref name="t"/> seconds if it flies freely, kept above the ground line.</summary>
    private Vector2 TopTahmini(Rigidbody top, float t)
    {
        var p = AtisHesabi.Konum(top.position.XY(), top.velocity.XY(), Yercekimi, t);
        p.Y = MathF.Max(p.Y, FutbolSahasi.TopYaricap);
        p.X = Math.Clamp(p.X, -FutbolSahasi.YariGenislik + 0.5f, FutbolSahasi.YariGenislik - 0.5f);
        return p;
    }

    /// <summary>
    /// A shot when the body stands on the far side of the ball from the bot's goal; otherwise a move
    /// to a place behind the ball, a little above it.
    /// </summary>
    private void FPlanla(TutunmaYeriKontrol ttk, Rigidbody top)
    {
        var p = ttk.rb.position.XY();
        var kale = _rakipKale!.transform.position.XY();
        var b = TopTahmini(top, 0.5f);
        var n = Vector2.Normalize(kale - b);
        // Behind the ball: the body's centre a little past the ball's on the line away from the goal,
        // so the hit drives the ball along that line.
        var vurus = b - n * 0.35f;
        var fark = vurus - p;
        bool arkasinda = Vector2.Dot(p - b, n) < -0.5f;
        if (arkasinda && fark.Length() < 14f && AtisHesabi.YonBul(fark, SutHizi, Yercekimi, false, out _))
        {
            _fHedef = vurus;
            _fHiz = SutHizi;
            _fSut = true;
        }
        else
        {
            // A place behind the ball, away from the goal, over the ground line and inside the ring.
            var yer = b - n * 3.5f + new Vector2(0, 1.5f);
            yer.X = Math.Clamp(yer.X, -FutbolSahasi.YariGenislik + 1.5f, FutbolSahasi.YariGenislik - 1.5f);
            yer.Y = Math.Clamp(yer.Y, 1.5f, FutbolSahasi.UstIp - 2f);
            var d = yer - p;
            if (d.Length() > 9f) yer = p + Vector2.Normalize(d) * 9f;
            _fHedef = yer;
            _fHiz = KosuHizi;
            _fSut = false;
        }
        _fNisan = Vector2.Normalize(_fHedef - p);
    }

    /// <summary>The pull: aimed again every frame from where the body is, let go once the stretch gives the speed.</summary>
    private void FGer(TutunmaYeriKontrol ttk, Rigidbody top, bool tutuyor)
    {
        if (!tutuyor)
        {
            Kaldir();
            FUcusaGec(ttk.rb.position.XY(), 0, sut: false);
            return;
        }
        float g = Yercekimi;
        float l = FGerme(ttk);
        var p = ttk.rb.position.XY();
        if (_fSut)
        {
            // The ball goes on moving while the arms stretch: aim where it will be when the body gets there.
            var kale = _rakipKale!.transform.position.XY();
            float tahmin = Vector2.Distance(p, _fHedef) / _fHiz;
            var b = TopTahmini(top, tahmin);
            _fHedef = b - Vector2.Normalize(kale - b) * 0.35f;
        }
        float hiz = MathF.Max(HizKatsayisi * l, _fHiz);
        if (AtisHesabi.YonBul(_fHedef - p, hiz, g, false, out var yon)) _fNisan = yon;
        float t = Simdi - _fEvreBaslangic;
        if ((HizKatsayisi * l >= _fHiz && t > 0.2f) || t > 1.5f)
        {
            Kaldir();
            float u = HizKatsayisi * l;
            FUcusaGec(_fHedef, AtisHesabi.UcusSuresi(_fHedef - p, _fNisan, u, g), _fSut);
            if (_ayrinti) Yaz(string.Create(CultureInfo.InvariantCulture,
                $"autoplay: {(_fSut ? "shot" : "move")} from {p} to {_fHedef}, ball {top.position.XY()}, L {l:F2}, speed {u:F1}"));
            return;
        }
        float yaricap = JoystickGirdi.jy != null ? JoystickGirdi.jy.yariCap : 100;
        Surukle(_fBasma - _fNisan * yaricap * 1.5f);
    }

    private void FUcusaGec(Vector2 hedef, float sure, bool sut)
    {
        _fHedef = hedef;
        _fUcusSuresi = sure;
        _fUcusBaslangic = Simdi;
        _fEnYakin = float.PositiveInfinity;
        _fUzaklasma = 0;
        _fSut = sut;
        FEvreyeGec(FutbolEvre.Ucuyor);
    }

    /// <summary>In flight: grab once the target is passed or reached, or before the flight leaves the pitch's holds.</summary>
    private void FUc(TutunmaYeriKontrol ttk, Rigidbody top, bool tutuyor)
    {
        if (tutuyor && !ttk.ucuyor)
        {
            if (!ttk.kollarBirakilabilir) FEvreyeGec(FutbolEvre.Asili);
            return;
        }
        float tau = Simdi - _fUcusBaslangic;
        var p = ttk.rb.position.XY();
        var v = ttk.rb.velocity.XY();
        float d = Vector2.Distance(p, _fSut ? top.position.XY() : _fHedef);
        if (d < _fEnYakin) { _fEnYakin = d; _fUzaklasma = 0; }
        else _fUzaklasma++;
        bool gecti = _fUzaklasma >= 3 || (!_fSut && d < 0.8f);
        bool gecikti = tau > _fUcusSuresi + 0.25f;
        if (tau < 0.06f) return;
        if (gecti || gecikti || !SahadaKalir(ttk, p, v))
        {
            Bas(Merkez);
            _fBasma = Merkez;
            _fEvre = FutbolEvre.Tutunuyor;
        }
    }

    /// <summary>Distance from the chest to the held hands: what the launch multiplies.</summary>
    private static float FGerme(TutunmaYeriKontrol ttk)
    {
        var h = Vector3.Zero;
        int n = 0;
        if (ttk.solElTutulu) { h += ttk.solTutunmaYeriT.position; n++; }
        if (ttk.sagElTutulu) { h += ttk.sagTutunmaYeriT.position; n++; }
        return n == 0 ? 0 : Vector3.Distance(h / n, ttk.spine2.position);
    }

    /// <summary>Whether both hands stay in front of the pitch's holds for the next few frames of the flight.</summary>
    private bool SahadaKalir(TutunmaYeriKontrol ttk, Vector2 p, Vector2 v)
    {
        var elFark = (ttk.sagTutunmaYeri.position.XY() + ttk.solTutunmaYeri.position.XY()) * 0.5f - p;
        for (int k = 1; k <= 6; k++)
        {
            var q = AtisHesabi.Konum(p, v, Yercekimi, k / 60f) + elFark;
            if (!SahaTutar(q)) return false;
        }
        return true;
    }

    /// <summary>A hand here finds a hold: the pitch behind it, clear of its edges, and not too low.</summary>
    private static bool SahaTutar(Vector2 el)
    {
        float sinir = FutbolSahasi.YariGenislik + 3f;
        return MathF.Abs(el.X) < sinir && el.Y > FutbolSahasi.SahaAlt + 0.6f && el.Y < FutbolSahasi.UstIp + 2f;
    }
}
