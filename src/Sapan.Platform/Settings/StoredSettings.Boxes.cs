using System.Collections.Immutable;
namespace Sapan.Platform.Settings;

public sealed partial class StoredSettings
{
    /// <summary>Integers from 0 up to this share one box each.</summary>
    private const int SharedBoxCount = 1024;

    private static readonly ImmutableArray<object> SharedBoxes = [.. MakeSharedBoxes()];

    private static object[] MakeSharedBoxes()
    {
        var boxes = new object[SharedBoxCount];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = i;
        return boxes;
    }

    /// <summary>
    /// The stored values are kept as objects; counters, levels and flags are small numbers, so their
    /// boxes are made once and shared, and a count written during play (the grabs in flight the hint
    /// counts) allocates nothing.
    /// </summary>
    private static object Boxed(int value) => (uint)value < SharedBoxCount ? SharedBoxes[value] : value;
}
