/*
 * Checks the state that renderers hand to drawing: materials and their textures, the list of
 * renderers to draw, limb and line end points, and particles. Each test builds a small scene
 * through TestScene.Host, changes a component and reads the result back from it or from a scene
 * system such as RenderSystem or ParticleSimulation. Frames are run only where the result depends
 * on time passing or on a destroyed object being gone.
 */
using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Tests.Rendering;

public class RendererModelTests
{
    [Fact]
    public void Colouring_a_copy_through_material_leaves_the_template_and_other_copies_alone()
    {
        var shared = new Material("block", Color.white);
        SceneObject? template = null;
        using var host = TestScene.Host(s =>
        {
            template = s.CreateTemplate("block");
            template.AddComponent<MeshRenderer>().sharedMaterial = shared;
        });
        var a = Component.Instantiate(template!).GetComponent<MeshRenderer>()!;
        var b = Component.Instantiate(template!).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, a.sharedMaterial);

        // Reading material gives this renderer its own instance in place of the shared one, and
        // later reads return that same instance. Writing the colour through sharedMaterial instead
        // would recolour the template and the other copies.
        a.material.color = Color.red;
        Assert.Same(a.material, a.material);
        Assert.Same(a.material, a.sharedMaterial);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);

        // A copy of a copy that has its own instance gets an instance of its own in turn.
        var c = Component.Instantiate(a.sceneObject).GetComponent<MeshRenderer>()!;
        // Here a's own instance plays the part of the shared material, so it has to stay red when
        // c turns blue.
        c.material.color = Color.blue;
        Assert.Equal(Color.red, a.sharedMaterial.color);
    }

    [Fact]
    public void Textures_are_kept_by_property_name_per_material_slot()
    {
        var body = new Texture2D(2, 2, "body");
        var glove = new Texture2D(2, 2, "glove");
        using var host = TestScene.Host(s =>
        {
            var r = s.Create("figure").AddComponent<SkinnedCharacterRenderer>();
            r.SetSharedMaterials(new Material("0"), new Material("1"), new Material("2"), new Material("3"));
        });
        var skin = host.Scene.FindObjectOfType<SkinnedCharacterRenderer>()!;
        // Fetched before GetMaterial(2) puts an instance in the slot; afterwards the slot no
        // longer returns this material, and the check that it stayed untextured would have nothing
        // to look at.
        var source = skin.GetSharedMaterial(2);
        skin.GetMaterial(2).SetTexture("_MainTex", body);
        skin.GetMaterial(3).SetTexture("_MainTex", glove);
        skin.GetMaterial(0).color = Color.green;
        // mainTexture and the "_MainTex" property are two ways to the same texture, so what is set
        // by name can be read through either.
        Assert.Same(body, skin.sharedMaterials[2].mainTexture);
        Assert.Same(glove, skin.sharedMaterials[3].GetTexture("_MainTex"));
        Assert.Null(source.mainTexture);
        Assert.Equal(Color.green, skin.sharedMaterials[0].color);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed_for_drawing()
    {
        using var host = TestScene.Host(s =>
        {
            s.Create("a").AddComponent<MeshRenderer>();
            s.Create("b").AddComponent<LineRenderer>();
        });
        var rs = host.Scene.GetSystem<RenderSystem>();
        var a = host.Scene.Find("a")!.GetComponent<MeshRenderer>()!;
        var line = host.Scene.Find("b")!.GetComponent<LineRenderer>()!;
        Assert.Equal(2, rs.Renderers.Count);

        // The two ways off the list are a disabled component and an inactive object. Both take
        // effect without a frame being run.
        line.enabled = false;
        a.sceneObject.SetActive(false);
        Assert.Empty(rs.Renderers);

        a.sceneObject.SetActive(true);
        Assert.Same(a, Assert.Single(rs.Renderers));
        Component.Destroy(a.sceneObject);
        // The destroyed object is looked for only after a frame, unlike the switches above, which
        // are checked at once.
        host.Frame();
        Assert.Empty(rs.Renderers);
    }

    [Fact]
    public void A_limb_spans_to_its_end_bone_wherever_the_arm_stretcher_puts_it()
    {
        Transform? shoulder = null, hand = null;
        using var host = TestScene.Host(s =>
        {
            var body = s.Create("body");
            var r = body.AddComponent<SkinnedCharacterRenderer>();
            shoulder = s.Create("shoulder", body.transform).transform;
            shoulder.localPosition = new Vector3(0.3f, 1f, 0);
            hand = s.Create("hand", shoulder).transform;
            hand.localPosition = new Vector3(0.5f, 0, 0);
            r.AddBone(shoulder, LimbShape.Capsule, 0.1f, end: hand);
        });
        var skin = host.Scene.FindObjectOfType<SkinnedCharacterRenderer>()!;
        // The hand's offset grows from 0.5 to 1.5 along x, and with the shoulder at 0.3 the limb
        // has to end at 1.8. GetLimb must therefore read the bones as they now stand, not as they
        // were when AddBone was called.
        hand!.localPosition *= 3f;   // what an arm stretcher does to each bone's offset
        Assert.True(skin.GetLimb(0, out var from, out var to, out float radius));
        Assert.Equal(new Vector3(0.3f, 1f, 0), from);
        Assert.Equal(new Vector3(1.8f, 1f, 0), to);
        Assert.Equal(0.1f, radius, 5);
    }

    [Fact]
    public void A_line_in_local_space_follows_its_object()
    {
        using var host = TestScene.Host(s =>
        {
            var o = s.Create("aim");
            o.transform.localPosition = new Vector3(2, 5, -0.3f);
            var lr = o.AddComponent<LineRenderer>();
            lr.useWorldSpace = false;
            // Only point 1 is set, so point 0 stays at the local origin and lands on the object
            // itself. Point 1 lands at the object's y of 5 plus its own 5, which is 10.
            lr.SetPosition(1, new Vector3(0, 5, 0));
        });
        var line = host.Scene.FindObjectOfType<LineRenderer>()!;
        Assert.Equal(new Vector3(2, 5, -0.3f), line.GetWorldPosition(0));
        Assert.Equal(new Vector3(2, 10, -0.3f), line.GetWorldPosition(1));
        // Five points make 4 the last valid index; 5 must throw rather than lengthen the line.
        line.positionCount = 5;
        line.SetPosition(4, Vector3.One);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(5, Vector3.One));
    }

    [Fact]
    public void A_burst_sprays_its_quads_which_die_out_and_a_full_pool_stays_full_without_failing()
    {
        using var host = TestScene.Host(s =>
        {
            var b = s.Create("goal").AddComponent<ParticleBurst>();
            b.count = 300;
            // Equal least and greatest lifetimes make the quads of one burst die together, so 0.6
            // seconds is enough to empty the pool.
            b.maxLifetime = 0.5f;
            b.minLifetime = 0.5f;
        });
        var burst = host.Scene.FindObjectOfType<ParticleBurst>()!;
        burst.Play();
        var sim = host.Scene.GetSystem<ParticleSimulation>();
        Assert.Equal(300, sim.Count);
        Assert.True(burst.isPlaying);
        // One frame of movement is needed before the quads can have left the origin, where the
        // burst stands.
        host.Frame();
        foreach (var p in sim.Particles) Assert.NotEqual(Vector3.Zero, p.position);

        // Ten more bursts ask for 3000 quads on top of the first 300; the count must stop at
        // Capacity.
        for (int i = 0; i < 10; i++) burst.Play();
        Assert.Equal(ParticleSimulation.Capacity, sim.Count);
        host.RunSeconds(0.6f);
        Assert.Equal(0, sim.Count);
        Assert.False(burst.isPlaying);
    }
}
