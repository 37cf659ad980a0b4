using System.Numerics;
using Sapan.Platform.Input;

namespace Sapan.Platform.Tests.Input;

/// <summary>
/// The keyboard and the gamepads as the one pointer the game reads: a scripted pad and keyboard feed
/// the input state frame by frame, and the pointer it shows is checked.
/// </summary>
public class VirtualPointerTests
{
    private const float Reach = 108;
    private static readonly Vector2 Anchor = new(270, 324);

    private static InputState Input(bool enabled = true)
    {
        var s = new InputState();
        s.Virtual.reach = Reach;
        s.Virtual.anchor = Anchor;
        s.Virtual.enabled = enabled;
        return s;
    }

    private static long frame;

    private static void Frame(InputState s, params InputEvent[] events)
    {
        foreach (var e in events) s.Enqueue(e);
        s.BeginFrame(++frame, 1f / 60f);
    }

    public static TheoryData<float, float, float, float> Sticks => new()
    {
        // The stick's deflection, and where the pointer goes off the anchor as a fraction of the ring's radius.
        { 1f, 0f, 1f, 0f },          // full deflection: the ring's edge
        { 0f, -1f, 0f, -1f },
        { -0.7071068f, 0.7071068f, -0.7071068f, 0.7071068f },
        { 0.15f, 0.1f, 0f, 0f },      // inside the dead zone: no pull
        { 0.2f, 0f, 0f, 0f },         // on its edge still none
        { 0.6f, 0f, 0.5f, 0f },       // half-way between the dead zone and the edge
        { 0.9f, 0.9f, 0.7071068f, 0.7071068f }, // a corner of the stick's square: no farther than the edge
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void A_held_A_puts_the_pointer_down_at_the_anchor_and_the_stick_pulls_it_to_at_most_the_rings_edge(float x, float y, float px, float py)
    {
        var s = Input();
        Frame(s, InputEvent.PadPress(0, PadButton.A));
        Assert.True(s.pointerWentDown);
        Assert.Equal(Anchor, s.pointerPosition);
        Frame(s, InputEvent.PadMove(0, PadAxis.LeftX, x), InputEvent.PadMove(0, PadAxis.LeftY, y));
        Assert.True(s.pointerDown);
        Assert.False(s.pointerWentDown);
        Assert.Equal(Anchor.X + px * Reach, s.pointerPosition.X, 3);
        Assert.Equal(Anchor.Y + py * Reach, s.pointerPosition.Y, 3);
        Assert.True(Vector2.Distance(Anchor, s.pointerPosition) <= Reach + 1e-3f);
        Frame(s, InputEvent.PadRelease(0, PadButton.A));
        Assert.True(s.pointerWentUp);
        Assert.False(s.pointerDown);
        Assert.Equal(InputDevice.Pad, s.lastDevice);
    }

    public static TheoryData<string> Taps => new() { "space", "A", "right trigger" };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_press_and_its_lift_between_two_frames_read_as_both_in_one_frame(string how)
    {
        var s = Input();
        InputEvent[] tap = how switch
        {
            "space" => [InputEvent.KeyPress(Key.Space), InputEvent.KeyRelease(Key.Space)],
            "A" => [InputEvent.PadPress(0, PadButton.A), InputEvent.PadRelease(0, PadButton.A)],
            // A trigger reads by its value once a frame: in one frame, out the next.
            _ => [InputEvent.PadMove(0, PadAxis.RightTrigger, 1f)],
        };
        Frame(s, tap);
        Assert.True(s.pointerWentDown);
        if (how == "right trigger")
        {
            Assert.True(s.pointerDown);
            Frame(s, InputEvent.PadMove(0, PadAxis.RightTrigger, 0f));
        }
        Assert.True(s.pointerWentUp);
        Assert.False(s.pointerDown);
        Frame(s);
        Assert.False(s.pointerWentDown || s.pointerWentUp || s.pointerDown);
        Assert.Equal(1, s.Virtual.presses);
    }

    [Fact]
    public void A_held_pull_key_grows_the_pull_and_springs_back_once_let_go()
    {
        var s = Input();
        var v = s.Virtual;
        Frame(s, InputEvent.KeyPress(Key.Space), InputEvent.KeyPress(Key.S));
        float step = v.growthPerSecond / 60f;
        Assert.Equal(-step, v.pull.Y, 5);
        for (int i = 0; i < 9; i++) Frame(s);
        Assert.Equal(-10 * step, v.pull.Y, 4);
        Assert.Equal(Anchor.Y - 10 * step * Reach, s.pointerPosition.Y, 2);
        // Held long enough it stops at the ring's edge.
        for (int i = 0; i < 60; i++) Frame(s);
        Assert.Equal(-1f, v.pull.Y, 5);
        // The left arrow pulls left as well; together the pull stays within the ring.
        Frame(s, InputEvent.KeyPress(Key.LeftArrow));
        Assert.True(v.pull.X < 0);
        Assert.True(v.pull.Length() <= 1f + 1e-5f);
        // Let go, each axis springs back to the anchor.
        Frame(s, InputEvent.KeyRelease(Key.S), InputEvent.KeyRelease(Key.LeftArrow));
        for (int i = 0; i < 30; i++) Frame(s);
        Assert.Equal(Vector2.Zero, v.pull);
        Assert.True(s.pointerDown);
        Assert.Equal(Anchor, s.pointerPosition);
        Frame(s, InputEvent.KeyRelease(Key.Space));
        Assert.True(s.pointerWentUp);
        Assert.Equal(InputDevice.Keys, s.lastDevice);
    }

    [Fact]
    public void Rebound_keys_pull_and_press_in_place_of_the_shipped_ones()
    {
        var s = Input();
        s.Virtual.press = Key.J;
        s.Virtual.right = Key.L;
        Frame(s, InputEvent.KeyPress(Key.Space), InputEvent.KeyPress(Key.D));
        Assert.False(s.pointerDown);
        Frame(s, InputEvent.KeyPress(Key.J), InputEvent.KeyPress(Key.L));
        Assert.True(s.pointerDown);
        Assert.True(s.Virtual.pull.X > 0);
        s.Virtual.ResetKeys();
        Assert.Equal((Key.Space, Key.W, Key.S, Key.A, Key.D), (s.Virtual.press, s.Virtual.up, s.Virtual.down, s.Virtual.left, s.Virtual.right));
    }

    [Fact]
    public void Of_two_pads_the_first_that_presses_plays_and_the_other_neither_presses_nor_steers()
    {
        var s = Input();
        Frame(s, InputEvent.PadMove(0, PadAxis.LeftX, -1f), InputEvent.PadPress(1, PadButton.A), InputEvent.PadMove(1, PadAxis.LeftY, -1f));
        Assert.Equal(1, s.Virtual.playingPad);
        Frame(s);
        Assert.Equal(new Vector2(Anchor.X, Anchor.Y - Reach), s.pointerPosition);
        // The other pad's A does not take the press over, nor lift it.
        Frame(s, InputEvent.PadPress(0, PadButton.A));
        Frame(s, InputEvent.PadRelease(0, PadButton.A));
        Assert.True(s.pointerDown);
        Frame(s, InputEvent.PadRelease(1, PadButton.A));
        Assert.True(s.pointerWentUp);
        // Later presses of the other pad play nothing; the playing pad's do.
        Frame(s, InputEvent.PadPress(0, PadButton.A));
        Assert.False(s.pointerDown);
        Frame(s, InputEvent.PadPress(1, PadButton.A));
        Assert.True(s.pointerWentDown);
    }

    [Fact]
    public void Nothing_presses_while_the_game_does_not_let_it_and_a_press_ends_when_it_stops_letting()
    {
        var s = Input(enabled: false);
        Frame(s, InputEvent.KeyPress(Key.Space));
        Assert.False(s.pointerDown);
        Frame(s, InputEvent.KeyRelease(Key.Space));
        s.Virtual.enabled = true;
        // A mouse press under way keeps the pointer: the keys wait for it.
        Frame(s, InputEvent.Down(10, 10), InputEvent.KeyPress(Key.Space));
        Assert.Equal(new Vector2(10, 10), s.pointerPosition);
        Assert.False(s.Virtual.pressing);
        Frame(s, InputEvent.Up(10, 10), InputEvent.KeyRelease(Key.Space));
        Frame(s, InputEvent.KeyPress(Key.Space));
        Assert.True(s.pointerDown);
        s.Virtual.enabled = false;
        Frame(s);
        Assert.True(s.pointerWentUp);
        Assert.False(s.pointerDown);
    }

    public static TheoryData<string, InputDevice> Devices => new()
    {
        { "down", InputDevice.Pointer },
        { "key", InputDevice.Keys },
        { "pad button", InputDevice.Pad },
        { "stick pushed", InputDevice.Pad },
        { "stick drifting", InputDevice.Pointer },
        // Pausing or filling the screen with a key is not playing with the keys: the mouse's hints stay.
        { "escape", InputDevice.Pointer },
        { "fullscreen key", InputDevice.Pointer },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_last_device_is_the_one_whose_press_or_push_came_last(string what, InputDevice expected)
    {
        var s = Input(enabled: false);
        Frame(s, InputEvent.Down(1, 1), InputEvent.Up(1, 1));
        Frame(s, what switch
        {
            "key" => InputEvent.KeyPress(Key.Tab),
            "escape" => InputEvent.KeyPress(Key.Escape),
            "fullscreen key" => InputEvent.KeyPress(Key.F11),
            "pad button" => InputEvent.PadPress(2, PadButton.B),
            "stick pushed" => InputEvent.PadMove(3, PadAxis.LeftX, -0.9f),
            "stick drifting" => InputEvent.PadMove(3, PadAxis.LeftX, 0.1f),
            _ => InputEvent.Down(5, 5),
        });
        Assert.Equal(expected, s.lastDevice);
    }
}
