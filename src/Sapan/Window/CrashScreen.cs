using System.Numerics;
using Raylib_cs;
using Sapan.Platform.Interface;

namespace Sapan.Window;

/// <summary>
/// The one screen the window shows when the game cannot go on: what happened, where the log with the
/// details is, and a QUIT button. Esc, Enter and closing the window quit as well.
/// </summary>
internal static class CrashScreen
{
    private static readonly Color Back = new(19, 38, 61, 255);
    private static readonly Color Ink = new(240, 244, 248, 255);
    private static readonly Color Button = new(255, 122, 47, 255);
    private static readonly Color ButtonLit = new(255, 150, 90, 255);

    /// <param name="line">The line printed on standard error, which names the log.</param>
    /// <param name="scripted">A bounded run (--frames, --seconds) nobody watches: show the screen briefly and go.</param>
    public static void Show(string line, bool scripted)
    {
        var codepoints = FontCharacters.Codepoints();
        var font = GameAssets.LoadFont(48, codepoints);
        bool own = Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        if (own) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        else font = Raylib.GetFontDefault();
        string text = line.StartsWith("sapan: ", StringComparison.Ordinal) ? line["sapan: ".Length..] : line;
        text = char.ToUpperInvariant(text[0]) + text[1..] + ".";
        // A quick click can press and lift between two frames, unseen by raylib: the X server's raw events see it.
        using var x11 = X11Desktop.Open(new Platform.Diagnostics.Logger());
        try
        {
            Raylib.SetTargetFPS(30);
            for (int frame = 0; !scripted || frame < 3; frame++)
            {
                if (Raylib.WindowShouldClose() || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Enter)) return;
                if (CancelOnSignal.Current is { Requested: true }) return;
                if (Draw(font, text, x11)) return;
            }
        }
        finally
        {
            if (own) Raylib.UnloadFont(font);
        }
    }

    /// <summary>Draws one frame; true when the QUIT button was clicked.</summary>
    private static bool Draw(Font font, string text, X11Desktop? x11)
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float unit = MathF.Max(12f, MathF.Min(w / 22f, h / 30f));
        float margin = unit * 1.5f;
        var button = new Rectangle(w / 2f - unit * 4f, 0, unit * 8f, unit * 2.6f);
        var mouse = Raylib.GetMousePosition();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Back);
        float y = h * 0.18f;
        Raylib.DrawTextEx(font, "Sapan had to stop", new Vector2(margin, y), unit * 1.6f, 0, Ink);
        y += unit * 3f;
        foreach (string row in Wrap(font, text, unit, w - 2 * margin))
        {
            Raylib.DrawTextEx(font, row, new Vector2(margin, y), unit, 0, Ink);
            y += unit * 1.35f;
        }
        button.Y = MathF.Min(h - button.Height - margin, y + unit * 2f);
        bool over = Raylib.CheckCollisionPointRec(mouse, button);
        Raylib.DrawRectangleRounded(button, 0.3f, 8, over ? ButtonLit : Button);
        var size = Raylib.MeasureTextEx(font, "QUIT", unit * 1.2f, 0);
        Raylib.DrawTextEx(font, "QUIT", new Vector2(button.X + (button.Width - size.X) / 2f, button.Y + (button.Height - size.Y) / 2f), unit * 1.2f, 0, Back);
        Raylib.EndDrawing();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool tap = x11 != null && x11.TakeTap(down) && !down;
        return over && (Raylib.IsMouseButtonReleased(MouseButton.Left) || tap);
    }

    /// <summary>Breaks <paramref name="text"/> into rows no wider than <paramref name="width"/>; a word longer than a row (a path) is cut where it must.</summary>
    private static List<string> Wrap(Font font, string text, float size, float width)
    {
        var rows = new List<string>();
        string row = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string tried = row.Length == 0 ? word : row + " " + word;
            if (Raylib.MeasureTextEx(font, tried, size, 0).X <= width)
            {
                row = tried;
                continue;
            }
            if (row.Length > 0) rows.Add(row);
            row = word;
            while (row.Length > 1 && Raylib.MeasureTextEx(font, row, size, 0).X > width)
            {
                int cut = row.Length - 1;
                while (cut > 1 && Raylib.MeasureTextEx(font, row[..cut], size, 0).X > width) cut--;
                rows.Add(row[..cut]);
                row = row[cut..];
            }
        }
        if (row.Length > 0) rows.Add(row);
        return rows;
    }
}
