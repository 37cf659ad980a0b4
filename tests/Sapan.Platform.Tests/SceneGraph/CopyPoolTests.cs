/*
 * Checks that CopyPool hands out copies of a template, switches them off when their time is up and
 * reuses them for the same template only. The tests call Take with a lifetime in seconds, run the
 * host past it and take again, comparing object identity to tell a reused copy from a new one.
 * ParticleSimulation's count shows whether a copy's burst really played.
 */
using System.Numerics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Tests.SceneGraph;

public class CopyPoolTests
{
    [Fact]
    public void A_retired_copy_is_switched_on_again_where_wanted_and_its_burst_plays_anew()
    {
        SceneObject? efekt = null;
        using var host = TestScene.Host(s =>
        {
            efekt = s.CreateTemplate("efekt");
            var p = efekt.AddComponent<ParticleBurst>();
            p.playOnAwake = true;
            p.count = 5;
            p.minLifetime = p.maxLifetime = 0.2f;
        });
        host.Frame();
        var pool = host.Scene.GetSystem<CopyPool>();
        var sim = host.Scene.GetSystem<ParticleSimulation>();

        var a = pool.Take(efekt!, new Vector3(1, 0, 0), Quaternion.Identity, null, 0.2f);
        Assert.Equal(5, sim.Count);
        // Taken again while the first is busy: a second copy.
        var b = pool.Take(efekt!, new Vector3(2, 0, 0), Quaternion.Identity, null, 0.2f);
        Assert.NotSame(a, b);
        Assert.Equal(2, pool.Count);

        // Outlasts both the 0.2 seconds the copies were taken for and the equal lifetime of their
        // quads.
        host.RunSeconds(0.25f);
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);
        Assert.Equal(0, pool.BusyCount);
        Assert.Equal(0, sim.Count);

        // Both copies are idle now and the first one made is handed out. Its five quads show that
        // playOnAwake works again on reuse, and the pool still holds two copies.
        var c = pool.Take(efekt!, new Vector3(5, 6, 0), Quaternion.Identity, null, 0.2f);
        Assert.Same(a, c);
        Assert.True(c.activeSelf);
        Assert.Equal(new Vector3(5, 6, 0), c.transform.position);
        Assert.Equal(5, sim.Count);
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void Copies_of_another_template_are_not_taken_and_a_destroyed_copy_is_passed_over()
    {
        SceneObject? bir = null, iki = null;
        using var host = TestScene.Host(s => { bir = s.CreateTemplate("bir"); iki = s.CreateTemplate("iki"); });
        host.Frame();
        var pool = host.Scene.GetSystem<CopyPool>();
        var a = pool.Take(bir!, Vector3.Zero, Quaternion.Identity, null, 0.1f);
        // Lets the first copy retire, so that an idle copy exists when the other template is asked
        // for and only its template rules it out.
        host.RunSeconds(0.15f);
        var b = pool.Take(iki!, Vector3.Zero, Quaternion.Identity, null, 0.1f);
        Assert.NotSame(a, b);
        Component.Destroy(a);
        // Lets the destruction go through before the pool is asked again; it must then skip the
        // dead copy and return a live one.
        host.Frame();
        var c = pool.Take(bir!, Vector3.Zero, Quaternion.Identity, null, 0.1f);
        Assert.NotSame(a, c);
        Assert.False(c.IsDestroyed);
    }
}
