using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Player;
using Sapan.Game.Tests.Arena;
using Sapan.Platform.Rendering;

namespace Sapan.Game.Tests.Player;

public sealed class GostergeGuncelleOyuncuTests
{
    [Fact]
    public void The_aim_line_starts_at_the_grab_point_and_points_opposite_the_drag_ten_units_per_unit()
    {
        using var host = ArenaScene.Host(bot: 0);
        host.Frame();
        var ttk = OyunKontrol.ok.oyuncu.GetComponent<TutunmaYeriKontrol>()!;
        var cizgi = host.Scene.FindObjectOfType<GostergeGuncelleOyuncu>()!;
        var lr = cizgi.GetComponent<LineRenderer>()!;

        // Both hands hold from the start: the line sits between them, 0.3 towards the camera.
        ttk.sagElTutulu = ttk.solElTutulu = false;
        host.Frame();
        Assert.False(lr.enabled);
        ttk.sagTutunmaYeriT.position = new Vector3(0, 4, 0);
        ttk.solTutunmaYeriT.position = new Vector3(2, 4, 0);
        ttk.sagElTutulu = ttk.solElTutulu = true;
        host.Frame();
        Assert.True(lr.enabled);
        Assert.Equal(new Vector3(1, 4, -0.3f), cizgi.transform.position);

        // One hand: the line moves to it; the drag sets the far point in the line's own frame.
        ttk.sagElTutulu = ttk.solElTutulu = false;
        host.Frame();
        Assert.False(lr.enabled);
        ttk.sagTutunmaYeriT.position = new Vector3(2, 5, 0);
        ttk.sagElTutulu = true;
        ttk.joyVektor = new Vector3(0, -0.5f, 0);
        host.Frame();
        Assert.Equal(new Vector3(2, 5, -0.3f), cizgi.transform.position);
        Assert.Equal(new Vector3(0, 5, 0), lr.GetPosition(1));
        Assert.Same(Sapan.Game.Arena.HaritaUretim.hu.transform, cizgi.transform.parent);
    }
}
