/*
 * Checks that the banner at the bottom of the window covers no button on the start, market, win
 * and lose screens, for several window shapes. One scene is walked through these screens in
 * playing order, and the local function AllAbove measures the buttons active at each stop. The
 * local ad network supplies a real banner height, which the hand-driven SDK reports as zero.
 */
using Sapan.Game.Ads;
using Sapan.Game.Flow;
using Sapan.Platform.Ads;
using Sapan.Platform.Interface;

namespace Sapan.Game.Tests.Ads;

public sealed class BannerYerlesimTests
{
    [Theory]
    [InlineData(540, 1080, false)]
    [InlineData(540, 1080, true)]
    [InlineData(1080, 2160, false)]
    [InlineData(1920, 1200, true)]
    [InlineData(800, 600, false)]
    public void Every_control_on_the_start_market_win_and_lose_screens_stays_above_the_banner(int width, int height, bool lose)
    {
        // With no start-up delay the banner is already up after the two frames the scene's
        // constructor runs.
        var ads = new LocalAdNetwork(new LocalAdNetworkSettings { LoadSeconds = 0.1f, InitSeconds = 0 }, seed: 1);
        using var s = new ReklamSahnesi(ads, width: width, height: height);
        Assert.True(ads.BannerVisible);
        int banner = ReklamScript.BannerYuksekligi();
        Assert.Equal((int)MathF.Round(height * LocalAdNetwork.BannerShare), banner);
        AllAbove("start");
        OyunKontrol.ok.SkinMarketAc();
        s.Host.Frames(2);
        AllAbove("market");
        OyunKontrol.ok.SkinMarketKapat();
        s.Host.Frames(2);
        OyunKontrol.ok.BolumStart();
        s.Host.Frames(2);
        if (lose) OyunKontrol.ok.UI_LoseDuzeni();
        else OyunKontrol.ok.UI_WinDuzeni();
        // The end screens get five seconds to bring in their controls before they are measured.
        s.Host.RunSeconds(5);
        AllAbove(lose ? "lose" : "win");

        void AllAbove(string screen)
        {
            int seen = 0;
            foreach (var b in s.Host.Scene.Objects.SelectMany(o => o.GetComponents<Button>()).Distinct())
            {
                if (!b.isActiveAndEnabled) continue;
                var rt = b.GetComponent<RectTransform>()!;
                // Screen y grows upwards from the bottom edge, so the banner fills 0 to its height
                // and a button's yMin must not be below that.
                var r = rt.screenRect;
                // A tap area over the whole window (TAP TO PLAY) lies under the banner too: the banner
                // takes the presses on its strip first, and the rest of the window is the area's.
                if (rt.coversScreen) Assert.True(r.yMax > banner, $"{screen}: {b.sceneObject.name} lies wholly under the banner");
                else Assert.True(r.yMin >= banner, $"{screen}: {b.sceneObject.name} reaches down to {r.yMin}, into the banner's {banner} px");
                seen++;
            }
            // Without this count a screen with no active button would pass unchecked.
            Assert.True(seen > 0, $"{screen}: no control found");
        }
    }
}
