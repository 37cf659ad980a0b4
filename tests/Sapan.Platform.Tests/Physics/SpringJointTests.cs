/*
 * Checks a spring joint that acts only outside a band of distances: it pulls beyond the maximum,
 * pushes below the minimum and leaves the body alone in between. Hanging builds the shared setup,
 * a fixed anchor at height 10 with a ball on the joint, and each test then runs simulated seconds
 * and compares where the ball ends up. At rest under gravity the spring's pull equals the weight,
 * so the ball hangs mass * 9.81 / spring past the maximum. Several tests change the joint or its
 * bodies in mid-run and expect the new resting place.
 */
using System.Numerics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Physics;
using static Sapan.Platform.Tests.Physics.PhysicsScene;

namespace Sapan.Platform.Tests.Physics;

public class SpringJointTests
{
    private sealed record Hang(Rigidbody Anchor, Rigidbody Body, SpringJoint Joint);

    // A kinematic anchor at (0, 10, 0) with a unit-mass ball on a spring below it, like a held hand and its character.
    private static (HeadlessHost, Func<Hang>) Hanging(float spring, float damper, float min, float max, Vector3 start)
    {
        // Filled in while the scene is built; tests call the returned getter straight after
        // Hanging, before any step. The caller owns the host and must dispose it.
        Hang? made = null;
        var host = TestScene.Host(scene =>
        {
            var anchorObj = scene.Create("anchor");
            anchorObj.transform.position = new Vector3(0, 10, 0);
            var anchor = anchorObj.AddComponent<Rigidbody>();
            anchor.isKinematic = true;
            var body = Sphere(scene, "body", start, 0.3f);
            body.drag = 0.5f;
            // The joint sits on the anchor's object, so its anchor point is in that object's
            // frame, and the ball is the connected side.
            var joint = anchorObj.AddComponent<SpringJoint>();
            joint.connectedBody = body;
            joint.spring = spring;
            joint.damper = damper;
            joint.minDistance = min;
            joint.maxDistance = max;
            made = new Hang(anchor, body, joint);
        });
        return (host, () => made!);
    }

    [Theory]
    [InlineData(200f, 5f, 0f, 1f)]
    [InlineData(5000f, 20f, 0.5f, 2f)]  // a stiff arm must not blow up at the 0.02 s step
    [InlineData(50f, 4f, 0f, 0.4f)]
    public void A_body_hanging_from_a_kinematic_anchor_settles_at_the_maximum_stretched_only_by_its_weight(float spring, float damper, float min, float max)
    {
        // Starts half a unit beyond the maximum, so the spring is stretched from the first step
        // and has to damp out a real swing.
        var (host, get) = Hanging(spring, damper, min, max, new Vector3(0f, 10f - max - 0.5f, 0));
        using (host)
        {
            host.RunSeconds(8f);
            var h = get();
            float d = Vector3.Distance(h.Body.position, h.Anchor.position);
            // With spring 200 and mass 1 this is about 0.049, with 5000 about 0.002. The distance
            // may not be below the maximum, as the spring carries no weight there.
            float sag = 9.81f * h.Body.mass / spring;
            Assert.InRange(d, max, max + sag * 1.05f + 1e-3f);
            Assert.True(h.Body.velocity.Length() < 0.05f, $"still moving at {h.Body.velocity}");
            Assert.Equal(new Vector3(0, 10, 0), h.Anchor.position); // the spring moves only the dynamic side
        }
    }

    [Fact]
    public void Inside_the_band_the_joint_does_nothing()
    {
        // Two units below the anchor, in the middle of the band from 1 to 3. Drifting sideways
        // 0.25 in half a second only lengthens that to about 2.02, so the joint has no cause to
        // act.
        var (host, get) = Hanging(1000f, 10f, 1f, 3f, new Vector3(0, 8f, 0));
        using (host)
        {
            var h = get();
            // Gravity and drag go off before the first step, so any change of velocity would have
            // to come from the joint.
            h.Body.useGravity = false;
            h.Body.drag = 0f;
            h.Body.velocity = new Vector3(0.5f, 0, 0);
            host.RunSeconds(0.5f);
            Assert.InRange(h.Body.velocity.X, 0.4999f, 0.5001f);
            Assert.Equal(0f, h.Body.velocity.Y, 4);
        }
    }

    [Fact]
    public void Below_the_minimum_the_points_are_pushed_apart_into_the_band()
    {
        // Starts 0.5 from the anchor, well under the minimum of 2. With gravity off, only the
        // joint can drive the ball outward, and drag slows it once it is in the band.
        var (host, get) = Hanging(300f, 5f, 2f, 3f, new Vector3(0, 9.5f, 0));
        using (host)
        {
            var h = get();
            h.Body.useGravity = false;
            h.Body.drag = 2f;
            host.RunSeconds(3f);
            float d = Vector3.Distance(h.Body.position, h.Anchor.position);
            Assert.InRange(d, 1.95f, 3.05f);
        }
    }

