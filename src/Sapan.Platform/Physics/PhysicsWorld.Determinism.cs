using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;

namespace Sapan.Platform.Physics;

// What keeps one load's simulation the same in every process: the same seed and input must play the
// same level frame for frame, on this machine and the next.
public sealed partial class PhysicsWorld
{
    /// <summary>The seed of the broad phase's box margins in every load; any fixed value does.</summary>
    internal const int BroadPhaseSeed = 0x5A9A;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "random")]
    private static extern ref Random BroadPhaseRandom(DynamicTree tree);

    /// <summary>
    /// Takes the two inputs of the engine that differ from one process to the next out of play. Its pair
    /// table is laid out by <see cref="HashCode"/>, whose seed is drawn afresh in every process, and new
    /// contacts join the solver in the order that table meets them: two contacts begun in the same step
    /// (the ball and the ground on the bot) were solved in either order, and the runs parted by a
    /// rounding that grew. The deterministic solve mode solves contacts in an order of their own ids.
    /// Its tree widens a moving shape's box by a random share drawn from a <see cref="Random"/> made
    /// without a seed, which shapes the tree (the order triggers and rays meet shapes in): it gets a
    /// generator with a fixed seed.
    /// </summary>
    private static void MakeRepeatable(World world)
    {
        world.SolveMode = SolveMode.Deterministic;
        BroadPhaseRandom(world.DynamicTree) = new Random(BroadPhaseSeed);
    }
}
