/*
 * Checks the level generator: the wall of blocks, the spawn cells in front of it, the rivals with
 * their names and colours, and the objects in the sea. Most tests build the whole game scene
 * through ArenaScene, change the generator's settings or lists, and then run one frame, in which
 * the level is generated. Changes made after that frame would come too late. Two tests use
 * KuleFixture instead and call the generation steps themselves. Results are read from static lists
 * and the shared generator instance, so they must be read while the test's own host is alive.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Sapan.Game.Arena;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Tests.Arena;

public sealed class HaritaUretimTests
{
    [Fact]
    public void No_holes_build_a_full_wall_of_64_blocks_named_in_order_with_a_free_cell_under_each()
    {
        // With no rivals asked for, the player is the only one to take a spawn cell, which gives
        // the 63 below.
        using var host = ArenaScene.Host(delik: 0, bot: 0);
        host.Frame();
        var bloklar = HaritaUretim.bloklar;
        Assert.Equal(64, bloklar.Count);
        for (int i = 0; i < 64; i++) Assert.Equal("blok " + i, bloklar[i].SceneObject.name);
        // Each quadrant holds 16 of them, in child order of the tower root.
        var kule = HaritaUretim.hu.kuleParent;
        Assert.Equal(4, kule.childCount);
        for (int q = 0; q < 4; q++) Assert.Equal(16, kule.GetChild(q).childCount);
        // 64 spawn cells were made; the player took one of them.
        Assert.Equal(63, HaritaUretim.hu.botUretimKonumlari.Count);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Every_hole_chance_of_16_builds_no_block_and_leaves_no_spawn_cell()
    {
        // A quadrant has 16 cells, so a setting of 16 can open them all. The cells must be laid
        // out before the wall is built, because opening a hole takes its cells out of that list.
        using var host = GameScene.Host(scene =>
        {
            var hu = KuleFixture(scene);
            hu.parcaBasinaMaxDelikAdet = 16;
        });
        var hu = HaritaUretim.hu;
        hu.UretimKonumlariAyarla();
        Assert.Equal(64, hu.botUretimKonumlari.Count);
        hu.KuleUret();
        Assert.Empty(hu.botUretimKonumlari);
        Assert.Equal(0, hu.kuleParent.GetChild(0).childCount);
    }

    [Fact]
    public void A_hole_at_quadrant_cell_1_2_removes_exactly_its_four_mirrored_cells()
    {
        // The fixture has no player or rivals, so a cell missing from the list can only have gone
        // to the hole.
        using var host = GameScene.Host(scene => KuleFixture(scene));
        var hu = HaritaUretim.hu;
        hu.UretimKonumlariAyarla();
        var once = hu.botUretimKonumlari.ToList();
        hu.DelikAc(1, 2);
        // Sorting by height and then by x gives the fixed order that the array comparison needs.
        var giden = once.Except(hu.botUretimKonumlari).OrderBy(v => v.Y).ThenBy(v => v.X).ToArray();
        // The four cells mirror each other about 14 on both axes: x 4 and 24 are each 10 away, y 8
        // and 20 each 6 away. Removing them from 64 leaves 60.
        Vector3[] beklenen = [new(4, 8, 0), new(24, 8, 0), new(4, 20, 0), new(24, 20, 0)];
        Assert.Equal(beklenen, giden);
        Assert.Equal(60, hu.botUretimKonumlari.Count);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(42UL)]
    public void With_holes_every_spawn_cell_left_is_in_front_of_a_block_and_every_block_has_its_cell(ulong seed)
    {
        using var host = ArenaScene.Host(seed, delik: 5, bot: 0);
        host.Frame();
        var hu = HaritaUretim.hu;
        // Spawn cells are stored relative to the rivals' container, so its position is added
        // before comparing them with world positions.
        var konteyner = hu.botKonteyner.position;
        // The player took one cell; put it back to compare with the wall.
        var hucreler = hu.botUretimKonumlari.Select(p => p + konteyner).Append(OyunKontrol.ok.oyuncu.transform.position).ToList();
        Assert.Equal(HaritaUretim.bloklar.Count, hucreler.Count);
        Assert.True(HaritaUretim.bloklar.Count % 4 == 0, "holes come in mirrored fours");
        // Columns must match closely, while height may differ by up to one unit. Depth is not
        // compared, since a cell lies in front of its block.
        foreach (var h in hucreler)
            Assert.Contains(HaritaUretim.bloklar, b => MathF.Abs(b.position.X - h.X) < 0.01f && MathF.Abs(b.position.Y - h.Y) < 1f);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void Bots_take_their_colours_and_listed_names_out_of_the_lists_and_generated_names_have_three_digits(ulong seed)
    {
        using var host = ArenaScene.Host(seed, delik: 0, bot: 12);
        var hu = HaritaUretim.hu;
        // Both lists are measured before the first frame, because generation removes what it hands
        // out.
        int renkOnce = hu.smrRenkList.Count;
        var isimlerOnce = hu.botNickList.ToList();
        host.Frame();
        Assert.Equal(renkOnce - 12, hu.smrRenkList.Count);
        var isimler = TutunmaYeriKontrolBotIcin.botlar.Select(b => b.nick.text).ToList();
        // The prefix separates generated names from listed ones, so this relies on no listed name
        // starting with "Player".
        var listeden = isimler.Where(n => !n.StartsWith("Player", StringComparison.Ordinal)).ToList();
        Assert.Equal(listeden.Count, listeden.Distinct().Count());
        // Only listed names shorten the list: if 9 of the 12 rivals got one, it is 9 shorter.
        // Colours drop by 12 whatever the names are.
        Assert.Equal(isimlerOnce.Count - listeden.Count, hu.botNickList.Count);
        Assert.All(listeden, n => Assert.DoesNotContain(n, hu.botNickList));
        // Generated names run from Player100 to Player999. Two rivals may share one, as uniqueness
        // is asserted for listed names only.
        Assert.All(isimler.Except(listeden), n => Assert.Matches(new Regex("^Player[1-9][0-9]{2}$"), n));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void Bots_asked_for_are_all_made_when_the_name_and_colour_lists_run_short(int isim, int renk)
    {
        using var host = ArenaScene.Host(7, delik: 0, bot: 9);
        var hu = HaritaUretim.hu;
        // Keeps the first entries of each list, which must hold at least that many or RemoveRange
        // throws.
        hu.botNickList.RemoveRange(isim, hu.botNickList.Count - isim);
        hu.smrRenkList.RemoveRange(renk, hu.smrRenkList.Count - renk);
        host.Frame();
        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.Equal(9, TutunmaYeriKontrolBotIcin.botlar.Count);
        Assert.Equal(9, OyunKontrol.dusmanAdet);
        var uretilen = TutunmaYeriKontrolBotIcin.botlar.Select(b => b.nick.text).Where(n => n.StartsWith("Player", StringComparison.Ordinal));
        // A lower bound: with 2 names for 9 rivals at least 7 must be generated, and more are
        // allowed if a listed name goes unused.
        Assert.True(uretilen.Count() >= 9 - isim);
        Assert.All(uretilen, n => Assert.Matches(new Regex("^Player[1-9][0-9]{2}$"), n));
    }

    [Fact]
    public void Sea_objects_lie_at_height_minus_4_5_within_the_drawn_ranges()
    {
        using var host = ArenaScene.Host(denizObjesi: 300);
        host.Frame();
        var kap = HaritaUretim.hu.denizObjesiKonteyner;
        Assert.Equal(300, kap.childCount);
        foreach (var o in kap.children)
        {
            var p = o.position;
            // The height is compared exactly, so it has to be assigned as is and not reached by
            // movement or physics.
            Assert.Equal(-4.5f, p.Y);
            Assert.InRange(p.X, -150, 150);
            Assert.InRange(p.Z, 10, 199);
        }
    }

    [Fact]
    public void The_rival_counts_are_set_before_the_controller_and_the_bots_start_and_every_bot_is_listed_once()
    {
        using var host = ArenaScene.Host(bot: 3);
        host.Frame();
        Assert.Equal(3, OyunKontrol.dusmanAdet);
        Assert.Equal(3, OyunKontrol.kalanDusmanAdet);
        // The start screen, written in the controller's start, already shows the generated count.
        Assert.Equal("3 RIVALS LEFT", OyunKontrol.ok.kalanOyuncuText.text);
        var botlar = TutunmaYeriKontrolBotIcin.botlar;
        Assert.Equal(3, botlar.Count);
        Assert.Equal(3, botlar.Distinct().Count());
        // Sorting makes the check independent of list order. It is a text sort, so with more than
        // ten rivals "bot 10" would come before "bot 2".
        Assert.Equal(["bot 0", "bot 1", "bot 2"], botlar.Select(b => b.name).Order());
    }

    [Fact]
    public void The_same_seed_builds_the_same_level()
    {
        // Turns a generated level into text while its host is alive; the host is disposed on
        // return, so each run starts from a new scene.
        string Ozet(ulong seed)
        {
            using var host = ArenaScene.Host(seed);
            host.Frame();
            var bloklar = string.Join(";", HaritaUretim.bloklar.Select(b => b.position.ToString()));
            var botlar = string.Join(";", TutunmaYeriKontrolBotIcin.botlar.Select(b => b.nick.text + b.transform.position));
            return bloklar + "|" + botlar + "|" + OyunKontrol.ok.oyuncu.transform.position;
        }
        Assert.Equal(Ozet(5), Ozet(5));
        // A different seed must change the result, otherwise a generator that ignored its seed
        // would pass the line above.
        Assert.NotEqual(Ozet(5), Ozet(6));
    }

    /// <summary>The generator alone with the tower root, its quadrant container and the block template, switched off so the test runs its steps.</summary>
    private static HaritaUretim KuleFixture(Scene scene)
    {
        var uretici = scene.Create("HaritaUretim");
        var hu = uretici.AddComponent<HaritaUretim>();
        // Must be off before the first frame, or the generator would run its own start and the
        // test's calls would repeat the steps.
        hu.enabled = false;
        var kule = scene.Create("Kule");
        kule.AddComponent<BoxCollider>().isTrigger = true;
        scene.Create("Ceyrek", kule.transform);
        hu.kuleParent = kule.transform;
        hu.botKonteyner = scene.Create("Botlar").transform;
        var blok = scene.CreateTemplate("Blok");
        blok.AddComponent<BoxCollider>();
        blok.AddComponent<MeshRenderer>();
        hu.kuleBlokPrefab = blok;
        return hu;
    }
}
