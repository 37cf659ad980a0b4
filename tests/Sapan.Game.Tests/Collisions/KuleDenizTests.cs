using System.Numerics;
using Sapan.Game.Collisions;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Game.Tests.Arena;
using Sapan.Platform.Hosting;
using Sapan.Platform.Physics;

namespace Sapan.Game.Tests.Collisions;

/// <summary>The sea under the tower takes a body that has let go of the wall, never one still hanging from it.</summary>
public sealed class KuleDenizTests
{
    /// <summary>
    /// Both hands pinned at the very underside of the lowest row (the lowest hold there is), then the
    /// pull held at the ring's edge for three seconds, long enough for the arms to creep to their
    /// limit: straight down and down to either side, the body hangs out of the water and the level goes on.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.7f)]
    [InlineData(0.7f)]
    public void A_body_hanging_from_the_lowest_row_and_pulled_down_as_far_as_it_goes_stays_out_of_the_sea(float yana)
    {
        using var host = ArenaScene.Host(delik: 0, bot: 1, level: 1);
        ArenaScene.Oyna(host);
        var ttk = OyunKontrol.ok.oyuncu.GetComponent<TutunmaYeriKontrol>()!;
        var dedektor = ttk.GetComponent<CarpismaAlgilayici>()!;
        // The rival out of the way, high on the wall.
        TutunmaYeriKontrolBotIcin.botlar[0].rb.position = new Vector3(10, 26, 0);
        float x = -2, el = Sahne.KuleAlt + 0.02f;
        ttk.sagTutunmaYeriT.position = new Vector3(x + 0.2f, el, Sahne.DuvarOnYuz - 0.1f);
        ttk.solTutunmaYeriT.position = new Vector3(x - 0.2f, el, Sahne.DuvarOnYuz - 0.1f);
        ttk.rb.position = new Vector3(x, el - 0.5f, 0);
        ttk.rb.velocity = Vector3.Zero;
        ttk.Tutun();
        Assert.True(ttk.solElTutulu && ttk.sagElTutulu, "the hands found no hold at the lowest row's edge");

        var cekme = Vector2.Normalize(new Vector2(yana, -1));
        float enAlt = float.MaxValue;
        for (int kare = 0; kare < 180; kare++)
        {
            ttk.Esne(cekme);
            host.Frame();
            enAlt = MathF.Min(enAlt, ttk.rb.position.Y);
        }
        Assert.True(ttk.solOmuzElBaglantisi.maxDistance > 2, "the arms never crept: the pull was not held at the edge");
        Assert.True(dedektor.Hayatta, $"the body drowned while both hands held the wall (lowest {enAlt:F2})");
        Assert.True(OyunKontrol.oyunda);
        Assert.True(enAlt > Sahne.DenizSeviyesi, $"the body hung at {enAlt:F2}, under the water line");
    }
}
