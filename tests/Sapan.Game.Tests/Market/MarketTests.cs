/*
 * Runs the skin market inside the real game scene and checks buttons, draws, rewards, unlocks and
 * previews against what is stored. A test first fills a settings store with coins, stock counts
 * and product states, then opens the scene on it, because products take their state from the store
 * at creation. It then opens the market and acts either through a simulated finger or by calling
 * the market's methods directly. A product is stored under its name as 2 when worn, 1 when owned
 * and 0 when neither. OyunKontrol.ok and Prefs are static, so what they return belongs to the host
 * the test has open.
 */
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Market;
using Sapan.Platform.Interface;
using Sapan.Platform.Settings;
using static Sapan.Game.Tests.Market.MarketScene;

namespace Sapan.Game.Tests.Market;

public sealed class MarketTests
{
    /// <summary>
    /// The rows bracket the prices: 100 coins buy nothing, 150 pay for a common draw but not a rare
    /// one, and 300 pay for either. The mark is expected whenever at least one coin button is on,
    /// so 450 coins with one section sold out still show it.
    /// </summary>
    public static TheoryData<int, int, int, bool, bool, bool, bool> Dugmeler => new()
    {
        // coins, common left, rare left: common coin, rare coin, common video, the market button's mark
        { 150, 8, 6, true, false, true, true },
        { 300, 8, 6, true, true, true, true },
        { 100, 8, 6, false, false, true, false },
        { 450, 0, 6, false, true, false, true },  // nothing common left: both common buttons off, coins or not
        { 450, 8, 0, true, false, true, true },
    };

    /// <summary>
    /// The mark is checked twice, before the market opens and after the refresh, since it must be
    /// right on the start screen too. The rare video button is expected on in all rows, even with
    /// no rare product left, because its reward is coins and not a product.
    /// </summary>
    [Theory, MemberData(nameof(Dugmeler))]
    public void The_buy_buttons_follow_the_coins_and_the_products_left(int para, int kalanCommon, int kalanRare, bool common, bool rare, bool commonVideo, bool unlem)
    {
        var s = Depo.Kurulmus(level: 3, para: para);
        s.SetInt("kalanCommon", kalanCommon);
        s.SetInt("kalanRare", kalanRare);
        using var host = Ac(s);
        var ok = OyunKontrol.ok;
        Assert.Equal(unlem, ok.skinMarketAcButonUnlemi!.activeSelf);
        ok.SkinMarketAc();
        host.Frame();
        Assert.Equal(common, CommonAl.interactable);
        Assert.Same(common ? M.randomButonAcikImage : M.randomButonKapaliImage, CommonAl.GetComponent<Image>()!.sprite);
        Assert.Equal(rare, RareAl.interactable);
        // The refresh turns the video buttons on; only a change of the video's readiness turns them off.
        M.SatinAlmaButonuKapanmaAyari();
        Assert.Equal(commonVideo, Buton(M.commonRandomVideo).interactable);
        Assert.True(Buton(M.rareRandomVideo).interactable);
        Assert.Equal(unlem, ok.skinMarketAcButonUnlemi.activeSelf);
    }

