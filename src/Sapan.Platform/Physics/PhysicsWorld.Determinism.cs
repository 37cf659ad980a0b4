using Jitter2;

namespace Sapan.Platform.Physics;

// What keeps one load's simulation the same in every process: the same seed and input must play the
// same level frame for frame, on this machine and the next, not only within one run of the program.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Takes the engine's one input that differs from process to process out of the solve. Its pair
    /// table is laid out by <see cref="HashCode"/>, whose seed is drawn afresh in every process, and in
    /// its regular mode new contacts join the solver in the order that table meets them: two contacts
    /// begun in the same step (the ball hitting the bot as it lies on the ground) were solved in either
    /// order, and two runs of one seed parted by a rounding that grew. The deterministic mode solves
    /// contacts in an order of their own ids, whatever order they began in; single-threaded, as here,
    /// it costs no more. The callbacks are put in order apart (<see cref="SortByKey"/>).
    /// </summary>
    private static void MakeRepeatable(World world) => world.SolveMode = SolveMode.Deterministic;
}
