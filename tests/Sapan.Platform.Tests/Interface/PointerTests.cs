/*
 * Checks which button a pointer press reaches, when it counts as a click, and what the interface
 * shows and reports meanwhile. Tests build a small scene through Ui, run one frame, then send
 * pointer events and run further frames. Buttons write their names into a shared list when
 * clicked, so comparing that list proves the target, the order and the number of clicks at once.
 * Most buttons sit on the middle of the screen, and the chosen points lie inside or outside their
 * edges.
 */
using System.Numerics;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Tests.Interface;

public class PointerTests
{
    private static readonly Vector2 Middle = new(540, 1080);

    /// <summary>
    /// The text is more than a label: the test picks the scene by matching it, so rewording a row
    /// here without changing the matching code would quietly build the plain two-button scene. A
    /// null result means that nothing may be clicked.
    /// </summary>
    public static TheoryData<string, string?> Stacks => new()
    {
        // What lies over the point in the middle of the screen, and which button gets the click.
        { "two buttons, the later sibling on top", "upper" },
        { "a full-screen blocker over both", null },
        { "the lower button on a canvas of higher order, made first", "lower" },
        { "an inert button on top", null },
        { "an image that catches no touches on top", "upper" },
        { "a group that lets touches through around the upper button", "lower" },
        { "the upper button's label on top of it", "upper" },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Click_lands_on_the_top_most_interactable_button_or_nowhere(string stack, string? expected)
    {
        var clicks = new List<string>();
        using var host = Ui.Host(scene =>
        {
            if (stack.StartsWith("the lower button on a canvas"))
            {
                // The canvas of higher order is made first, so creation order and sorting order
                // disagree, and a click on "lower" shows that the sorting order wins.
                var high = Ui.Canvas(scene, "high", sortingOrder: 1);
                Ui.Button(high, "lower", Vector2.Zero, new(300, 300), clicks);
                var low = Ui.Canvas(scene, "low");
                Ui.Button(low, "upper", Vector2.Zero, new(300, 300), clicks);
                return;
            }
            var canvas = Ui.Canvas(scene);
            Ui.Button(canvas, "lower", Vector2.Zero, new(300, 300), clicks);
            Component upperParent = canvas;
            if (stack.StartsWith("a group"))
            {
                // The group covers the whole screen but does not block raycasts, and this reaches
                // the button inside it: the touch passes through "upper" to "lower".
                var group = Ui.Element(canvas, "group", Vector2.Zero, new(1080, 2160));
                group.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                upperParent = group;
            }
            // The upper button is the smaller one and lies wholly within the lower, so the middle
            // is inside both and only the stacking decides.
            var upper = Ui.Button(upperParent, "upper", Vector2.Zero, new(200, 200), clicks);
            switch (stack)
            {
                // The colour is fully transparent, yet the image must still stop the touch:
                // catching touches depends on raycastTarget, not on being visible.
                case "a full-screen blocker over both": Ui.FullScreenImage(canvas, "blocker").color = Color.clear; break;
                case "an inert button on top": upper.interactable = false; break;
                case "an image that catches no touches on top": Ui.FullScreenImage(canvas, "shade").raycastTarget = false; break;
                case "the upper button's label on top of it":
                    // The label is a child of the button and covers its middle, so a touch there
                    // must still count as a click on the button.
                    Ui.Element(upper, "label", Vector2.Zero, new(200, 80)).sceneObject.AddComponent<Text>().text = "GO";
                    break;
            }
        });
        host.Frame();
        Ui.Tap(host, Middle);
        Assert.Equal(expected == null ? [] : [expected], clicks);
    }

    /// <summary>
    /// The button covers x 440 to 640 and y 980 to 1180, so 560, 1090 is still on it and 900, 1080
    /// is well to its right.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, bool> Gestures => new()
    {
        { "down and up on the button", new(540, 1080), new(560, 1090), true },
        { "down on the button, slid off before the lift", new(540, 1080), new(900, 1080), false },
        { "down beside the button, lifted over it", new(900, 1080), new(540, 1080), false },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Button_fires_on_release_over_the_same_button(string gesture, Vector2 down, Vector2 up, bool fires)
    {
        // The name only tells the cases apart in the test results.
        _ = gesture;
        var clicks = new List<string>();
        using var host = Ui.Host(scene => Ui.Button(Ui.Canvas(scene), "b", Vector2.Zero, new(200, 200), clicks));
        host.Frame();
        host.PointerDown(down);
        host.Frame();
        Assert.Empty(clicks);
        // The move gets a frame of its own, so the interface sees the pointer at its new place
        // before the lift arrives.
        host.PointerMove(up);
        host.Frame();
        host.PointerUp(up);
        host.Frame();
        Assert.Equal(fires ? ["b"] : [], clicks);
    }

    [Fact]
    public void Press_and_lift_within_one_frame_still_click()
    {
        var clicks = new List<string>();
        using var host = Ui.Host(scene => Ui.Button(Ui.Canvas(scene), "b", Vector2.Zero, new(200, 200), clicks));
        host.Frame();
        // Both events wait in the queue for the same frame, so the press must not be lost just
        // because the pointer is already up when the frame ends.
        host.PointerDown(Middle);
        host.PointerUp(Middle);
        host.Frame();
        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void Click_handlers_run_before_the_components_update_of_the_same_frame()
    {
        var journal = new List<string>();
        using var host = Ui.Host(scene =>
        {
            var b = Ui.Button(Ui.Canvas(scene), "b", Vector2.Zero, new(200, 200), journal);
            b.sceneObject.AddComponent<UpdateJournal>().journal = journal;
        });
        host.Frame();
        // The first frame has already written an "update", so the journal is emptied to leave only
        // the entries of the frame with the click.
        journal.Clear();
        host.PointerDown(Middle);
        host.PointerUp(Middle);
        host.Frame();
        Assert.Equal(["b", "update"], journal);
    }

    /// <summary>
    /// Writes into the same list as the button's click handler, so the order of the entries is the
    /// order of the calls.
    /// </summary>
    private sealed class UpdateJournal : Component
    {
        public List<string> journal = [];
        protected internal override void Update() => journal.Add("update");
    }

    [Fact]
    public void Held_button_shows_the_pressed_tint_only_while_the_pointer_is_over_it()
    {
        Button button = null!;
        using var host = Ui.Host(scene =>
        {
            button = Ui.Button(Ui.Canvas(scene), "b", Vector2.Zero, new(200, 200), []);
            // The uneven colour shows that the tint multiplies the image's own colour rather than
            // replacing it: 0.78 times 0.5 gives the 0.39 expected for green.
            button.GetComponent<Image>()!.color = new Color(1, 0.5f, 1);
        });
        host.Frame();
        var image = button.GetComponent<Image>()!;
        Assert.Equal(new Color(1, 0.5f, 1), image.drawColor);

        host.PointerDown(Middle);
        host.Frame();
        Assert.True(button.isPressed);
        Assert.Equal(new Color(0.78f, 0.39f, 0.78f), image.drawColor);

        // The pointer is still down but off the button, so the tint goes although the press has
        // not ended.
        host.PointerMove(new Vector2(900, 100));
        host.Frame();
        Assert.False(button.isPressed);
        Assert.Equal(new Color(1, 0.5f, 1), image.drawColor);

        host.PointerMove(Middle);
        host.Frame();
        host.PointerUp(Middle);
        host.Frame();
        Assert.False(button.isPressed);
        Assert.Equal(new Color(1, 0.5f, 1), image.drawColor);

        // The inert tint also multiplies the alpha, which falls from 1 to 0.5.
        button.interactable = false;
        host.Frame();
        Assert.Equal(new Color(0.78f, 0.39f, 0.78f, 0.5f), image.drawColor);
    }

    [Fact]
    public void Turned_button_is_hit_only_inside_its_turned_rect()
    {
        var clicks = new List<string>();
        using var host = Ui.Host(scene =>
        {
            var b = Ui.Button(Ui.Canvas(scene), "b", Vector2.Zero, new(200, 200), clicks);
            // Turned by 45 degrees, the square's tips reach about 141 from the centre along the
            // axes. The point 90, 90 is about 127 out along a turned side's normal, past the half
            // width of 100. The point 130, 0 is only about 92 out along each, so it hits.
            b.transform.localEulerAngles = new Vector3(0, 0, 45);
        });
        host.Frame();
        Ui.Tap(host, Middle + new Vector2(90, 90));    // a corner of the upright square, outside the turned one
        Assert.Empty(clicks);
        Ui.Tap(host, Middle + new Vector2(130, 0));    // beyond the upright square, inside the turned one's tip
        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void Pointer_over_interface_tells_game_code_a_touch_is_taken()
    {
        using var host = Ui.Host(scene => Ui.Button(Ui.Canvas(scene), "b", Vector2.Zero, new(200, 200), []));
        host.Frame();
        var ui = host.Scene.GetSystem<InterfaceSystem>();
        host.PointerDown(Middle);
        host.Frame();
        Assert.True(ui.pointerOverInterface);
        Assert.True(ui.pressStartedOnInterface);
        // The lift and the new press share one frame, so both flags must describe the second
        // press, which starts on empty screen, and not the first.
        host.PointerUp(Middle);
        host.PointerDown(new Vector2(10, 10));
        host.Frame();
        Assert.False(ui.pointerOverInterface);
        Assert.False(ui.pressStartedOnInterface);
        Assert.False(ui.IsPointerOverInterface(new Vector2(10, 10)));
    }

    private sealed class Counter : Component
    {
        public int clicks;
        public void Clicked() => clicks++;
    }

    [Fact]
    public void Copied_button_calls_the_copy_of_the_component_it_was_bound_to()
    {
        Counter original = null!;
        Counter copy = null!;
        using var host = Ui.Host(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var template = scene.CreateTemplate("template");
            var rt = template.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(200, 200);
            template.AddComponent<Image>();
            original = template.AddComponent<Counter>();
            // The listener is bound to the template's own Counter before the copy is made, so
            // Instantiate has to point the copied listener at the copy's Counter. Otherwise the
            // tap would count on the original.
            template.AddComponent<Button>().onClick.AddListener(original.Clicked);
            copy = scene.Instantiate(template, canvas.transform).GetComponent<Counter>()!;
        });
        host.Frame();
        Ui.Tap(host, Middle);
        Assert.Equal(1, copy.clicks);
        Assert.Equal(0, original.clicks);
    }

    [Fact]
    public void Failing_click_handler_is_reported_and_the_next_handler_still_runs()
    {
        var clicks = new List<string>();
        using var host = Ui.Host(scene =>
        {
            var b = Ui.Button(Ui.Canvas(scene), "b", Vector2.Zero, new(200, 200), clicks);
            // Removes the handler that Ui.Button added, so the list can only hold what the second
            // handler writes.
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
            b.onClick.AddListener(() => clicks.Add("second"));
        });
        host.Frame();
        Ui.Tap(host, Middle);
        Assert.Equal(["second"], clicks);
        // The exception does not escape the frame. It is counted by the engine, which is how the
        // test knows the first handler really ran.
        Assert.Equal(1, host.Engine.ExceptionCount);
    }
}
