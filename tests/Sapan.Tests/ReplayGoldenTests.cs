using System.Globalization;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Physics;
using Sapan.Platform.Settings;

namespace Sapan.Tests;

/// <summary>
/// The checked-in throw replay (docs/screenshots/throw.replay: tap to play, a pull held at the ring's
/// edge, the lift) ends in a known state: the run summary and a hash of every body's pose and velocity
/// after 240 frames. A change that alters the level, the physics or the input path breaks every
/// recorded replay, and fails here first. When such a change is meant, replay the file, look at the run,
/// and put the new values here.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public class ReplayGoldenTests
{
    private const string Ozet =
        """{"frames":240,"drawn":240,"game_seconds":4,"level":1,"coins":0,"exceptions":0,"oyunda":true,"result":"playing","levels_won":0,"levels_lost":0,"bots_left":3,"in_view":1,"in_view_pull":1,"rival_in_view":0.62,"screen":[540,1080],"ui_scale":0.5,"paused":false,"controls":[],"skin":"Common1","owned":1,"arena":"tower","goals":{"player":0,"bot":0},"player":{"x":-9.9425125,"y":82.35701,"ucuyor":true,"solElTutulu":false,"sagElTutulu":false},"ads":{"interstitials":0,"rewarded":0,"rewards":0},"events":1,"device":"pointer","launches":1,"settings":{"master":100,"effects":100,"sound":true,"fullscreen":false,"shake":"on","hints":true,"text":100,"vibration":true,"keys":["Space","W","S","A","D"]}}""";

    private const ulong Parmakizi = 0x04ff877a55516b10UL;

    // The hosts begin the first frame where the level is built; a host that does not (a test's) plays the same.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_throw_replay_ends_in_its_recorded_state(bool firstFrameBegunAhead)
    {
        var replay = InputRecording.Load(Path.Combine(RepoRoot(), "docs", "screenshots", "throw.replay"));
        using var settings = StoredSettings.InMemory();
        using var host = new HeadlessHost(new EngineOptions
        {
            Content = new SapanContent(),
            Settings = settings,
            Seed = 1,
            Logger = new Logger(capture: true),
            ScreenWidth = 540,
            ScreenHeight = 1080,
        });
        // As the headless run does: each frame's recorded events go in before the frame.
        if (firstFrameBegunAhead) host.Engine.BeginFirstFrame(1f / 60f);
        for (int i = 0; i < 240; i++)
        {
            replay.Feed(host.Engine.Input, host.Engine.NextFrameNumber);
            host.Frame();
        }
        Assert.Equal(Ozet, RunReport.ToJson(host.Engine, 240));
        Assert.Equal(Parmakizi.ToString("x16", CultureInfo.InvariantCulture), Fingerprint(host).ToString("x16", CultureInfo.InvariantCulture));
    }

    /// <summary>FNV-1a over the exact bits of every body's position, rotation and velocity, in scene order.</summary>
    internal static ulong Fingerprint(HeadlessHost host)
    {
        ulong h = 0xcbf29ce484222325UL;
        void Add(float f)
        {
            uint bits = (uint)BitConverter.SingleToInt32Bits(f);
            for (int k = 0; k < 4; k++) { h ^= (bits >> (8 * k)) & 0xff; h *= 0x100000001b3UL; }
        }
        foreach (var o in host.Scene.Objects)
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb == null || !o.activeInHierarchy) continue;
            var p = o.transform.position; var q = o.transform.rotation; var v = rb.velocity;
            Add(p.X); Add(p.Y); Add(p.Z); Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); Add(v.X); Add(v.Y); Add(v.Z);
        }
        return h;
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Sapan.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository (Sapan.slnx) is not above " + AppContext.BaseDirectory);
    }
}
