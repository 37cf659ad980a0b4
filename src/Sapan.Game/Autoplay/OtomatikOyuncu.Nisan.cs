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

// Aiming: which bot or block to throw at from here, how hard, whether the throw is safe, and what a hit does to a bot.
public sealed partial class OtomatikOyuncu
{
    /// <summary>Learns the launch speed per unit of stretch from the first tenth of a second of each throw.</summary>
    private void HizOlc(Vector2 p, Vector2 v, float g, float tau)
    {
        if (_olcumKare < 0 || _birakmaL <= 0.5f) return;
        _olcumKare++;
        if (_olcumKare == 4)
        {
            _olcumKonum = p;
            _olcumZaman = tau;
        }
        else if (_olcumKare == 10)
        {
            _olcumKare = -1;
            float dt = tau - _olcumZaman;
            if (dt <= 0.01f || (_hedefBot != null && Vector2.Distance(p, _hedefBot.rb.position.XY()) < 1.5f)) return;
            // The mean velocity over the span is the velocity at its middle; gravity is taken back out to the launch.
            var ort = (p - _olcumKonum) / dt + new Vector2(0, g * (_olcumZaman + tau) * 0.5f);
            float olculen = ort.Length() / _birakmaL;
            if (float.IsFinite(olculen) && olculen > 3 && olculen < 40)
            {
                int k = KatsayiDilimi(_birakmaL);
                _katsayilar[k] += 0.3f * (olculen - _katsayilar[k]);
                HizKatsayisi += 0.3f * (olculen - HizKatsayisi);
            }
        }
    }

    /// <summary>Distance from the chest to the held hands: what the launch multiplies.</summary>
    private static float Germe(TutunmaYeriKontrol ttk)
    {
        var h = Vector3.Zero;
        int n = 0;
        if (ttk.solElTutulu) { h += ttk.solTutunmaYeriT.position; n++; }
        if (ttk.sagElTutulu) { h += ttk.sagTutunmaYeriT.position; n++; }
        return n == 0 ? 0 : Vector3.Distance(h / n, ttk.spine2.position);
    }

    /// <summary>A bot still in the game and hanging on its holds.</summary>
    private static bool BotTutunuyor(TutunmaYeriKontrolBotIcin b) => !b.ucuyor && (b.sagElTutulu || b.solElTutulu);

    private static bool Yasiyor(TutunmaYeriKontrolBotIcin b)
    {
        if (b.IsDestroyed) return false;
        var ca = b.GetComponent<CarpismaAlgilayici>();
        return ca == null || ca.Hayatta;
    }

    /// <summary>Some living bot is in the air: knocked, or on its way to the sea.</summary>
    private static bool BotUcuyor()
    {
        var botlar = TutunmaYeriKontrolBotIcin.botlar;
        for (int i = 0; i < botlar.Count; i++)
            if (Yasiyor(botlar[i]) && !BotTutunuyor(botlar[i])) return true;
        return false;
    }

