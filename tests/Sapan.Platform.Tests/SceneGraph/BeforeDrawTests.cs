using System.Numerics;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Tests.Interface;
using Sapan.Platform.Timing;

namespace Sapan.Platform.Tests.SceneGraph;

/// <summary>
/// The picture's own step: it runs only in a frame the host draws, after every late update and before the
/// interface lists what is drawn, so what it shows or hides is in that frame's list.
/// </summary>
public class BeforeDrawTests
{
    private sealed class Painter : Component
    {
        public readonly List<string> journal = [];
        public Image? image;
        protected internal override void LateUpdate() => journal.Add($"late {Time.frameCount}");
        protected internal override void BeforeDraw()
        {
            journal.Add($"draw {Time.frameCount}");
            if (image != null) image.enabled = !image.enabled;
        }
    }

    [Fact]
    public void Only_a_drawn_frame_runs_it_after_the_late_updates_and_the_interface_lists_what_it_changed()
    {
        Painter painter = null!;
        Image image = null!;
        using var host = TestScene.Host(scene =>
        {
            var canvas = Ui.Canvas(scene);
            image = Ui.Element(canvas, "arrow", Vector2.Zero, new(10, 10)).sceneObject.AddComponent<Image>();
            image.enabled = false;
            painter = scene.Create("painter").AddComponent<Painter>();
            painter.image = image;
        });
        var ui = host.Scene.GetSystem<InterfaceSystem>();

        host.Frames(2);
        Assert.Equal(["late 1", "late 2"], painter.journal);
        Assert.Equal(0, ui.DrawList.Length);

        host.Draws = true;
        host.Frame();
        Assert.Equal(["late 1", "late 2", "late 3", "draw 3"], painter.journal);
        Assert.Equal(1, ui.DrawList.Length);

        // A disabled component gets no picture step either.
        painter.enabled = false;
        host.Frame();
        Assert.Equal(4, painter.journal.Count);
    }
}
