using System.Numerics;
using Sapan.Game.Content;
using Sapan.Game.Player;

namespace Sapan.Game.Tests.Opponents;

/// <summary>The pitch's solid edges against a character that pulls into them at the stretch's full speed.</summary>
public sealed class SahaKenariTests
{
    public static TheoryData<string, Vector3, Vector2> Cekisler => new()
    {
        // Lying on the ground line, pulled down and back.
        { "the ground line", new(-3f, 0.2f, 0), new(-0.83f, -0.55f) },
        { "the ground line, straight down", new(2f, 0.2f, 0), new(0, -1f) },
        // On the floor of the bot's goal, pulled into its back, low where it meets the ground.
        { "the bot's goal's back", new(FutbolSahasi.YariGenislik + 2.2f, 0.4f, 0), new(0.97f, -0.22f) },
        { "the player's goal's back", new(-FutbolSahasi.YariGenislik - 2.2f, 0.4f, 0), new(-0.97f, -0.22f) },
    };

    [Theory]
    [MemberData(nameof(Cekisler))]
    public void A_pull_into_an_edge_leaves_the_character_on_the_pitch(string kenar, Vector3 konum, Vector2 cekis)
    {
        using var mac = new FutbolMaci();
        mac.Bot.StopAllCoroutines();
        var ttk = mac.Ttk;
        // Hanging by both hands just above the body, as after a fall onto the edge.
        ttk.transform.position = konum;
        ttk.rb.velocity = Vector3.Zero;
        ttk.sagTutunmaYeriT.position = konum + new Vector3(0.26f, 0.46f, Sahne.DuvarOnYuz);
        ttk.solTutunmaYeriT.position = konum + new Vector3(-0.26f, 0.46f, Sahne.DuvarOnYuz);
        mac.Oyun.Host.Frames(20);
        float enAlt = float.MaxValue, enDis = 0;
        for (int i = 0; i < 90; i++)
        {
            ttk.Esne(cekis);
            mac.Oyun.Host.Frame();
            enAlt = MathF.Min(enAlt, ttk.rb.position.Y);
            enDis = MathF.Max(enDis, MathF.Abs(ttk.rb.position.X));
        }
        // Let go, as a lift would, and let it fall where it will.
        ttk.Zipla(false);
        for (int i = 0; i < 120; i++)
        {
            mac.Oyun.Host.Frame();
            enAlt = MathF.Min(enAlt, ttk.rb.position.Y);
            enDis = MathF.Max(enDis, MathF.Abs(ttk.rb.position.X));
        }
        // The goal's back as drawn, its outer face, and a body's width.
        float arka = FutbolSahasi.YariGenislik + FutbolSahasi.KaleDerinlik + 1.2f + 0.5f;
        Assert.True(enAlt > -0.6f, $"pulled into {kenar}, the body went down to y {enAlt}");
        Assert.True(enDis < arka, $"pulled into {kenar}, the body went out to x {enDis}");
        Assert.True(Sapan.Game.Flow.OyunKontrol.oyunda, $"pulled into {kenar}, the level ended");
    }
}
