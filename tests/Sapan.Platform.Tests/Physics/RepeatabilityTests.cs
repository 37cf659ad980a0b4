using System.Globalization;
using System.Numerics;
using System.Text;
using Sapan.Platform.Physics;
using static Sapan.Platform.Tests.Physics.PhysicsScene;

namespace Sapan.Platform.Tests.Physics;

/// <summary>
/// The same seed and input must play the same level in every process. The engine meets the pairs of a
/// step in an order that hangs on things a process does not choose (its pair table is laid out by hash
/// codes seeded afresh in every process, over node numbers that depend on what the tree held before), so
/// what a step does must not hang on that order. Here the order is stirred inside one process: the same
/// pile is built after a few far-off blocks, which renumber the tree's nodes.
/// </summary>
public class RepeatabilityTests
{
    [Fact]
    public void A_pile_that_lands_in_one_step_moves_and_is_told_the_same_whatever_order_the_engine_met_its_pairs_in()
    {
        string reference = Pile(farBlocks: 0).Play;
        Assert.Contains("contact floor", reference); // the pile did land, and was told so
        Assert.Contains("enter ball", reference);
        for (int farBlocks = 1; farBlocks <= 8; farBlocks++)
        {
            string other = Pile(farBlocks).Play;
            Assert.True(reference == other, $"with {farBlocks} far-off blocks the pile went otherwise:\n{FirstDifference(reference, other)}");
        }
    }

    [Fact]
    public void Two_loads_of_one_scene_grow_the_same_broad_phase_tree()
    {
        // The tree widens a moving shape's box by a random share, from a generator the engine seeds the
        // same in every world: were it seeded otherwise, every load (and every process) would grow
        // another tree, and meet triggers and rays in another order.
        var first = Pile(farBlocks: 0).Tree;
        var second = Pile(farBlocks: 0).Tree;
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Six balls side by side, touching, fall onto a floor and into a trigger in the same step, so that
    /// many contacts begin at once on bodies that push each other. Returns every ball's exact pose after
    /// two seconds and every callback in the order it came, and the engine's tree as it then stands.
    /// </summary>
    private static (string Play, string Tree) Pile(int farBlocks)
    {
        var tree = new StringBuilder();
        var balls = new List<Rigidbody>();
        var heard = new List<Recorder>();
        using (var host = TestScene.Host(scene =>
        {
            for (int i = 0; i < farBlocks; i++) Box(scene, "far" + i, new Vector3(200 + 7 * i, 50, 0), Vector3.One);
            heard.Add(Box(scene, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4)).sceneObject.AddComponent<Recorder>());
            heard.Add(Box(scene, "net", new Vector3(0, 0.5f, 0), new Vector3(20, 1, 4), trigger: true).sceneObject.AddComponent<Recorder>());
            for (int i = 0; i < 6; i++)
            {
                // The fifth ball a little off the line, so that the pile does not stay symmetric.
                var ball = Sphere(scene, "ball" + i, new Vector3(i * 0.999f - 2.5f, i == 4 ? 1.62f : 1.6f, 0));
                ball.velocity = new Vector3(i == 0 ? 2f : 0f, -3f, 0);
                balls.Add(ball);
                heard.Add(ball.sceneObject.AddComponent<Recorder>());
            }
        }))
        {
            // The tree while the pile still falls, its boxes widened along the motion; then the landing.
            host.RunSeconds(0.15f);
            var engineTree = host.Scene.GetSystem<PhysicsWorld>().Engine2.DynamicTree;
            tree.AppendLine(engineTree.CalculateCost().ToString("R", CultureInfo.InvariantCulture));
            engineTree.EnumerateTreeBoxes((box, depth) => tree.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{depth} {box.Min} {box.Max}")));
            host.RunSeconds(1.85f);
        }
        var text = new StringBuilder();
        foreach (var b in balls)
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{b.name} {b.position.X:R} {b.position.Y:R} {b.position.Z:R} {b.velocity.X:R} {b.velocity.Y:R}"));
        foreach (var r in heard) text.AppendLine(r.name + ": " + string.Join(", ", r.log));
        return (text.ToString(), tree.ToString());
    }

    private static string FirstDifference(string a, string b)
    {
        var x = a.Split('\n');
        var y = b.Split('\n');
        for (int i = 0; i < Math.Min(x.Length, y.Length); i++)
            if (x[i] != y[i]) return $"  {x[i]}\n  {y[i]}";
        return "  (one is longer)";
    }
}
