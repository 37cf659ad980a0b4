/*
 * Checks that BoxBatches.Unmirrored gives a box matrix a positive determinant without moving the
 * box, and that it returns an unmirrored matrix unchanged. Corners turns a matrix into the eight
 * points of its box, which lets the two shapes be compared.
 */
using System.Numerics;
using Sapan.Window;

namespace Sapan.Tests;

public class BoxBatchesTests
{
    /// <summary>
    /// The determinants are -1, 1, -1 and -64: two flipped axes cancel out, so the second row
    /// already counts as unmirrored.
    /// </summary>
    public static TheoryData<Vector3> Mirrors => new()
    {
        new Vector3(-1, 1, 1), new Vector3(-1, -1, 1), new Vector3(1, -1, 1), new Vector3(-4, 4, 4),
    };

    [Theory]
    [MemberData(nameof(Mirrors))]
    public void A_mirrored_box_is_drawn_unmirrored_over_the_same_corners(Vector3 scale)
    {
        var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.1f, 0.2f) * Matrix4x4.CreateTranslation(5, -2, 3);
        var fixedUp = BoxBatches.Unmirrored(model);
        Assert.True(fixedUp.GetDeterminant() > 0);
        var want = Corners(model);
        var got = Corners(fixedUp);
        // Corners may come back in another order, so each is looked for anywhere in the list.
        foreach (var p in want) Assert.Contains(got, q => Vector3.Distance(p, q) < 1e-4f);
    }

    [Fact]
    public void An_unmirrored_box_is_left_as_it_is()
    {
        var model = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateTranslation(1, 2, 3);
        Assert.Equal(model, BoxBatches.Unmirrored(model));
    }

    private static List<Vector3> Corners(Matrix4x4 m)
    {
        var list = new List<Vector3>();
        // Bits 0, 1 and 2 of i pick the side on x, y and z: 5 gives (0.5, -0.5, 0.5).
        for (int i = 0; i < 8; i++)
            list.Add(Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m));
        return list;
    }
}