    /// <summary>
    /// Chooses the next throw: the nearest bot that a hit from here knocks out; failing that, a block
    /// from which such a hit exists; failing that, the nearest bot anyway, to shake it loose.
    /// </summary>
    private bool Planla(TutunmaYeriKontrol ttk)
    {
        // The same bot thrown at again and again without a hit: leave it alone for a while.
        if (_oncekiHedef != null && !_vurulduGoruldu && _oncekiHedef == _israrHedef) _israrSayisi++;
        else if (_oncekiHedef != null) { _israrHedef = _oncekiHedef; _israrSayisi = _vurulduGoruldu ? 0 : 1; }
        if (_israrSayisi >= 3)
        {
            _yasakliHedef = _israrHedef;
            _yasakBitis = Simdi + 6;
            _israrSayisi = 0;
        }
        if (_ayrinti && _oncekiHedef != null) Yaz($"  outcome {_oncekiSebep}: {(_vurulduGoruldu ? "hit" : "missed")} {(Yasiyor(_oncekiHedef) && BotTutunuyor(_oncekiHedef) ? "held on" : "off")}");
        _vurulduGoruldu = false;
        _oncekiHedef = null;
        float g = Yercekimi;
        var p = ttk.rb.position.XY();
        var botlar = TutunmaYeriKontrolBotIcin.botlar;
        TutunmaYeriKontrolBotIcin? enIyi = null, enYakin = null;
        float enIyiPuan = float.PositiveInfinity, enYakinMesafe = float.PositiveInfinity;
        float enIyiHiz = VurusHizi;
        for (int i = 0; i < botlar.Count; i++)
        {
            var b = botlar[i];
            if (!Yasiyor(b) || !BotTutunuyor(b)) continue;
            var t = b.rb.position.XY();
            float d = Vector2.Distance(p, t);
            if (d < 1.2f || (b == _yasakliHedef && Simdi < _yasakBitis)) continue;
            if (d < enYakinMesafe) { enYakinMesafe = d; enYakin = b; }
            if (d > 24) continue;
            if (!Guvenli(ttk, t - p, VurusHizi, g)) { if (enYakin == b) { enYakin = null; enYakinMesafe = float.PositiveInfinity; } continue; }
            // The softest throw that still knocks the bot out: a harder pull takes longer to stretch.
            foreach (float hiz in Hizlar)
            {
                if (!Devirir(p, b, g, hiz) || !Guvenli(ttk, t - p, hiz, g)) continue;
                float puan = GermeSuresi(hiz) + AtisSuresi(t - p, hiz, g);
                if (puan < enIyiPuan) { enIyiPuan = puan; enIyi = b; enIyiHiz = hiz; }
                break;
            }
        }
        if (enIyi != null)
        {
            Hedefle(enIyi, enIyi.rb.position.XY(), enIyiHiz, tasinma: false);
            _sebep = "knock-out";
            if (_ayrinti) _oncekiSebep = string.Create(CultureInfo.InvariantCulture, $"ko {enIyiHiz:F0} d {Vector2.Distance(p, enIyi.rb.position.XY()):F0}");
            return true;
        }

        // No knock-out from here: look for a block to move to from which one exists.
        float enIyiYer = float.PositiveInfinity;
        var yer = Vector2.Zero;
        for (int j = 0; j < _izgara.Sutun; j++)
            for (int k = 0; k < _izgara.Satir; k++)
            {
                if (!_izgara.Dolu(j, k)) continue;
                var c = _izgara.Merkez(j, k) + AsilmaPayi;
                float dc = Vector2.Distance(p, c);
                if (dc < 2 || dc > 24 || BotYakin(c, 1.5f)) continue;
                if (!Guvenli(ttk, c - p, TasinmaHizi, g)) continue;
                for (int i = 0; i < botlar.Count; i++)
                {
                    var b = botlar[i];
                    if (!Yasiyor(b) || !BotTutunuyor(b) || (b == _yasakliHedef && Simdi < _yasakBitis)) continue;
                    float db = Vector2.Distance(c, b.rb.position.XY());
                    if (db < 2.5f || db > 14) continue;
                    float puan = dc + db * 0.5f;
                    if (puan >= enIyiYer || !Devirir(c, b, g)) continue;
                    enIyiYer = puan;
                    yer = c;
                }
            }
        if (float.IsFinite(enIyiYer))
        {
            Hedefle(null, yer, TasinmaHizi, tasinma: true);
            _sebep = "to a knock-out";
            return true;
        }
        if (enYakin != null)
        {
            Hedefle(enYakin, enYakin.rb.position.XY(), VurusHizi, tasinma: false);
            _sebep = "shake";
            _oncekiSebep = "shake";
            return true;
        }
        // Only bots too close to throw at, or no throw that keeps the body out of the sea: step to a
        // block of its own, from where the next pull has room.
        return UzaklasmaYeri(ttk, g);
    }

    /// <summary>
    /// Launch speed per unit of stretch, learnt apart for each span of stretch: a pull let go while
    /// the arms still creep launches otherwise than one held to their end.
    /// </summary>
    private readonly float[] _katsayilar = [13f, 13f, 13f, 13f, 13f, 13f, 13f, 13f];

    private static int KatsayiDilimi(float l) => Math.Clamp((int)((l - 1.1f) / 0.2f), 0, 7);

    private float Katsayi(float l) => _katsayilar[KatsayiDilimi(l)];

    /// <summary>The stretch that gives a launch of <paramref name="hiz"/>, as learnt so far.</summary>
    private float GermeIcin(float hiz)
    {
        for (float l = 1.2f; l < 2.5f; l += 0.05f)
            if (Katsayi(l) * l >= hiz) return l;
        return 2.5f;
    }

    /// <summary>A launch from a pull inside the ring: quick to make, and the body stays close to its hands.</summary>
    private const float YumusakHiz = 17f;

    /// <summary>The launch speeds a throw at a bot is tried with, softest first.</summary>
    private static readonly ImmutableArray<float> Hizlar = [26f, 28f, 30f, VurusHizi];

    /// <summary>Seconds the arms take to stretch for a launch of <paramref name="hiz"/>: at once within the ring, then creeping towards their limit at the edge.</summary>
    private float GermeSuresi(float hiz)
    {
        float l = GermeIcin(hiz);
        if (l <= 1.4f) return 0.1f;
        float kalan = 2.5f - l;
        if (kalan <= 0.02f) return 2f;
        return 0.25f + MathF.Log(1.1f / kalan) / 2f;
    }

