/*
 * Plays the game with an automatic player until it has won levels and drawn a skin, then reopens
 * the same settings folder to prove that the purchase survived. The two sessions share only that
 * folder; the skin is remembered in a local and compared with the market and the character after
 * the restart.
 */
using Sapan.Game.Autoplay;
using Sapan.Game.Flow;
using Sapan.Game.Market;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Market;

public sealed class MarketUcdanUcaTests
{
    [Fact]
    public void Three_won_levels_pay_for_a_skin_that_is_still_worn_after_a_restart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sapan-market-" + Guid.NewGuid().ToString("N"));
        try
        {
            Skinler alinan;
            // The host is disposed before the store, and both are closed before the second session
            // opens the folder.
            using (var s = StoredSettings.Open(dir))
            using (var host = GameScene.Game(s))
            {
                var oto = new OtomatikOyuncu(host.Engine);
                for (int f = 0; f < 40000 && oto.Cekilisler == 0; f++)
                {
                    oto.Adim();
                    host.Frame();
                }
                Assert.True(oto.Kazanilan >= 3, $"won {oto.Kazanilan}");
                Assert.True(oto.Cekilisler >= 1);
                Assert.Equal(0, host.Engine.ExceptionCount);
                alinan = OyunKontrol.ok.skinMarket.kullanilanSkin!.skin;
                Assert.NotEqual(Sapan.Game.Content.SkinIcerik.VarsayilanSkin, alinan);
                // It is worn on the character as soon as the draw ends.
                Assert.Equal(alinan, OyunKontrol.ok.skinDegistirme.aktifSkin);
            }
            using (var s = StoredSettings.Open(dir))
            using (var host = GameScene.Game(s))
            {
                host.Frames(2);
                Assert.Equal(1, host.Engine.LoadCount);
                Assert.Equal(alinan, OyunKontrol.ok.skinMarket.kullanilanSkin!.skin);
                Assert.Equal(alinan, OyunKontrol.ok.skinDegistirme.aktifSkin);
                // Two owned products: the default skin and the one bought.
                Assert.Equal(2, OyunKontrol.ok.skinMarket.SahipOlunanAdet());
                OyunKontrol.ok.BolumStart();
                host.Frame();
                // In play the worn skin's accessories stay, and the preview figure is gone.
                Assert.True(OyunKontrol.ok.skinMarket.vitrin!.IsDestroyed);
            }
        }
        finally
        {
            // Pooled connections can keep the database file open after the store is closed, which
            // would make deleting the folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
