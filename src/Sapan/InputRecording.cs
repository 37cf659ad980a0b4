using System.Globalization;
using System.Numerics;
using Sapan.Platform.Input;

namespace Sapan;

/// <summary>
/// A recorded session: every input event with the frame it took effect in. The file is plain text,
/// one event a line, in frame order:
/// <code>
/// # sapan input 1
/// 12 down 540 700
/// 13 move 540 650.5
/// 20 up 540 400
/// 31 keydown R
/// 31 keyup R
/// 40 text 0041
/// 52 paddown 0 A
/// 53 padaxis 0 LeftY -0.75
/// 60 padup 0 A
/// </code>
/// Pointer positions are screen pixels with the origin at the bottom-left; keys are named as in
/// <see cref="Key"/>; a typed character is its UTF-16 code in hex; a gamepad's lines give the pad's
/// number and its button (<see cref="PadButton"/>) or axis (<see cref="PadAxis"/>) with the new value. Blank lines and lines starting
/// with '#' are skipped. With the same seed and screen size, feeding the file back reproduces the run.
/// </summary>
internal sealed class InputRecording
{
    public const string Header = "# sapan input 1";

    /// <summary>The largest replay file read: hours of play, far short of what would fill the memory.</summary>
    public const long MaxBytes = 64L << 20;

    private readonly List<(long frame, InputEvent e)> _events;
    private int _next;

    private InputRecording(List<(long, InputEvent)> events) => _events = events;

    public int Count => _events.Count;

    /// <summary>Reads a recording; throws <see cref="InvalidDataException"/> naming the bad line, or <see cref="IOException"/> when the file cannot be read.</summary>
    public static InputRecording Load(string path)
    {
        string[] lines;
        string shown = SafeText.Excerpt(path, 120);
        try
        {
            // Only a plain file of a sane size: a device or a pipe would never end, or never start.
            var kind = Sapan.Platform.Settings.StoreFiles.KindOf(path);
            if (kind == Sapan.Platform.Settings.StoreFiles.Kind.Absent) throw new FileNotFoundException("no such file");
            if (kind != Sapan.Platform.Settings.StoreFiles.Kind.Regular) throw new IOException("it is not a regular file");
            long size = new FileInfo(path).Length;
            if (size > MaxBytes) throw new IOException($"it is {size} bytes, more than the {MaxBytes} a replay may have");
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"cannot read replay file {shown}: {e.Message}", e);
        }
        var events = new List<(long, InputEvent)>();
        long last = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (!TryParse(line, out long frame, out var e, out string why))
                throw new InvalidDataException($"replay file {shown} line {i + 1}: {why}");
            if (frame < last)
                throw new InvalidDataException($"replay file {shown} line {i + 1}: frame {frame} comes after frame {last}");
            last = frame;
            events.Add((frame, e));
        }
        return new InputRecording(events);
    }

    /// <summary>Queues the events of <paramref name="frame"/> (the number the frame about to run will have).</summary>
    public void Feed(InputState input, long frame)
    {
        while (_next < _events.Count && _events[_next].frame <= frame)
        {
            input.Enqueue(_events[_next].e);
            _next++;
        }
    }

    public static string Format(long frame, InputEvent e) => e.Kind switch
    {
        InputEventKind.PointerDown => Pointer(frame, "down", e.Position),
        InputEventKind.PointerMove => Pointer(frame, "move", e.Position),
        InputEventKind.PointerUp => Pointer(frame, "up", e.Position),
        InputEventKind.KeyDown => string.Create(CultureInfo.InvariantCulture, $"{frame} keydown {e.Key}"),
        InputEventKind.KeyUp => string.Create(CultureInfo.InvariantCulture, $"{frame} keyup {e.Key}"),
        InputEventKind.PadDown => string.Create(CultureInfo.InvariantCulture, $"{frame} paddown {e.Pad} {e.Button}"),
        InputEventKind.PadUp => string.Create(CultureInfo.InvariantCulture, $"{frame} padup {e.Pad} {e.Button}"),
        InputEventKind.PadAxisMove => string.Create(CultureInfo.InvariantCulture, $"{frame} padaxis {e.Pad} {e.Axis} {e.Value:R}"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{frame} text {(int)e.Character:X4}"),
    };

    // "R" keeps every bit of the float, so a replay lands on exactly the recorded pixel.
    private static string Pointer(long frame, string kind, Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{frame} {kind} {p.X:R} {p.Y:R}");

    private static bool TryParse(string line, out long frame, out InputEvent e, out string why)
    {
        e = default;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out frame) || frame < 1)
        {
            why = $"'{SafeText.Excerpt(parts[0], 20)}' is not a frame number (1 or more)";
            return false;
        }
        string kind = parts.Length > 1 ? parts[1] : "";
        switch (kind)
        {
            case "down" or "move" or "up":
                if (parts.Length != 4 || !Coordinate(parts[2], out float x) || !Coordinate(parts[3], out float y))
                {
                    why = $"'{kind}' needs two pixel coordinates";
                    return false;
                }
                e = kind switch { "down" => InputEvent.Down(x, y), "move" => InputEvent.Move(x, y), _ => InputEvent.Up(x, y) };
                break;
            case "keydown" or "keyup":
                if (parts.Length != 3 || !Enum.TryParse(parts[2], ignoreCase: false, out Key key) || !Enum.IsDefined(key) || key == Key.None)
                {
                    why = $"'{kind}' needs a key name";
                    return false;
                }
                e = kind == "keydown" ? InputEvent.KeyPress(key) : InputEvent.KeyRelease(key);
                break;
            case "text":
                if (parts.Length != 3 || !ushort.TryParse(parts[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                {
                    why = "'text' needs a character code in hex";
                    return false;
                }
                e = InputEvent.Text((char)code);
                break;
            case "paddown" or "padup":
                if (parts.Length != 4 || !PadNumber(parts[2], out int pad) || !Enum.TryParse(parts[3], ignoreCase: false, out PadButton button)
                    || !Enum.IsDefined(button) || button == PadButton.None)
                {
                    why = $"'{kind}' needs a pad number (0 to {InputState.MaxPads - 1}) and a button name";
                    return false;
                }
                e = kind == "paddown" ? InputEvent.PadPress(pad, button) : InputEvent.PadRelease(pad, button);
                break;
            case "padaxis":
                if (parts.Length != 5 || !PadNumber(parts[2], out int axisPad) || !Enum.TryParse(parts[3], ignoreCase: false, out PadAxis axis)
                    || !Enum.IsDefined(axis) || !Coordinate(parts[4], out float value) || MathF.Abs(value) > 1f)
                {
                    why = $"'padaxis' needs a pad number (0 to {InputState.MaxPads - 1}), an axis name and a value from -1 to 1";
                    return false;
                }
                e = InputEvent.PadMove(axisPad, axis, value);
                break;
            default:
                why = $"unknown event '{SafeText.Excerpt(kind, 20)}' (down, move, up, keydown, keyup, text, paddown, padup or padaxis)";
                return false;
        }
        why = "";
        return true;
    }

    private static bool PadNumber(string text, out int pad) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out pad) && pad < InputState.MaxPads;

    private static bool Coordinate(string text, out float v) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
