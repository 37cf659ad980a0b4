using System.Collections.Immutable;
using System.Globalization;

namespace Sapan.Platform.Interface;

/// <summary>
/// The characters the interface's font is made with, and so the only ones a text field takes: the
/// printable ASCII and Latin-1 and Latin Extended-A letters (Turkish included), and a few marks of
/// punctuation. Anything else would be drawn as "?".
/// </summary>
public static class FontCharacters
{
    private static readonly ImmutableArray<int> Extra = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC];

    /// <summary>Every code point the font is built with, in order.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange(Extra);
        return [.. list];
    }

    /// <summary>Whether <paramref name="c"/> has a visible or spacing glyph in the font: no control, format or direction character, no half of a pair.</summary>
    public static bool IsDrawable(char c)
    {
        bool inFont = c is >= ' ' and < '\u007F' or >= '\u00A0' and <= '\u017F' || Extra.IndexOf(c) >= 0;
        return inFont && CharUnicodeInfo.GetUnicodeCategory(c) is not (UnicodeCategory.Format or UnicodeCategory.Control);
    }
}