    [Fact]
    public void Clearing_the_connected_body_frees_it_at_the_next_step()
    {
        var (host, get) = Hanging(200f, 5f, 0f, 1f, new Vector3(0, 9f, 0));
        using (host)
        {
            host.RunSeconds(3f);
            var h = get();
            float before = h.Body.position.Y;
            h.Joint.connectedBody = null;
            host.RunSeconds(1f);
            // Free fall covers about 4.9 units in a second; asking for more than 3 leaves room for
            // the ball's drag.
            Assert.True(h.Body.position.Y < before - 3f, $"fell only from {before} to {h.Body.position.Y}");
        }
    }

    [Fact]
    public void Raising_the_maximum_at_run_time_lets_the_body_drop_to_the_new_length()
    {
        var (host, get) = Hanging(500f, 10f, 0f, 1f, new Vector3(0, 9f, 0));
        using (host)
        {
            host.RunSeconds(3f);
            var h = get();
            // The ball hangs near 9 by now, so the longer limit leaves it slack inside the band;
            // it falls until the spring catches it near 7.5.
            h.Joint.maxDistance = 2.5f;
            host.RunSeconds(4f);
            float d = Vector3.Distance(h.Body.position, h.Anchor.position);
            Assert.InRange(d, 2.5f, 2.5f + 9.81f / 500f * 1.05f + 1e-3f);
        }
    }

    public static TheoryData<string, float> Changes => new()
    {
        // What changes, and the height the body then hangs at (the anchor at 10, a rest length of 1 at first).
        { "maximum", 8f },
        { "anchor", 8f },
        { "connected anchor", 8f },
        { "scale of the anchor's object", 8.5f },
        { "the anchor's body switched off and on", 9f },
        { "a second joint beside it", 9f },
    };

    // The world keeps each joint's numbers between steps: every way they can change must reach the next step.
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_joint_or_its_bodies_in_play_takes_effect_at_the_next_step(string change, float restY)
    {
        var (host, get) = Hanging(5000f, 20f, 0f, 1f, new Vector3(0, 9f, 0));
        using (host)
        {
            var h = get();
            // Splits the length of 1 into an anchor offset of 0.5 and a maximum of 0.5: the
            // attachment point is at 9.5 and the ball still hangs at 9. The offset gives the
            // anchor and scale cases something to act on.
            h.Joint.anchor = new Vector3(0, -0.5f, 0);
            h.Joint.maxDistance = 0.5f;
            host.RunSeconds(3f);
            // The stretch under a unit mass, about 0.002, with 5 percent to spare and 0.002 for
            // leftover motion.
            float sag = 9.81f / 5000f * 1.05f + 2e-3f;
            Assert.InRange(h.Body.position.Y, 9f - sag, 9f + 2e-3f);
            switch (change)
            {
                // Attachment at 9.5 less 1.5 gives 8.
                case "maximum": h.Joint.maxDistance = 1.5f; break;
                // The attachment point drops to 8.5, and 0.5 below that is 8.
                case "anchor": h.Joint.anchor = new Vector3(0, -1.5f, 0); break;
                // The point one unit above the ball's centre now hangs at 9, which puts the centre
                // at 8.
                case "connected anchor": h.Joint.connectedAnchor = new Vector3(0, 1f, 0); break;
                // The anchor offset scales with its object, from 0.5 to 1, so the attachment is at
                // 9 and the ball at 8.5; the maximum distance does not scale.
                case "scale of the anchor's object": h.Anchor.transform.localScale = new Vector3(2f, 2f, 2f); break;
                case "the anchor's body switched off and on":
                    h.Anchor.enabled = false;
                    // A frame passes with the body off, so the world has to deal with its absence
                    // before it returns; the joint must then hold the ball at 9 again.
                    host.Frame();
                    h.Anchor.enabled = true;
                    break;
                case "a second joint beside it":
                    // Same attachment and length as the first, so the two share the weight: the
                    // stretch halves and stays within the same limits around 9.
                    var second = h.Anchor.sceneObject.AddComponent<SpringJoint>();
                    second.connectedBody = h.Body;
                    second.spring = 5000f;
                    second.damper = 20f;
                    second.anchor = new Vector3(0, -0.5f, 0);
                    second.maxDistance = 0.5f;
                    break;
            }
            host.RunSeconds(4f);
            Assert.InRange(h.Body.position.Y, restY - sag, restY + 2e-3f);
        }
    }
}
