/*
 * Checks when the control hints show, where the hanging hint stands, and what gives way when a
 * result screen opens. The two decisions, Ipucu.Karar for visibility and Ipucu.YerSec for the
 * place, are first tried as plain functions on tables of cases. Other tests then run a whole game
 * opened with Oyun.Ac, force a situation by setting state or calling game methods directly, and
 * advance frames so that the scene's scripts can react. The last class checks the stored nickname
 * and its length counter.
 */
using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Platform.Interface;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Flow;

public class IpucuTests
{
    public static TheoryData<int, int, bool, bool, bool, bool, bool, bool, bool> Durumlar => new()
    {
        // level, grabs in flight, playing, flying, result screen, market, paused → hanging hint, flying hint
        { 1, 0, true, false, false, false, false, true, false },
        { 1, 0, true, true, false, false, false, false, true },
        { 3, 2, true, true, false, false, false, false, true },
        { 4, 0, true, true, false, false, false, false, false },   // past the first levels
        { 1, 3, true, false, false, false, false, false, false },  // learnt: three grabs in flight
        { 1, 0, false, false, false, false, false, false, false }, // start screen
        { 1, 0, true, true, true, false, false, false, false },    // a result screen
        { 1, 0, true, false, false, true, false, false, false },   // the market
        { 1, 0, true, true, false, false, true, false, false },    // paused
    };

    [Theory]
    [MemberData(nameof(Durumlar))]
    public void A_hint_shows_on_the_first_levels_until_learnt_and_never_over_a_screen(int level, int tutunma, bool oyunda, bool ucuyor,
        bool sonuc, bool market, bool durdu, bool cek, bool havada)
    {
        // Both limits are passed as 3. Level 3 with two grabs still gets a hint, while level 4, or
        // level 1 with three grabs, gets none.
        Assert.Equal((cek, havada), Ipucu.Karar(level, tutunma, 3, 3, oyunda, ucuyor, sonuc, market, durdu));
    }

    [Fact]
    public void Grabs_in_flight_are_counted_for_good_and_the_third_ends_the_hints()
    {
        using var settings = StoredSettings.InMemory();
        using var oyun = Oyun.Ac(settings: settings);
        var ipucu = oyun.Host.Scene.FindObjectOfType<Ipucu>()!;
        Assert.True(ipucu.cekIpucu.activeSelf, "no PRESS, PULL AND LET GO while hanging on level 1");
        for (int i = 1; i <= 3; i++)
        {
            // In the air, then a press that finds the wall behind the hands.
            oyun.Ttk.ucuyor = true;
            // A frame has to pass in flight before the grab, so that the hint component sees the
            // body flying; the frame after Tutun lets it see the catch and store the new count.
            oyun.Host.Frame();
            Assert.True(ipucu.havadaIpucu.activeSelf, $"no PRESS AGAIN IN THE AIR in flight {i}");
            oyun.Ttk.Tutun();
            oyun.Host.Frame();
            Assert.Equal(i, settings.GetInt("UcusTutunma"));
        }
        // The body hangs again on level 1, where the hint showed at the start; only the third
        // stored grab makes the difference.
        Assert.False(ipucu.cekIpucu.activeSelf);
        Assert.False(ipucu.havadaIpucu.activeSelf);
    }

    [Fact]
    public void The_win_screen_shows_neither_the_hint_nor_the_level_header()
    {
        using var oyun = Oyun.Ac();
        var ipucu = oyun.Host.Scene.FindObjectOfType<Ipucu>()!;
        // Both are first seen to be on, so that their absence in the loop below is a change and
        // not the state they started in.
        Assert.True(ipucu.levelBaslik!.activeSelf);
        Assert.True(ipucu.cekIpucu.activeSelf);
        Oyun.Ok.UI_WinDuzeni();
        // Through the bar item's panel (when the level has one) and the win screen's reveal.
        for (int i = 0; i < 300; i++)
        {
            // Checked on every frame and not just at the end, because a hint that flashes for one
            // frame between two panels would be a failure too.
            oyun.Host.Frame();
            Assert.False(ipucu.cekIpucu.activeSelf, $"a hint over the result screens at frame {i}");
            Assert.False(ipucu.havadaIpucu.activeSelf);
            Assert.False(ipucu.levelBaslik.activeSelf, $"the head-up level over the result screens at frame {i}");
            Assert.False(Oyun.Ok.navigasyon!.activeSelf, $"the arrows over the result screens at frame {i}");
        }
    }
}

