using Sapan.Game.Arena;
using Sapan.Game.Collisions;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Game.Trackers;

namespace Sapan.Game.Flow;

/// <summary>
/// The game's class-wide state: every static field of the game that a reload keeps (they last for the
/// run of the program). <see cref="Sifirla"/> puts each back to the value a fresh launch gives it, so
/// that a second run in the same process (a test, a benchmark) starts as the first one did.
/// A test walks the game assembly and fails when a static field is missing here.
/// </summary>
public static class SinifDurumu
{
    /// <summary>Every static field of the game back to its launch value.</summary>
    public static void Sifirla()
    {
        // Game flow
        OyunKontrol.ok = null!;
        OyunKontrol.tutunmaYeriKonteyner = null!;
        OyunKontrol.oyunda = false;
        OyunKontrol.botlarOyunda = false;
        OyunKontrol.dusmanAdet = 0;
        OyunKontrol.kalanDusmanAdet = 0;
        OyunKontrol.ilkOturum = false;
        OyunKontrol.reklamZamani = DateTime.MinValue;
        OyunKontrol.ekranOrani = 1;
        OyunKontrol.kazanilanBolumAdet = 0;
        OyunKontrol.kaybedilenBolumAdet = 0;
        WinSayac.ws = null!;
        WinSayac.verilecekPara = 0;
        Ipucu.ucusTutunmaAdet = 0;
        DuraklatmaMenusu.dm = null;
        AyarlarMenusu.am = null;
        DuraklatmaMenusu.oyuncuDurdurdu = false;
        SesAyari.sa = null!;

        // Player
        JoystickGirdi.jy = null!;
        TutunmaYeriKontrol.firlatmaAdet = 0;
        KameraTakip.kt = null!;

        // Opponents
        TutunmaYeriKontrolBotIcin.botlar = new(30);
        Gol.oyuncuGolSayisi = 0;
        Gol.botGolSayisi = 0;

        // Collisions
        CarpismaAlgilayici.aciSinir = 5;
        CarpismaAlgilayici.moneySkill = false;
        VurusDurmasi.vd = null;

        // Arena
        HaritaUretim.hu = null!;
        HaritaUretim.bloklar = [];

        // Trackers
        Gosterge.tumGostergeler = null;
        KadrajSayac.Sifirla();

        // Ads
        Ads.ReklamScript.finishMetot = null;
        Ads.ReklamScript.adUnitId = "";
        Ads.ReklamScript.canli = null;
        Ads.OdulluReklamScript.adUnitId = "";
        Ads.ReklamScript.gosterilenReklamAdet = 0;
        Ads.OdulluReklamScript.odulVerilecekMetot = null;
        Ads.OdulluReklamScript.gosterilenVideoAdet = 0;
        Ads.OdulluReklamScript.verilenOdulAdet = 0;
        Ads.SosyalSdkScript.Sifirla();

        // Content: pictures drawn once per run
        Content.UrunResimleri.Onbellek = [];
    }
}
