using BenchmarkDotNet.Attributes;
using Sapan.Game.Arena;
using Sapan.Game.Content;
using Sapan.Game.Opponents;
using Sapan.Platform.Hosting;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Bench;

/// <summary>
/// How the headless tower frame grows with the crowd: the real game on a wide tower (16 × 12 blocks, the
/// same tower for every count) with 8, 30 and 100 bots, each beside one bare Jitter2 step of the same
/// bodies, awake as in play and kept so (<see cref="BareJitter"/>). The Ratio column is the game's frame over the bare step; it must
/// not grow with the count, so that what the game adds costs no more per bot than the physics does.
/// <code>dotnet run -c Release --project bench/Sapan.Bench -- --filter '*TowerScale*' --job short</code>
/// </summary>
[MemoryDiagnoser]
public class TowerScaleBenchmark
{
    private const int Sutun = 16, Satir = 12;

    [Params(8, 30, 100)]
    public int Bots { get; set; }

    private BenchGame _game = null!;
    private BareJitter _bare = null!;

    /// <summary>The game being measured (for <see cref="TowerScaleRun"/>).</summary>
    internal BenchGame Game => _game;

    private sealed class GenisKule(int bots) : ISceneContent
    {
        public void Build(Scene scene, int buildIndex)
        {
            new SapanContent().Build(scene, buildIndex);
            var hu = scene.FindObjectOfType<HaritaUretim>()!;
            // The bots' container follows the tower's left edge as the generator re-centres it.
            var k = hu.botKonteyner.position;
            hu.botKonteyner.position = k with { X = k.X - hu.kuleBlokBuyukluk * (Sutun - hu.kuleSutunAdet) / 2 };
            hu.kuleSutunAdet = Sutun;
            hu.kuleSatirAdet = Satir;
            hu.uretilecekBotAdet = bots;
            // Every bot draws its colour and name from these lists and takes them out: repeat them.
            var renkler = hu.smrRenkList.ToList();
            var isimler = hu.botNickList.ToList();
            for (int i = 0; hu.smrRenkList.Count < bots; i++) hu.smrRenkList.Add(renkler[i % renkler.Count]);
            for (int i = 0; hu.botNickList.Count < bots; i++) hu.botNickList.Add(isimler[i % isimler.Count] + i);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame(new GenisKule(Bots));
        if (TutunmaYeriKontrolBotIcin.botlar.Count != Bots) throw new InvalidOperationException($"{TutunmaYeriKontrolBotIcin.botlar.Count} bots were made, not {Bots}");
        _game.TapToPlay();
        _game.Host.Frames(600);
        _bare = new BareJitter(_game.Scene, keepAwake: true);
        var (bodies, ccd, awake) = BareJitter.Count(_game.Scene);
        // The yardstick is fair only with the same bodies, sweeping as the game's do.
        if (_bare.BodyCount != bodies || _bare.CcdCount != ccd)
            throw new InvalidOperationException($"the bare world has {_bare.BodyCount} bodies ({_bare.CcdCount} sweeping), the game {bodies} ({ccd})");
        // How many sweep over the next stretch of play, in each world.
        var physics = _game.Scene.GetSystem<PhysicsWorld>();
        int gameSweeps = 0, bareSweeps = 0;
        for (int i = 0; i < 200; i++)
        {
            _bare.Step();
            bareSweeps += _bare.CcdCount;
            _game.Host.Frame();
            gameSweeps += physics.SweepingCount;
        }
        Console.WriteLine($"// {Bots} bots asked, {TutunmaYeriKontrolBotIcin.botlar.Count} on the wall after 600 frames; " +
            $"{bodies} bodies in each world, {ccd} sweeping; awake: {awake} in the game, {_bare.AwakeCount} in the bare world; " +
            $"sweeping a step over the next 200: {gameSweeps / 200.0:0.0} in the game, {bareSweeps / 200.0:0.0} in the bare world; " +
            $"state {StateDigest()}");
    }

    /// <summary>A digest of the game world's exact state (every body, contact and overlap, and every object's transform), to hold two builds to the same play.</summary>
    internal string StateDigest()
    {
        using var w = new StringWriter();
        _game.Scene.GetSystem<PhysicsWorld>().WriteState(w);
        // And every transform's own numbers, to the bit (read as stored: nothing is worked out for it).
        foreach (var o in _game.Scene.Objects)
        {
            var t = o.transform;
            var p = t.localPosition;
            var q = t.localRotation;
            var s = t.localScale;
            w.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{o.name} {p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R} {s.X:R} {s.Y:R} {s.Z:R}\n"));
        }
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(w.ToString())))[..16];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _bare.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep() => _bare.Step();

    [Benchmark]
    public void SapanTowerFrame() => _game.Host.Frame();
}