public class IpucuYeriTests
{
    // Three places for the hint, one over the other, 200 wide and 40 high, the first preferred.
    private static readonly Rect[] Yerler = [new(100, 100, 200, 40), new(100, 200, 200, 40), new(100, 300, 200, 40)];

    /// <summary>
    /// The foot spans y 100 to 140 and the margin is 12, so a hint that has moved up returns only
    /// when the box starts above 152: 160 lets it back, 145 does not. This gap stops the hint
    /// flickering between two places. In the case with every place covered, the overlaps are 8000,
    /// 400 and 8000, so the middle one wins. The box beside the text starts at x 320, 20 past its
    /// end.
    /// </summary>
    public static TheoryData<string, float[], int, int> Durumlar => new()
    {
        // what the case shows, character boxes (x, y, w, h each), place it is in → place chosen
        { "nothing to cover", [], 0, 0 },
        { "a rival on the foot", [150, 90, 30, 60], 0, 1 },
        { "rivals on the first two", [150, 90, 30, 60, 250, 190, 30, 60], 0, 2 },
        { "back to the foot once it is clear by the margin", [150, 160, 30, 30], 1, 0 },
        { "stays up while a rival grazes the foot's margin", [150, 145, 30, 30], 1, 1 },
        { "every place covered: the least covered", [100, 90, 200, 60, 150, 190, 10, 60, 100, 290, 200, 60], 0, 1 },
        { "a box beside the text is no cover", [320, 100, 30, 40], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Durumlar))]
    public void The_hanging_hint_takes_the_first_place_clear_of_every_character(string durum, float[] k, int mevcut, int beklenen)
    {
        // Four numbers make one box, so eight give two and an empty array gives none.
        var kutular = new Rect[k.Length / 4];
        for (int i = 0; i < kutular.Length; i++) kutular[i] = new Rect(k[4 * i], k[4 * i + 1], k[4 * i + 2], k[4 * i + 3]);
        Assert.True(beklenen == Ipucu.YerSec(Yerler, kutular, mevcut, 12), durum);
    }

    [Fact]
    public void A_rival_hanging_where_the_hint_stands_sends_it_up_in_a_landscape_window()
    {
        using var oyun = Oyun.Ac(width: 1920, height: 1080);
        var ipucu = oyun.Host.Scene.FindObjectOfType<Ipucu>()!;
        var rt = ipucu.cekIpucu.GetComponent<RectTransform>()!;
        var bot = TutunmaYeriKontrolBotIcin.botlar[0];
        // Its own script is switched off so that it does not climb or jump away from where the
        // test puts it.
        bot.enabled = false;
        var kamera = Camera.main!;

        // Where the hint stands now, at the screen's foot, becomes the rival's place on the wall.
        oyun.Host.Frame();
        Assert.True(ipucu.cekIpucu.activeSelf);
        float tabanY = rt.anchoredPosition.Y;
        var yazi = rt.screenPivot;
        // The screen point alone fixes only a line into the scene. Taking the rival's present
        // distance from the camera turns it into a world point at the same depth, so the rival
        // moves across the wall and not toward the viewer.
        float derinlik = kamera.WorldToViewportPoint(bot.transform.position).Z;
        var hedef = kamera.ScreenToWorldPoint(new Vector3(yazi.X, yazi.Y, derinlik));
        for (int i = 0; i < 5; i++)
        {
            // Repeated before each frame, since the physics step could otherwise carry the body
            // off while the hint chooses its new place.
            Tasi(bot, hedef);
            oyun.Host.Frame();
        }
        var s = kamera.WorldToScreenPoint(bot.transform.position);
        Assert.True(rt.anchoredPosition.Y > tabanY, "the hint stayed on the rival at the screen's foot");
        var p = rt.screenPivot;
        // The hint's size is in its parent's units and the two points are in pixels, so half its
        // height is multiplied by the parent's scale: a height of 40 at scale 1.5 asks for more
        // than 30 pixels between them.
        var olcek = rt.transform.parent!.SceneObject.GetComponent<RectTransform>()!.screenScale;
        Assert.True(MathF.Abs(s.Y - p.Y) > rt.sizeDelta.Y * 0.5f * olcek.Y, $"the hint at {p} still covers the rival at {s}");
    }

    /// <summary>
    /// With a rival at each of the hint's lower places, a knock-out's call-out and praise word showing:
    /// the hint, sent up to its last place, ran through "SUPER!" in a landscape window. It keeps off them.
    /// </summary>
    [Fact]
    public void The_hanging_hint_keeps_off_a_knock_outs_call_out_and_praise_word()
    {
        using var ayarlar = Depo.Kurulmus(level: 2);
        using var oyun = Oyun.Ac(width: 1920, height: 1080, settings: ayarlar);
        var ok = Oyun.Ok;
        var ipucu = oyun.Host.Scene.FindObjectOfType<Ipucu>()!;
        var rt = ipucu.cekIpucu.GetComponent<RectTransform>()!;
        var ust = rt.transform.parent!.SceneObject.GetComponent<RectTransform>()!;
        var kamera = Camera.main!;
        oyun.Host.Frame();
        Assert.True(ipucu.cekIpucu.activeSelf);
        float tabanY = ipucu.CekTabanY;
        // One rival fewer than there are heights, which leaves only the last place without a
        // rival. Take returns fewer when the level has too few, so the count is checked next.
        var botlar = TutunmaYeriKontrolBotIcin.botlar.Take(Ipucu.CekYukseklikleri.Length - 1).ToList();
        Assert.Equal(Ipucu.CekYukseklikleri.Length - 1, botlar.Count);
        var hedefler = new List<Vector3>();
        for (int i = 0; i < botlar.Count; i++)
        {
            botlar[i].enabled = false;
            // Rebuilds the pixel position of place i: the parent's pivot plus the hint's offset at
            // that height, scaled to the screen. The hint itself need not stand there.
            var yer = ust.screenPivot + new Vector2(rt.anchoredPosition.X, tabanY + Ipucu.CekYukseklikleri[i]) * ust.screenScale;
            float derinlik = kamera.WorldToViewportPoint(botlar[i].transform.position).Z;
            hedefler.Add(kamera.ScreenToWorldPoint(new Vector3(yer.X, yer.Y, derinlik)));
        }
        ok.RewardWordCagir();
        ok.elenenSayaci!.Elendi();
        var ovgu = ok.rewardWordObje.GetComponent<Text>()!;
        for (int kare = 0; kare < 30; kare++)
        {
            for (int i = 0; i < botlar.Count; i++) Tasi(botlar[i], hedefler[i]);
            oyun.Host.Frame();
            // The first five frames give the hint time to move, and once the call-out has gone
            // there is nothing left to keep clear of.
            if (kare < 5 || !ok.elenenSayaci.Gorunuyor) continue;
            var ipucuKutu = ipucu.cekIpucu.GetComponent<Text>()!.screenRect;
            // Two boxes overlap only if they do so on both axes. The comparisons are strict, so
            // edges that merely touch pass.
            foreach (var (ad, r) in new[] { ("the call-out", ok.elenenSayaci.KaplayanAlan()), ("the praise word", ovgu.screenRect) })
                Assert.False(ipucuKutu.x < r.xMax && r.x < ipucuKutu.xMax && ipucuKutu.y < r.yMax && r.y < ipucuKutu.yMax,
                    $"frame {kare}: the hint at {ipucuKutu} runs through {ad} at {r}");
        }
    }

    /// <summary>Carries a hanging body and both its hands to <paramref name="hedef"/>, keeping their spacing.</summary>
    private static void Tasi(TutunmaYeriKontrolBotIcin bot, Vector3 hedef)
    {
        var rb = bot.GetComponent<Rigidbody>()!;
        // One offset moves the body and both hand holds, so the grip is not stretched; the speed
        // is cleared so that motion from the last frame does not carry on from the new place.
        var fark = hedef - rb.position;
        rb.position += fark;
        rb.velocity = Vector3.Zero;
        bot.solTutunmaYeri.position += fark;
        bot.sagTutunmaYeri.position += fark;
    }
}

