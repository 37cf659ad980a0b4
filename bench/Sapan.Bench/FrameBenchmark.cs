using BenchmarkDotNet.Attributes;
using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Sequences;

namespace Sapan.Bench;

/// <summary>
/// The cost of the frame loop itself: 1,000 components with a per-frame step and 100 timed
/// sequences that keep waiting. The allocation column must read zero.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost _host = null!;

    private sealed class Idle : Component
    {
        public int frames;
        protected internal override void Update() => frames++;
    }

    private sealed class Waiter : Component
    {
        public int ticks;

        protected internal override void Start() => StartCoroutine(Loop());

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.05f);
                ticks++;
                yield return Wait.Frame;
            }
        }
    }

    private sealed class Content : ISceneContent
    {
        public void Build(Scene scene, int buildIndex)
        {
            var root = scene.Create("root");
            for (int i = 0; i < 1000; i++) scene.Create($"idle {i}", root.transform).AddComponent<Idle>();
            for (int i = 0; i < 100; i++) scene.Create($"waiter {i}", root.transform).AddComponent<Waiter>();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Content = new Content(), Seed = 1 });
        _host.Frames(120); // past start-up and the first resizes of the internal lists
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();
}
