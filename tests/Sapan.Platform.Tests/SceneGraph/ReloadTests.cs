/*
 * Checks that loading a scene again ends what the previous load had under way. The Pending
 * component starts a one-second sequence and a one-second delayed call, and both would raise a
 * static counter if they ran. One test looks at counts and destroyed flags after the reload; the
 * other holds weak references to the old scene, its objects and their components and asks the
 * garbage collector whether anything still reaches them. LoadScene takes effect at the end of a
 * frame, so a frame has to run after it.
 */
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Sequences;

namespace Sapan.Platform.Tests.SceneGraph;

public class ReloadTests
{
    /// <summary>
    /// Not reset by a reload, so it adds up the Starts of both loads; the test sets it to zero
    /// itself.
    /// </summary>
    private static int survivingStatic;

    private sealed class Pending : Component
    {
        public static int ran;
        protected internal override void Start()
        {
            survivingStatic++;
            StartCoroutine(Later());
            Invoke(nameof(Hit), 1f);
        }

        private IEnumerator<Wait> Later()
        {
            yield return Wait.Seconds(1f);
            ran++;
        }

        private void Hit() => ran++;
    }

    [Fact]
    public void A_reload_ends_pending_sequences_and_calls_keeps_statics_and_leaves_no_object()
    {
        survivingStatic = 0;
        Pending.ran = 0;
        var content = new TestScene(scene =>
        {
            var root = scene.Create("root");
            scene.Create("child", root.transform).AddComponent<Pending>();
            scene.CreateTemplate("template").AddComponent<Pending>();
        });
        using var host = new HeadlessHost(new EngineOptions { Content = content, Logger = new Logger(capture: true) });
        host.Frame();
        var firstScene = host.Scene;
        // Copied to a list, since the scene's own collection is emptied by the reload.
        var firstObjects = firstScene.Objects.ToList();

        host.Engine.LoadScene(0);
        host.Frame(); // the load happens at the end of this frame
        Assert.NotSame(firstScene, host.Scene);
        Assert.All(firstObjects, o => Assert.True(o.IsDestroyed));
        Assert.Equal(0, firstScene.ObjectCount);
        Assert.Equal(0, firstScene.Sequences.RunningCount + firstScene.Sequences.PendingInvokeCount);

        host.Frames(50); // well past the first load's one-second waits, before the second's
        Assert.Equal(0, Pending.ran);
        // One Start per load: the component on the child starts, the one on the template does not.
        Assert.Equal(2, survivingStatic);
        Assert.Equal(2, content.Builds);
        // The root, the child and the template; a template counts as an object of the scene.
        Assert.Equal(3, host.Scene.ObjectCount);
    }

    [Fact]
    public void Nothing_of_an_old_load_stays_reachable_after_a_reload()
    {
        using var host = new HeadlessHost(new EngineOptions
        {
            Content = new TestScene(scene => scene.Create("root").AddComponent<Pending>()),
            Logger = new Logger(capture: true),
        });
        var old = WatchCurrentLoad(host);
        host.Engine.LoadScene(0);
        // The first frame ends with the load, and the second runs the new scene.
        host.Frames(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes objects that the first one kept alive for their finalizers.
        GC.Collect();
        Assert.All(old, w => Assert.False(w.IsAlive, "an object of the old load is still reachable"));
    }

    /// <summary>
    /// Kept out of line so that its locals, which hold the scene, its objects and components
    /// strongly, are gone when it returns. Inlined into the test, they could keep the old load
    /// alive and make the check fail.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> WatchCurrentLoad(HeadlessHost host)
    {
        host.Frame();
        var scene = host.Scene;
        var list = new List<WeakReference> { new(scene) };
        foreach (var o in scene.Objects)
        {
            list.Add(new WeakReference(o));
            foreach (var c in o.Components) list.Add(new WeakReference(c));
        }
        return list;
    }
}
