using Sapan.Game.Arena;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Physics;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Arena;

/// <summary>
/// The game's own scene with the generator's tuning changed before anything starts; by default on
/// level 5, the first with the tower's full seven rivals at full strength.
/// </summary>
internal static class ArenaScene
{
    public static HeadlessHost Host(ulong seed = 1, int? delik = null, int? bot = null, int? denizObjesi = null, int level = 5)
    {
        var host = new HeadlessHost(new EngineOptions
        {
            Content = new SapanContent(),
            Seed = seed,
            Logger = new Logger(capture: true),
            Settings = Depo.Kurulmus(level),
        });
        var hu = HaritaUretim.hu;
        if (delik is { } d) hu.parcaBasinaMaxDelikAdet = d;
        if (bot is { } b) hu.uretilecekBotAdet = b;
        if (denizObjesi is { } s) hu.uretilecekDenizObjesiAdet = s;
        return host;
    }

    /// <summary>Taps the start screen's control: the level is played.</summary>
    public static void Oyna(HeadlessHost host)
    {
        host.Frame();
        OyunKontrol.ok.BolumStart();
        host.Frame();
    }

    /// <summary>Drops a character's body into the sea; the trigger fires at the next physics step.</summary>
    public static void DenizeAt(HeadlessHost host, Rigidbody rb)
    {
        rb.position = rb.position with { Y = -20 };
        host.Frames(2);
    }
}
