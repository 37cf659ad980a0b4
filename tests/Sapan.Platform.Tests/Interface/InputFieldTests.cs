/*
 * Drives a text input field through a headless host and checks its focus, typed text, caret,
 * end-of-edit event and placeholder. Tests get a fresh one-field screen from Build, focus the
 * field with a tap, queue keys or characters, and then read both the field and the text component
 * that displays it. Queued input is handled when a frame runs, so a frame must come between
 * sending input and asserting on its result.
 */
using System.Numerics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Interface;

namespace Sapan.Platform.Tests.Interface;

public class InputFieldTests
{
    /// <summary>
    /// The field is centred on the 1080 by 2160 screen and is 600 by 100, so it covers x 240 to 840
    /// and y 1030 to 1130.
    /// </summary>
    private static readonly Vector2 OnField = new(540, 1080);

    /// <summary>
    /// The locals are filled in by the scene callback, and the first frame runs before they are
    /// returned. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, InputField field, Text shown, List<string> ended) Build()
    {
        InputField field = null!;
        Text shown = null!;
        var ended = new List<string>();
        var host = Ui.Host(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var box = Ui.Element(canvas, "nick", Vector2.Zero, new(600, 100));
            box.sceneObject.AddComponent<Image>();
            shown = Ui.Element(box, "text", Vector2.Zero, new(580, 90)).sceneObject.AddComponent<Text>();
            field = box.sceneObject.AddComponent<InputField>();
            field.textComponent = shown;
            field.placeholder = "NICKNAME";
            field.characterLimit = 5;
            field.onEndEdit.AddListener(ended.Add);
        });
        host.Frame();
        return (host, field, shown, ended);
    }

    /// <summary>
    /// The characters are queued one UTF-16 unit at a time and handled together in one frame, so an
    /// emoji arrives as two separate events.
    /// </summary>
    private static void Type(HeadlessHost host, string s)
    {
        foreach (char c in s) host.Engine.Input.Enqueue(InputEvent.Text(c));
        host.Frame();
    }

    [Fact]
    public void Tap_focuses_typing_is_capped_and_return_ends_the_edit_once()
    {
        var (host, field, shown, ended) = Build();
        using var _ = host;
        Assert.Equal("NICKNAME", shown.displayText);

        Ui.Tap(host, OnField);
        Assert.True(field.isFocused);
        Type(host, "Kaplan");
        Assert.Equal("Kapla", field.text);
        Assert.Equal("Kapla", shown.text);
        host.Key(Key.Backspace);
        host.Frame();
        Assert.Equal("Kapl", field.text);
        Assert.Equal(4, field.caretPosition);

        host.Key(Key.Return);
        host.Frame();
        Assert.False(field.isFocused);
        Assert.Equal(["Kapl"], ended);
        // The edit is already over, so a second Return must not add to the ended list, and the x
        // must not reach the text.
        host.Key(Key.Return);
        Type(host, "x");
        Assert.Equal(["Kapl"], ended);
        Assert.Equal("Kapl", field.text);
    }

    [Fact]
    public void Typing_goes_in_at_the_caret()
    {
        var (host, field, _, _) = Build();
        using var __ = host;
        Ui.Tap(host, OnField);
        Type(host, "ac");
        // The caret goes from 2 to 1, so the b lands between a and c. Home then puts it at 0,
        // where Delete removes the a.
        host.Key(Key.LeftArrow);
        host.Frame();
        Type(host, "b");
        Assert.Equal("abc", field.text);
        host.Key(Key.Home);
        host.Frame();
        host.Key(Key.Delete);
        host.Frame();
        Assert.Equal("bc", field.text);
    }

    [Fact]
    public void Tap_elsewhere_ends_the_edit_and_empty_field_shows_its_placeholder_faded()
    {
        var (host, field, shown, ended) = Build();
        using var _ = host;
        Ui.Tap(host, OnField);
        Assert.Equal("", shown.displayText);          // no placeholder while editing
        Ui.Tap(host, new Vector2(50, 50));
        Assert.False(field.isFocused);
        Assert.Equal([""], ended);
        Assert.Equal("NICKNAME", shown.displayText);
        Assert.Equal(0.5f, shown.drawColor.a, 4);
    }

    [Fact]
    public void Caret_shows_at_its_place_while_focused_and_blinks()
    {
        var (host, field, shown, _) = Build();
        using var _ = host;
        Ui.Tap(host, OnField);
        Type(host, "ab");
        // Sixty frames are enough to see both phases of the blink: -1 while hidden, and 2, the
        // place after "ab", while shown.
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            seen.Add(shown.caretIndex);
        }
        Assert.Equal([-1, 2], seen.Order());
        field.DeactivateInputField();
        host.Frame();
        Assert.Equal(-1, shown.caretIndex);
    }
    [Theory]
    [InlineData("\U0001F600", "")]          // an emoji: a pair the font has no glyph for
    [InlineData("a\uD800b", "ab")]          // half of a pair
    [InlineData("\u202Eab", "ab")]          // a direction override
    [InlineData("a\u0007\u200Bb", "ab")]   // a bell and a zero-width space
    [InlineData("Işığ", "Işığ")]            // Turkish letters are in the font
    public void Only_characters_the_font_can_draw_are_typed_in(string typed, string kept)
    {
        var (host, field, _, _) = Build();
        using var _h = host;
        Ui.Tap(host, OnField);
        Type(host, typed);
        Assert.Equal(kept, field.text);
    }
}
