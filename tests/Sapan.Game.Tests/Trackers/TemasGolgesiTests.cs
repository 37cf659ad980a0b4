/*
 * Plays an arena with two bots and checks the shadow patch of each character against the wall.
 * Golge finds a patch through the body it follows. The test reads the player's patch beside the
 * wall, checks the bots' patches, then moves the player off the tower and expects the same patch
 * to become fully transparent.
 */
using System.Numerics;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Game.Tests.Arena;
using Sapan.Game.Trackers;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;

namespace Sapan.Game.Tests.Trackers;

/// <summary>Each character's contact shadow lies on the wall just behind it, and only where there is wall.</summary>
public sealed class TemasGolgesiTests
{
    [Fact]
    public void A_characters_shadow_lies_on_the_wall_behind_it_below_and_left_and_fades_where_no_wall_is()
    {
        using var host = ArenaScene.Host(delik: 0, bot: 2);
        host.Draws = true;
        ArenaScene.Oyna(host);
        var rb = OyunKontrol.ok.oyuncu.GetComponent<Rigidbody>()!;
        host.Frame();
        var golge = Golge(rb.transform);
        var p = rb.position;
        Assert.True(golge.color.a > 0.2f, "no shadow on the wall behind the player");
        var yer = golge.transform.position;
        // The patch must lie on the wall's face or at most 0.05 before it on the smaller-z side,
        // never beyond it.
        Assert.InRange(yer.Z, Sahne.DuvarOnYuz - 0.05f, Sahne.DuvarOnYuz);
        Assert.True(yer.X < p.X && yer.Y < p.Y, $"the shadow at {yer} is not below and left of the body at {p}");
        // Depth is left out, so this limits only the shift along the wall.
        Assert.True(Vector2.Distance(new(yer.X, yer.Y), new(p.X, p.Y)) < 0.5f);

        // Every bot has its own.
        foreach (var bot in TutunmaYeriKontrolBotIcin.botlar) Assert.True(Golge(bot.transform).color.a > 0.2f);

        // Off the tower's side nothing is behind the body: the patch goes.
        rb.position = new Vector3(Sahne.BlokBuyukluk * Sahne.KuleSutun, p.Y, p.Z);
        // The patch reacts to the new position during a frame, so its colour is read after this
        // one.
        host.Frame();
        Assert.Equal(0f, golge.color.a);
    }

    /// <summary>
    /// Matches on the followed body, as all characters' patches sit in one renderer list. It needs
    /// a running engine, and a TemasGolgesi on each BlobShadow it examines. A character without a
    /// patch fails the test with a clear message instead of a null.
    /// </summary>
    private static BlobShadow Golge(Sapan.Platform.SceneGraph.Transform karakter)
    {
        foreach (var g in Sapan.Platform.Hosting.Engine.Current.Scene.GetSystem<RenderSystem>().Renderers)
            if (g is BlobShadow s && s.GetComponent<TemasGolgesi>()!.govde == karakter) return s;
        throw new Xunit.Sdk.XunitException("the character has no shadow");
    }
}