    /// <summary>
    /// This host has no video ready, which turns off all three video buttons. The two video methods
    /// are then called directly, as a grey button would not pass a tap on. A reward slipping
    /// through would show as 200 coins or as a common count below 8.
    /// </summary>
    [Fact]
    public void With_no_video_ready_the_video_buttons_go_grey_and_stop_pulsing_and_a_tap_gives_nothing()
    {
        using var host = Ac(Depo.Kurulmus(level: 3, para: 0));
        OyunKontrol.ok.SkinMarketAc();
        host.Frames(2);
        foreach (var t in new[] { M.commonRandomVideo, M.rareRandomVideo, M.epicVideo })
        {
            Assert.False(Buton(t).interactable);
            Assert.Same(M.randomVideoButonKapaliImage, t.SceneObject.GetComponent<Image>()!.sprite);
            Assert.False(t.SceneObject.GetComponent<Sapan.Platform.Animation.Animation>()!.enabled);
        }
        M.RareVideo();
        M.CommonVideo();
        host.Frames(5);
        Assert.Equal(0, Prefs.GetInt("Para"));
        Assert.Equal(8, Prefs.GetInt("kalanCommon"));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    /// <summary>
    /// The draw's iterator is stepped by hand, so no frames run and each wait is read from the step
    /// instead of being sat through. That lets the state be checked at every pause: coins,
    /// ownership and the old skin must stay untouched until the draw is over.
    /// </summary>
    [Fact]
    public void A_draw_among_three_highlights_13_times_with_doubling_last_waits_and_buys_the_last_one_as_one_stored_change()
    {
        using var host = Ac(CommonlarAlinmis(200, Skinler.Common3, Skinler.Common5, Skinler.Common8));
        var adaylar = new List<Urun> { Urun(Skinler.Common3), Urun(Skinler.Common5), Urun(Skinler.Common8) };
        var eski = M.kullanilanSkin!;
        OyunKontrol.ok.SkinMarketAc();
        host.Frame();
        var cekilis = M.SatinAlinmamisUrunlerArasindaRastgeleZiplama(adaylar, "kalanCommon", 150);
        var bekleme = new List<float>();
        while (cekilis.MoveNext())
        {
            bekleme.Add(Sure(cekilis.Current));
            // While it waits, exactly one candidate is lit, nothing is bought and no coin is gone.
            Assert.Single(adaylar, u => u.cerceve.GetComponent<Image>()!.enabled);
            Assert.All(adaylar, u => Assert.False(u.sahiplik));
            Assert.Equal(200, Prefs.GetInt("Para"));
            Assert.Equal(2, Prefs.GetInt(eski.sceneObject.name));
            // During the draw the blocker is up and the close button is hidden, and both must be
            // back to normal once it ends.
            Assert.True(M.butonBloklayici.activeSelf);
            Assert.False(OyunKontrol.ok.skinMarketKapaButon.activeSelf);
        }
        // Twelve waits separate the 13 highlights: ten of 0.08 s, then 0.16 and 0.32, so 0.8 +
        // 0.48 = 1.28 s. Changing the number of steps or the doubling also moves the time range
        // expected by the tap test below.
        float[] beklenen = [0.08f, 0.08f, 0.08f, 0.08f, 0.08f, 0.08f, 0.08f, 0.08f, 0.08f, 0.08f, 0.16f, 0.32f];
        Assert.Equal(beklenen, bekleme);
        Assert.Equal(1.28f, bekleme.Sum(), 4);
        var kazanan = Assert.Single(adaylar, u => u.sahiplik);
        Assert.All(adaylar, u => Assert.False(u.cerceve.GetComponent<Image>()!.enabled && u != kazanan));
        Assert.True(kazanan.kullanim);
        Assert.Same(kazanan, M.kullanilanSkin);
        Assert.Equal(2, Prefs.GetInt(kazanan.sceneObject.name));
        // The old skin drops from 2 to 1, so it stays owned but is no longer worn. With 200 coins
        // and three candidates, the purchase leaves 200 - 150 = 50 coins and two products.
        Assert.Equal(1, Prefs.GetInt(eski.sceneObject.name));
        Assert.Equal(50, Prefs.GetInt("Para"));
        Assert.Equal(2, Prefs.GetInt("kalanCommon"));
        Assert.Equal("", Prefs.GetString(TopluKayit.Anahtar));
        Assert.Equal(kazanan.skin, OyunKontrol.ok.skinDegistirme.aktifSkin);
        Assert.Equal(kazanan.skin, Onizlenen);
        Assert.False(M.butonBloklayici.activeSelf);
        Assert.True(OyunKontrol.ok.skinMarketKapaButon.activeSelf);
        // The counter only counts down to what the store already holds.
        host.RunSeconds(1.2f);
        Assert.Equal("50", OyunKontrol.ok.paraText.text);
    }

    /// <summary>
    /// Frames of 0.01 s keep the timing error small. The tap needs two frames and the draw begins
    /// within them, before the clock is read, hence the lower bound of 1.27. The upper bound allows
    /// 13 late frames and rounding: 1.28 + 0.13 + 0.001 = 1.411 s.
    /// </summary>
    [Fact]
    public void A_tap_on_the_coin_button_draws_for_1_28_s_and_a_single_candidate_is_bought_at_once()
    {
        using var host = Ac(CommonlarAlinmis(400, Skinler.Common4, Skinler.Common6), frameSeconds: 0.01f);
        OyunKontrol.ok.SkinMarketAc();
        host.Frame();
        Dokun(host, CommonAl);
        double basla = host.Engine.Time.timeAsDouble;
        Assert.True(M.CekilisSuruyor);
        Assert.True(host.RunUntil(() => !M.CekilisSuruyor, 400));
        Assert.InRange(host.Engine.Time.timeAsDouble - basla, 1.27, 1.28 + 13 * 0.01 + 0.001);
        Assert.Equal(250, Prefs.GetInt("Para"));

        // One left: bought on the spot, no highlight, no wait.
        var son = Urun(Skinler.Common4).sahiplik ? Urun(Skinler.Common6) : Urun(Skinler.Common4);
        // MoveNext returns false on its first call, yet the purchase has been made: with one
        // candidate the body runs to its end without yielding a wait. Coins go from 250 to 100 and
        // the common count from 1 to 0.
        var cekilis = M.SatinAlinmamisUrunlerArasindaRastgeleZiplama([son], "kalanCommon", 150);
        Assert.False(cekilis.MoveNext());
        Assert.True(son.sahiplik && son.kullanim);
        Assert.Equal(100, Prefs.GetInt("Para"));
        Assert.Equal(0, Prefs.GetInt("kalanCommon"));
        // Nothing common is left: a tap takes no coins and buys nothing twice.
        M.RandomCommonAl();
        host.Frames(200);
        Assert.Equal(100, Prefs.GetInt("Para"));
        Assert.Equal(0, Prefs.GetInt("kalanCommon"));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    /// <summary>
    /// The draw must start or be refused within the call itself, so CekilisSuruyor is read before
    /// any frame runs. The 1.5 s that follow outlast the 1.28 s draw, so coins and count are final:
    /// an accepted draw at 150 coins leaves 0 coins and 7 products.
    /// </summary>
    [Theory]
    [InlineData(149, true, false)]   // too few coins
    [InlineData(150, false, false)]  // the rare tab is pressed
    [InlineData(150, true, true)]
    public void A_coin_draw_needs_the_price_and_its_own_tab(int para, bool commonSekmesi, bool cekilir)
    {
        using var host = Ac(Depo.Kurulmus(level: 3, para: para));
        OyunKontrol.ok.SkinMarketAc();
        if (!commonSekmesi) M.MarketButon(M.rareButon);
        M.RandomCommonAl();
        Assert.Equal(cekilir, M.CekilisSuruyor);
        host.RunSeconds(1.5f);
        Assert.Equal(cekilir ? para - 150 : para, Prefs.GetInt("Para"));
        Assert.Equal(cekilir ? 7 : 8, Prefs.GetInt("kalanCommon"));
    }

    /// <summary>
    /// The reward method is called directly, standing for a video that has ended. With 0 coins
    /// stored, a finished draw also proves that the reward charges nothing. The owned count goes
    /// from 1, the default skin, to 2.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]  // the player moved to the rare tab while the video played
    public void The_common_videos_reward_draws_only_while_the_common_tab_is_pressed(bool commonSekmesi, bool cekilir)
    {
        using var host = Ac(Depo.Kurulmus(level: 3, para: 0));
        OyunKontrol.ok.SkinMarketAc();
        if (!commonSekmesi) M.MarketButon(M.rareButon);
        M.CommonReklamSonuc();
        host.RunSeconds(1.5f);
        Assert.Equal(cekilir ? 7 : 8, Prefs.GetInt("kalanCommon"));
        Assert.Equal(cekilir ? 2 : 1, M.SahipOlunanAdet());
        Assert.Equal(0, Prefs.GetInt("Para"));
    }

    /// <summary>
    /// 150 coins are too few for a rare draw, and 150 + 200 = 350 are enough. No frame runs between
    /// the reward and the checks, so the payment itself has to refresh the buttons.
    /// </summary>
    [Fact]
    public void The_rare_videos_reward_pays_200_coins_at_once_and_the_buttons_see_them()
    {
        using var host = Ac(Depo.Kurulmus(level: 3, para: 150));
        OyunKontrol.ok.SkinMarketAc();
        M.RareReklamSonuc();
        Assert.Equal(350, Prefs.GetInt("Para"));
        Assert.True(RareAl.interactable);
    }

    /// <summary>
    /// The four states a product can be in when tapped: owned but not worn, not owned, locked, and
    /// worn already.
    /// </summary>
    public enum Dokunulan { SahipKullanilmayan, Sahipsiz, Kilitli, Kullanilan }

    [Theory]
    [InlineData(Dokunulan.SahipKullanilmayan, true)]
    [InlineData(Dokunulan.Sahipsiz, false)]
    [InlineData(Dokunulan.Kilitli, false)]
    [InlineData(Dokunulan.Kullanilan, false)]
    public void A_tap_puts_on_an_owned_product_and_only_previews_any_other(Dokunulan hangi, bool giyilir)
    {
        // Level 1 keeps Ninja locked, and Rare2 is stored as 1, owned but not worn. The other two
        // cases need no preparation.
        var s = Depo.Kurulmus(level: 1);
        s.SetInt(N(Skinler.Rare2), 1);
        using var host = Ac(s);
        var varsayilan = M.varsayilanSkin;
        var urun = hangi switch
        {
            Dokunulan.SahipKullanilmayan => Urun(Skinler.Rare2),
            Dokunulan.Sahipsiz => Urun(Skinler.Common5),
            Dokunulan.Kilitli => Urun(Skinler.Ninja),
            _ => varsayilan,
        };
        OyunKontrol.ok.SkinMarketAc();
        M.MarketButon(hangi == Dokunulan.SahipKullanilmayan ? M.rareButon : hangi == Dokunulan.Kilitli ? M.epicButon : M.commonButon);
        host.Frame();
        // This bypasses the product's button, so even the locked product is previewed here. A
        // finger cannot get that far, as the next test shows.
        M.UrunEtkilesim(urun);
        Assert.Equal(urun.skin, Onizlenen);
        Assert.Equal(urun.urunOzellik, M.skinOzellik.text);
        Assert.Same(giyilir ? urun : varsayilan, M.kullanilanSkin);
        Assert.Equal(giyilir ? urun.skin : varsayilan.skin, OyunKontrol.ok.skinDegistirme.aktifSkin);
        Assert.Equal(giyilir ? 1 : 2, Prefs.GetInt(varsayilan.sceneObject.name));
        // The worn case is left out because its product is the default skin, whose stored value
        // the line above has already checked.
        if (hangi != Dokunulan.Kullanilan) Assert.Equal(giyilir ? 2 : hangi == Dokunulan.SahipKullanilmayan ? 1 : 0, Prefs.GetInt(urun.sceneObject.name));
    }

    [Fact]
    public void A_finger_on_an_owned_product_wears_it_and_a_locked_epic_does_not_answer()
    {
        var s = Depo.Kurulmus(level: 1);
        s.SetInt(N(Skinler.Common7), 1);
        using var host = Ac(s);
        OyunKontrol.ok.SkinMarketAc();
        // Products pop in one after another when their section shows, so half a second passes
        // before the tap takes its point from the product's rectangle. The same wait follows the
        // change to the epic tab.
        host.Frames(30);
        Dokun(host, Urun(Skinler.Common7));
        Assert.Same(Urun(Skinler.Common7), M.kullanilanSkin);
        Assert.True(Urun(Skinler.Common7).cerceve.GetComponent<Image>()!.enabled);
        Assert.False(M.varsayilanSkin.cerceve.GetComponent<Image>()!.enabled);
        Dokun(host, Buton(M.epicButon));
        host.Frames(30);
        Assert.False(Urun(Skinler.Ninja).GetComponent<Button>()!.interactable);
        Dokun(host, Urun(Skinler.Ninja));
        Assert.Equal(Skinler.Common7, Onizlenen);
    }

    /// <summary>
    /// The level must be greater than acilacakLevel, not equal to it: with 2 as the limit, level 2
    /// is still locked and level 3 is open. The video badge takes the place of the lock band, so
    /// exactly one of them shows.
    /// </summary>
    [Theory]
    [InlineData(2, true, false, "")]      // the level bar's pair 1–2 is still to come or under way
    [InlineData(3, false, true, "0/1")]   // past it: one video unlocks it
    public void A_bar_item_epic_stays_locked_until_its_pair_of_levels_is_past(int level, bool kilitli, bool rozet, string sayac)
    {
        using var host = Ac(Depo.Kurulmus(level: level));
        var ninja = Urun(Skinler.Ninja);
        Assert.Equal(2, ninja.acilacakLevel);
        Assert.Equal(kilitli, ninja.kilitBant != null);
        Assert.Equal(!kilitli, ninja.GetComponent<Button>()!.interactable);
        Assert.Equal(rozet, ninja.reklamAdetText!.transform.parent!.SceneObject.activeSelf);
        if (rozet) Assert.Equal(sayac, ninja.reklamAdetText.text);
    }

    /// <summary>
    /// The count is kept under the product's name plus "Reklam" and is set before the scene opens.
    /// Sovalye needs three videos: from 1 the next gives 2/3 and changes nothing else, from 2 it
    /// gives 3/3, which unlocks and wears the product and lowers kalanEpic from 12 to 11.
    /// </summary>
    [Theory]
    [InlineData(1, "2/3", false)]
    [InlineData(2, "3/3", true)]
    public void Videos_count_towards_an_epic_and_the_last_one_unlocks_and_wears_it(int izlenmis, string sayac, bool acilir)
    {
        var s = Depo.Kurulmus(level: 3);
        s.SetInt(N(Skinler.Sovalye) + "Reklam", izlenmis);
        using var host = Ac(s);
        var sovalye = Urun(Skinler.Sovalye);
        Assert.Equal(3, sovalye.reklamAdet);
        OyunKontrol.ok.SkinMarketAc();
        M.MarketButon(M.epicButon);
        M.UrunEtkilesim(sovalye);
        // Not unlocked yet: the epic video button is up and works for this product.
        Assert.True(M.epicVideo.SceneObject.activeSelf);
        Assert.Equal(1, Buton(M.epicVideo).onClick.listenerCount);
        sovalye.ReklamIzlendi();
        Assert.Equal(sayac, sovalye.reklamAdetText!.text);
        Assert.Equal(izlenmis + 1, Prefs.GetInt(N(Skinler.Sovalye) + "Reklam"));
        Assert.Equal(acilir, sovalye.sahiplik && sovalye.kullanim);
        Assert.Equal(acilir ? 2 : 0, Prefs.GetInt(N(Skinler.Sovalye)));
        Assert.Equal(acilir ? 11 : 12, Prefs.GetInt("kalanEpic"));
        Assert.Equal(acilir ? 1 : 2, Prefs.GetInt(M.varsayilanSkin.sceneObject.name));
        Assert.Equal(acilir ? Skinler.Sovalye : SkinIcerik.VarsayilanSkin, OyunKontrol.ok.skinDegistirme.aktifSkin);
        Assert.Equal(!acilir, M.epicVideo.SceneObject.activeSelf);
        Assert.Equal(!acilir, sovalye.reklamAdetText.transform.parent!.SceneObject.activeSelf);
    }

    /// <summary>
    /// Only ownership is stored, with no video count, so the full count must come from the product
    /// being owned. The epic video button then depends on the previewed product: up for Pilot,
    /// which still needs videos, and down for one with none left to watch.
    /// </summary>
    [Fact]
    public void An_owned_epic_shows_no_badge_counts_as_watched_and_hides_the_epic_video_button()
    {
        var s = Depo.Kurulmus(level: 3);
        s.SetInt(N(Skinler.Limon), 1);
        using var host = Ac(s);
        var limon = Urun(Skinler.Limon);
        Assert.False(limon.reklamAdetText!.transform.parent!.SceneObject.activeSelf);
        Assert.Equal(limon.reklamAdet, limon.izlenmisReklamAdet);
        OyunKontrol.ok.SkinMarketAc();
        M.UrunEtkilesim(Urun(Skinler.Pilot));
        Assert.True(M.epicVideo.SceneObject.activeSelf);
        M.UrunEtkilesim(limon);
        Assert.False(M.epicVideo.SceneObject.activeSelf);
        M.UrunEtkilesim(Urun(Skinler.Common2)); // no video unlock: both counts are 0
        Assert.False(M.epicVideo.SceneObject.activeSelf);
    }

    /// <summary>
    /// Product i should start i times SpawnAraligi after opening. The 0.021 s of slack is two
    /// frames of 0.01 s plus rounding. Only the first start is recorded, and a product that has not
    /// started within 60 frames leaves a null that fails the test.
    /// </summary>
    [Fact]
    public void Products_pop_in_one_after_another_each_time_their_section_shows()
    {
        using var host = Ac(Depo.Kurulmus(level: 3), frameSeconds: 0.01f);
        OyunKontrol.ok.SkinMarketAc();
        var urunler = M.commonBolumu.GetComponentsInChildren<Urun>().ToList();
        var basladi = new double?[urunler.Count];
        double bas = host.Engine.Time.timeAsDouble;
        for (int f = 0; f < 60; f++)
        {
            host.Frame();
            for (int i = 0; i < urunler.Count; i++)
                if (basladi[i] == null && urunler[i].GetComponent<Sapan.Platform.Animation.Animation>()!.IsPlaying("UrunSpawn"))
                    basladi[i] = host.Engine.Time.timeAsDouble - bas;
        }
        for (int i = 0; i < urunler.Count; i++)
            Assert.InRange(basladi[i]!.Value, i * Sapan.Game.Market.Urun.SpawnAraligi - 0.001, i * Sapan.Game.Market.Urun.SpawnAraligi + 0.021);
    }

    /// <summary>
    /// Both values are stored before the scene exists, so this covers reading them at creation,
    /// without any tap or purchase.
    /// </summary>
    [Fact]
    public void A_stored_worn_product_is_in_use_after_creation_and_dresses_the_character()
    {
        var s = Depo.Kurulmus(level: 3);
        s.SetInt(N(SkinIcerik.VarsayilanSkin), 1);
        s.SetInt(N(Skinler.Rare4), 2);
        using var host = Ac(s);
        Assert.Same(Urun(Skinler.Rare4), M.kullanilanSkin);
        Assert.Equal(Skinler.Rare4, OyunKontrol.ok.skinDegistirme.aktifSkin);
        Assert.True(M.varsayilanSkin.sahiplik && !M.varsayilanSkin.kullanim);
    }

    /// <summary>The preview figure wears the worn skin in the colours the character in play shows: the default skin over the character's own body colour, another in its own.</summary>
    [Theory]
    [InlineData(Skinler.Common1)]
    [InlineData(Skinler.Rare4)]
    public void The_preview_figure_shows_the_worn_skin_in_the_characters_colours(Skinler giyilen)
    {
        var s = Depo.Kurulmus(level: 3);
        // The default skin is already worn on a fresh store. For another skin both entries are
        // written, so that only one product is stored as worn.
        if (giyilen != SkinIcerik.VarsayilanSkin)
        {
            s.SetInt(N(SkinIcerik.VarsayilanSkin), 1);
            s.SetInt(N(giyilen), 2);
        }
        using var host = Ac(s);
        var oyuncu = OyunKontrol.ok.skinDegistirme;
        Assert.Equal(giyilen, Onizlenen);
        // Colours are compared by value, but textures must be the same object in both figures.
        foreach (int slot in new[] { SkinDegistirme.RenkSlotu, SkinDegistirme.GovdeSlotu, SkinDegistirme.EldivenSlotu })
        {
            var a = oyuncu.mesh.GetMaterial(slot);
            var b = oyuncu.onizleme!.mesh.GetMaterial(slot);
            Assert.Equal(a.color, b.color);
            Assert.Same(a.mainTexture, b.mainTexture);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_internet_look_follows_its_flag_and_a_repeat_changes_nothing(bool deger)
    {
        using var host = Ac(Depo.Kurulmus(level: 3));
        var o = host.Scene.Create("Dugme");
        var img = o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        var ik = o.AddComponent<InternetKontrol>();
        ik.acikResim = new Sprite("acik");
        ik.kapaliResim = new Sprite("kapali");
        ik.statuDegisim = deger;
        // Starting from "on", setting "on" leaves the authored look.
        Assert.Same(deger ? null : ik.kapaliResim, img.sprite);
        Assert.Equal(deger, b.interactable);
        // The flag now really changes, so sprite and button must both switch. Across the two cases
        // this covers off to on and on to off.
        ik.statuDegisim = !deger;
        Assert.Same(deger ? ik.kapaliResim : ik.acikResim, img.sprite);
        Assert.Equal(!deger, b.interactable);
    }
}
