using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Tests;

/// <summary>Scene content from a lambda, so a test builds just the objects it needs.</summary>
public sealed class TestScene(Action<Scene> build) : ISceneContent
{
    public int Builds { get; private set; }

    public void Build(Scene scene, int buildIndex)
    {
        Builds++;
        build(scene);
    }

    /// <summary>A headless host on a fixed seed and an in-memory store, with its first load done.</summary>
    public static HeadlessHost Host(Action<Scene> build, ulong seed = 1, Logger? logger = null) =>
        new(new EngineOptions { Content = new TestScene(build), Seed = seed, Logger = logger ?? new Logger(capture: true) });
}
