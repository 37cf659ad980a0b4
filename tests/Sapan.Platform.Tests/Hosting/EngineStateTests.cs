using System.Numerics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;
using PhysicsApi = Sapan.Platform.Physics.Physics;

namespace Sapan.Platform.Tests.Hosting;

/// <summary>
/// Each engine keeps its own state: what a class keeps for the run (<see cref="Engine.State{T}"/>) and the
/// physics settings, reached through the engine running on the calling thread; and the thread's current
/// engine follows frames and disposals, so a test with two engines never reaches the wrong one.
/// </summary>
public class EngineStateTests
{
    private sealed class Sayac
    {
        public int deger = 7;
    }

    private sealed class Kayitci : Component
    {
        public Engine? yokEdilirken;
        public static Kayitci? son;

        protected internal override void Awake() => son = this;
        protected internal override void OnDestroy() => yokEdilirken = Engine.CurrentOrNull;
    }

    [Fact]
    public void Two_engines_on_one_thread_keep_their_own_state_and_each_frame_makes_its_engine_current()
    {
        using var a = TestScene.Host(_ => { });
        using var b = TestScene.Host(_ => { });
        Assert.Same(b.Engine, Engine.Current); // the last one made

        b.Engine.State<Sayac>().deger = 2;
        PhysicsApi.queriesHitTriggers = false;
        PhysicsApi.gravity = new Vector3(0, -1, 0);
        LayerCollisionMatrix.Default.Ignore(3, 4);

        a.Frame();
        Assert.Same(a.Engine, Engine.Current);
        Assert.Equal(7, Engine.Current.State<Sayac>().deger);
        Assert.True(PhysicsApi.queriesHitTriggers);
        Assert.Equal(PhysicsSettings.StandardGravity, PhysicsApi.gravity);
        Assert.True(LayerCollisionMatrix.Default.Collides(3, 4));

        b.Frame();
        Assert.Equal(2, Engine.Current.State<Sayac>().deger);
        Assert.False(PhysicsApi.queriesHitTriggers);
        Assert.False(LayerCollisionMatrix.Default.Collides(3, 4));
    }

    [Theory]
    [InlineData(false)] // the second engine is disposed while it is current
    [InlineData(true)]  // the first engine ran a frame after the second was made
    public void Disposing_an_engine_hands_the_thread_back_to_the_one_that_still_lives(bool ilkiKosar)
    {
        using var a = TestScene.Host(_ => { });
        var b = TestScene.Host(_ => { });
        if (ilkiKosar) a.Frame();
        b.Dispose();
        Assert.Same(a.Engine, Engine.CurrentOrNull);
        a.Dispose();
        Assert.Null(Engine.CurrentOrNull);
    }

    [Fact]
    public void An_engine_disposed_while_another_is_current_runs_its_destroy_steps_with_its_own_engine()
    {
        var a = TestScene.Host(s => s.Create("a").AddComponent<Kayitci>());
        var kayitci = Kayitci.son!;
        using var b = TestScene.Host(_ => { });
        a.Dispose();
        Assert.Same(a.Engine, kayitci.yokEdilirken);
        Assert.Same(b.Engine, Engine.Current);
    }

    [Fact]
    public void Engines_on_two_threads_never_see_each_others_state()
    {
        using var hazir = new Barrier(2);
        int[] gorulen = new int[2];
        var hatalar = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            HeadlessHost? host = null;
            try
            {
                host = TestScene.Host(_ => { });
                Engine.Current.State<Sayac>().deger = 100 + i;
            }
            catch (Exception e)
            {
                hatalar[i] = e;
                hazir.RemoveParticipant(); // the other thread must not wait for this one
                return;
            }
            using (host)
            {
                hazir.SignalAndWait(); // both have written before either reads
                host.Frame();
                gorulen[i] = Engine.Current.State<Sayac>().deger;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal([null, null], hatalar);
        Assert.Equal([100, 101], gorulen);
    }
}