    /// <summary>
    /// Whether the throw exists and its pull keeps the body out of the sea: the drag draws the body
    /// away from the hands, opposite to the throw, as far as the arms stretch for its speed.
    /// </summary>
    private bool Guvenli(TutunmaYeriKontrol ttk, Vector2 fark, float hiz, float g)
    {
        if (!AtisHesabi.YonBul(fark, hiz, g, false, out var yon)) return false;
        if (_gozuPek) return true;
        float eller = (ttk.sagTutunmaYeri.position.Y + ttk.solTutunmaYeri.position.Y) * 0.5f;
        float govde = eller - yon.Y * MathF.Max(1.4f, GermeIcin(hiz));
        return govde - BacakBoyu > Sahne.DenizSeviyesi - 0.5f;
    }

    private static float AtisSuresi(Vector2 fark, float hiz, float g) =>
        AtisHesabi.YonBul(fark, hiz, g, false, out var yon) ? AtisHesabi.UcusSuresi(fark, yon, hiz, g) : 5f;

    /// <summary>A block a few units off with no bot at it, to move to when nothing else can be done from here.</summary>
    private bool UzaklasmaYeri(TutunmaYeriKontrol ttk, float g)
    {
        var p = ttk.rb.position.XY();
        float enIyi = float.PositiveInfinity;
        var yer = Vector2.Zero;
        for (int j = 0; j < _izgara.Sutun; j++)
            for (int k = 0; k < _izgara.Satir; k++)
            {
                if (!_izgara.Dolu(j, k)) continue;
                var c = _izgara.Merkez(j, k) + AsilmaPayi;
                float dc = Vector2.Distance(p, c);
                if (dc < 3.5f || dc > 14 || BotYakin(c, 2.5f)) continue;
                if (!Guvenli(ttk, c - p, YumusakHiz, g)) continue;
                float puan = MathF.Abs(dc - 6);
                if (puan < enIyi) { enIyi = puan; yer = c; }
            }
        if (!float.IsFinite(enIyi)) return false;
        Hedefle(null, yer, YumusakHiz, tasinma: true);
        _sebep = "away";
        return true;
    }

    private TutunmaYeriKontrolBotIcin? _oncekiHedef, _israrHedef, _yasakliHedef;
    private int _israrSayisi;
    private float _yasakBitis;

    private bool _vurulduGoruldu;
    private string _oncekiSebep = "";

    private void Hedefle(TutunmaYeriKontrolBotIcin? bot, Vector2 nokta, float hiz, bool tasinma)
    {
        _oncekiHedef = bot;
        _hedefBot = bot;
        _hedefNokta = nokta;
        _istenenHiz = hiz;
        _tasinma = tasinma;
        _nisanYonu = Vector2.Normalize(nokta - (_oyuncu?.rb.position.XY() ?? Vector2.Zero));
    }

    /// <summary>A bot's body stands within <paramref name="r"/> of this point.</summary>
    private static bool BotYakin(Vector2 c, float r)
    {
        var botlar = TutunmaYeriKontrolBotIcin.botlar;
        for (int i = 0; i < botlar.Count; i++)
            if (Yasiyor(botlar[i]) && Vector2.DistanceSquared(botlar[i].rb.position.XY(), c) < r * r) return true;
        return false;
    }

    /// <summary>
    /// Whether a throw from <paramref name="p"/> that hits bot <paramref name="b"/> knocks it out: the hit
    /// bot jumps towards its hands and is pushed along the line of the hit, harder the faster the hit;
    /// when it grabs again after its stun, no block may stand behind its hands.
    /// </summary>
    private bool Devirir(Vector2 p, TutunmaYeriKontrolBotIcin b, float g, float atisHizi = VurusHizi)
    {
        var t = b.rb.position.XY();
        if (!AtisHesabi.YonBul(t - p, atisHizi, g, false, out var yon)) return false;
        float sure = AtisHesabi.UcusSuresi(t - p, yon, atisHizi, g);
        var varis = AtisHesabi.Hiz(yon * atisHizi, g, sure);
        float hiz = varis.Length();
        if (hiz < 1e-3f) return false;
        var n = varis / hiz;
        var eller = (b.sagTutunmaYeri.position.XY() + b.solTutunmaYeri.position.XY()) * 0.5f;
        var sicrama = (eller - b.spine2.position.XY()) * b.ziplamaHassasiyet;
        var ca = b.GetComponent<CarpismaAlgilayici>();
        float kuvvet = ca != null ? ca.carpmaKuvvet : 1;
        var vb = sicrama + CarpismaAlgilayici.GeriTepme(new Vector3(n, 0), hiz, kuvvet).XY();
        float sersem = b.carpilincaLallanmaSuresi + 0.03f;
        var elFark = eller - t;
        var sonra = AtisHesabi.Konum(t, vb, g, sersem) + elFark;
        return !_izgara.TutunabilirBelki(sonra, BotElPayi);
    }
}