public class SonucPerdesiTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_praise_word_the_call_out_and_the_marker_leave_when_a_result_screen_opens(bool kazandi)
    {
        using var oyun = Oyun.Ac();
        var ok = Oyun.Ok;
        var sayac = ok.elenenSayaci!;
        var isaret = oyun.Host.Scene.FindObjectOfType<Sapan.Game.Trackers.OyuncuIsareti>()!;
        ok.RewardWordCagir();
        sayac.Elendi();
        oyun.Host.Frame();
        // Makes sure the call-out is really showing beforehand; otherwise its absence later would
        // prove nothing.
        Assert.True(sayac.Gorunuyor);
        if (kazandi) ok.UI_WinDuzeni();
        else ok.UI_LoseDuzeni();
        bool perde = false;
        for (int i = 0; i < 120; i++)
        {
            oyun.Host.Frame();
            // Latches once any result panel has opened, so the checks also cover a gap between the
            // bar item's panel and the win screen. The bar panel may be null, which the pattern
            // counts as closed.
            perde |= ok.winObje.activeSelf || ok.loseObje.activeSelf || ok.barPanelObje is { activeSelf: true };
            if (!perde) continue;
            // The word and the call-out are hidden by a scale of zero, not by being deactivated,
            // so activeSelf would not tell.
            Assert.True(ok.rewardWordObje.transform.localScale.X == 0, $"the praise word under the result screen's veil at frame {i}");
            Assert.True(sayac.transform.localScale.X == 0 && !sayac.Gorunuyor, $"the call-out under the result screen's veil at frame {i}");
            Assert.False(isaret.isaret.sceneObject.activeSelf, $"the player's marker over the result screen's veil at frame {i}");
        }
        // Without this, a run in which no panel opened would skip every check in the loop and
        // pass.
        Assert.True(perde, "no result screen opened");
    }
}

public class NickAlaniTests
{
    [Fact]
    public void The_nickname_field_shows_the_stored_name_after_a_restart_and_states_its_limit()
    {
        using var settings = StoredSettings.InMemory();
        settings.SetInt("Level", 2);
        // Fourteen characters, exactly the limit, so a field that cut the name short would fail
        // the comparison below.
        settings.SetString("Nick", "WWWWWWWWWWWWWW");
        using var oyun = Oyun.Ac(baslat: false, settings: settings);
        var alan = Oyun.Ok.nickInputObje.GetComponentInChildren<Sapan.Platform.Interface.InputField>()!;
        Assert.Equal("WWWWWWWWWWWWWW", alan.text);
        // The field holds the name straight after loading; the counter is read only after a frame
        // has run.
        oyun.Host.Frame();
        var sayac = alan.transform.Find("Sayac")!.SceneObject.GetComponent<Sapan.Platform.Interface.Text>()!;
        Assert.Equal("14/14", sayac.text);
    }
}
