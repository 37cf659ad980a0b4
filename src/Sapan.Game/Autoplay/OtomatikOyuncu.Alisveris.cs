using Sapan.Game.Flow;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;

namespace Sapan.Game.Autoplay;

/// <summary>
/// The autoplayer spends its coins: on the start screen, when it can pay for a draw, it opens the
/// market, draws (rare when it can pay for one, else common), taps the winner it now wears, looks at
/// an epic on the preview figure, closes the market and plays on. On the bar item's panel it asks for
/// the item's video once and then goes on without it.
/// </summary>
public sealed partial class OtomatikOyuncu
{
    private enum AlisverisEvre { Kapali, Acildi, Cekiliyor, Giyiyor, EpicSekmesi, EpicBakiyor, Kapaniyor, Bitti }

    /// <summary>Seconds to wait for a draw that seems not to have begun before moving on.</summary>
    private const float CekilisBeklemeSuresi = 4f;

    private Scene? _alisverisSahnesi;
    private AlisverisEvre _alisveris;
    private int _oncekiSahip;
    private float _cekilisBaslangic;
    private bool _barVideoIstendi;

    /// <summary>Draws the autoplayer has paid for, and the skins it has looked at in the epic tab.</summary>
    public int Cekilisler { get; private set; }
    public int EpicBakislar { get; private set; }

    /// <summary>True while the market has this frame's attention: a tap was queued or it waits for a draw.</summary>
    private bool Alisveris(OyunKontrol ok)
    {
        if (_alisverisSahnesi != _engine.Scene)
        {
            _alisverisSahnesi = _engine.Scene;
            _alisveris = AlisverisEvre.Kapali;
            _barVideoIstendi = false;
        }
        var m = ok.skinMarket;
        if (m == null || ok.skinMarketObje == null) return false;
        if (!ok.skinMarketObje.activeInHierarchy)
        {
            if (_alisveris != AlisverisEvre.Kapali || !ok.startObje.activeInHierarchy || !CekilisAlinabilir(m)) return false;
            if (Dokun(ok.skinMarketAcButon.GetComponent<Button>())) _alisveris = AlisverisEvre.Acildi;
            return true;
        }
        switch (_alisveris)
        {
            case AlisverisEvre.Kapali:
            case AlisverisEvre.Acildi:
                {
                    bool rare = Cuzdan.Para >= m.rareSkinFiyat && Prefs.GetInt("kalanRare") > 0;
                    var sekme = rare ? m.rareButon : m.commonButon;
                    if (m.basiliButon != sekme)
                    {
                        Dokun(sekme.SceneObject.GetComponent<Button>());
                        return true;
                    }
                    var al = (rare ? m.rareFiyatText : m.commonFiyatText).transform.parent!.SceneObject.GetComponent<Button>();
                    if (!CekilisAlinabilir(m))
                    {
                        _alisveris = AlisverisEvre.Kapaniyor;
                        return true;
                    }
                    _oncekiSahip = m.SahipOlunanAdet();
                    if (Dokun(al))
                    {
                        _alisveris = AlisverisEvre.Cekiliyor;
                        _cekilisBaslangic = Simdi;
                    }
                    return true;
                }
            case AlisverisEvre.Cekiliyor:
                if (_parmakBasili)
                {
                    Kaldir();
                    _dugmeBasiliyor = false;
                    return true;
                }
                if (m.CekilisSuruyor || m.butonBloklayici.activeInHierarchy) return true;
                if (m.SahipOlunanAdet() > _oncekiSahip)
                {
                    Cekilisler++;
                    Yaz($"autoplay: drew {m.kullanilanSkin?.skin}");
                    _alisveris = AlisverisEvre.Giyiyor;
                }
                else if (Simdi - _cekilisBaslangic > CekilisBeklemeSuresi)
                {
                    _alisveris = AlisverisEvre.Giyiyor;
                }
                return true;
            case AlisverisEvre.Giyiyor:
                // The winner is worn already; a tap on it only shows it on the figure.
                if (m.kullanilanSkin == null || Dokun(m.kullanilanSkin.GetComponent<Button>())) _alisveris = AlisverisEvre.EpicSekmesi;
                return true;
            case AlisverisEvre.EpicSekmesi:
                if (m.basiliButon == m.epicButon) _alisveris = AlisverisEvre.EpicBakiyor;
                else Dokun(m.epicButon.SceneObject.GetComponent<Button>());
                return true;
            case AlisverisEvre.EpicBakiyor:
                {
                    Button? epic = null;
                    foreach (var u in ok.skinEpicUrunList)
                    {
                        var b = u.GetComponent<Button>();
                        if (b != null && b.interactable && !u.kullanim) { epic = b; break; }
                    }
                    if (epic == null || Dokun(epic))
                    {
                        if (epic != null) EpicBakislar++;
                        _alisveris = AlisverisEvre.Kapaniyor;
                    }
                    return true;
                }
            case AlisverisEvre.Kapaniyor:
                if (Dokun(ok.skinMarketKapaButon.GetComponent<Button>()))
                {
                    _alisveris = AlisverisEvre.Bitti;
                    _cekilisBaslangic = Simdi;
                }
                return true;
            default:
                // The close tap lifts on the next frame; should the market still be open a second later, tap again.
                if (_parmakBasili) Kaldir();
                else if (Simdi - _cekilisBaslangic > 1f) _alisveris = AlisverisEvre.Kapaniyor;
                return true;
        }
    }

    private static bool CekilisAlinabilir(Sapan.Game.Market.Market m)
    {
        int para = Cuzdan.Para;
        return (para >= m.rareSkinFiyat && Prefs.GetInt("kalanRare") > 0) || (para >= m.commonSkinFiyat && Prefs.GetInt("kalanCommon") > 0);
    }

    /// <summary>The bar item's panel: its video control once, then continue or lose it. True while the panel is up.</summary>
    private bool BarPaneliniGec(OyunKontrol ok)
    {
        if (ok.barPanelObje is not { activeInHierarchy: true }) return false;
        if (!_barVideoIstendi)
        {
            var video = ok.barGetItNowObje is { activeInHierarchy: true } now ? now : ok.barGetItObje is { activeInHierarchy: true } it ? it : null;
            if (video != null && Dokun(video.GetComponent<Button>())) _barVideoIstendi = true;
            if (video != null) return true;
        }
        var gec = ok.barContinueObje is { activeInHierarchy: true } c ? c : ok.barLoseItOjbe is { activeInHierarchy: true } l ? l : null;
        if (gec != null) Dokun(gec.GetComponent<Button>());
        else if (_parmakBasili) Kaldir();
        return true;
    }

    /// <summary>A tap on a control; true when it went down this frame (it lifts on the next tap or frame).</summary>
    private bool Dokun(Button? dugme)
    {
        DugmeyeDokun(dugme);
        // A pad's A goes down and up at once: it pressed this frame when it was A that went.
        return (_parmakBasili || (_el == Platform.Input.InputDevice.Pad && _dugmeBasiliyor)) && _sonDokunma == Simdi;
    }
}
