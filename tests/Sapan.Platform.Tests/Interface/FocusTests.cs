using System.Numerics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Interface;

namespace Sapan.Platform.Tests.Interface;

/// <summary>The keys and the pads move a visible focus over the controls a touch could work, and work the focused one.</summary>
public class FocusTests
{
    // A screen of four buttons: two in a row at the top, one below the left, one under a veil.
    private static HeadlessHost Screen(List<string> clicks, out InterfaceSystem ui)
    {
        var host = Ui.Host(scene =>
        {
            var canvas = Ui.Canvas(scene);
            Ui.Button(canvas, "topLeft", new(-200, 400), new(300, 150), clicks);
            Ui.Button(canvas, "topRight", new(200, 400), new(300, 150), clicks);
            Ui.Button(canvas, "below", new(-200, 0), new(300, 150), clicks);
            Ui.Button(canvas, "veiled", new(0, -600), new(300, 150), clicks);
            var veil = Ui.Element(canvas, "veil", new(0, -600), new(1080, 400));
            veil.sceneObject.AddComponent<Image>();
        });
        host.Frame();
        ui = host.Scene.GetSystem<InterfaceSystem>();
        return host;
    }

    private static string? Focused(InterfaceSystem ui) => ui.focusedControl?.sceneObject.name;

    private static void Press(HeadlessHost host, params InputEvent[] events)
    {
        foreach (var e in events) host.Engine.Input.Enqueue(e);
        host.Frame();
    }

    public static TheoryData<string, string> Moves => new()
    {
        // Presses from no focus, one letter each (t = Tab, arrows u d l r, p = the pad's d-pad right,
        // s = the stick pushed down and back), and the control focused after them.
        { "t", "topLeft" },
        { "tt", "topRight" },
        { "ttt", "below" },
        { "tttt", "topLeft" },   // the veiled one is never focused, and Tab goes round
        { "r", "topLeft" },      // the first press only shows the focus
        { "rr", "topRight" },
        { "rrd", "below" },
        { "dd", "below" },
        { "ddd", "below" },      // nothing further down a touch could reach
        { "du", "topLeft" },
        { "tp", "topRight" },
        { "ts", "below" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Tab_the_arrows_the_dpad_and_the_stick_move_the_focus_over_reachable_controls(string presses, string expected)
    {
        var clicks = new List<string>();
        using var host = Screen(clicks, out var ui);
        foreach (char c in presses)
        {
            switch (c)
            {
                case 'p': Press(host, InputEvent.PadPress(0, PadButton.DpadRight)); Press(host, InputEvent.PadRelease(0, PadButton.DpadRight)); break;
                case 's': Press(host, InputEvent.PadMove(0, PadAxis.LeftY, -1f)); Press(host, InputEvent.PadMove(0, PadAxis.LeftY, 0f)); break;
                default:
                    var key = c switch { 't' => Key.Tab, 'u' => Key.UpArrow, 'd' => Key.DownArrow, 'l' => Key.LeftArrow, _ => Key.RightArrow };
                    Press(host, InputEvent.KeyPress(key), InputEvent.KeyRelease(key));
                    break;
            }
        }
        Assert.Equal(expected, Focused(ui));
        Assert.NotNull(ui.focusRect);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Return_or_A_works_the_focused_control_a_mouse_press_hides_the_focus_and_no_focus_works_nothing()
    {
        var clicks = new List<string>();
        using var host = Screen(clicks, out var ui);
        Press(host, InputEvent.KeyPress(Key.Return), InputEvent.KeyRelease(Key.Return));
        Assert.Empty(clicks);
        Assert.False(ui.activatedThisFrame);
        Press(host, InputEvent.KeyPress(Key.Tab));
        Press(host, InputEvent.KeyPress(Key.Return));
        Assert.Equal(["topLeft"], clicks);
        Assert.True(ui.activatedThisFrame);
        Press(host, InputEvent.KeyRelease(Key.Return), InputEvent.KeyPress(Key.RightArrow));
        Press(host, InputEvent.PadPress(1, PadButton.A));
        Assert.Equal(["topLeft", "topRight"], clicks);
        Press(host, InputEvent.Down(5, 5), InputEvent.Up(5, 5));
        Assert.Null(ui.focusedControl);
        Assert.Null(ui.focusRect);
    }

    [Fact]
    public void A_screens_default_control_takes_Return_with_nothing_focused_and_the_first_move_of_the_focus()
    {
        var clicks = new List<string>();
        using var host = Screen(clicks, out var ui);
        host.Scene.Find("below")!.GetComponent<Button>()!.defaultForKeys = true;
        Press(host, InputEvent.PadPress(0, PadButton.A), InputEvent.PadRelease(0, PadButton.A));
        Assert.Equal(["below"], clicks);
        ui.SetFocus(null);
        Press(host, InputEvent.KeyPress(Key.Tab), InputEvent.KeyRelease(Key.Tab));
        Assert.Equal("below", Focused(ui));
    }

    [Fact]
    public void With_navigation_off_the_arrows_leave_the_controls_alone()
    {
        var clicks = new List<string>();
        using var host = Screen(clicks, out var ui);
        Press(host, InputEvent.KeyPress(Key.Tab));
        ui.keyboardNavigation = false;
        Press(host, InputEvent.KeyPress(Key.DownArrow), InputEvent.KeyPress(Key.Return));
        Assert.Null(ui.focusedControl);
        Assert.Empty(clicks);
    }
}
