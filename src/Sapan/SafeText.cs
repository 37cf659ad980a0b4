using System.Text;

namespace Sapan;

/// <summary>What the program quotes of its input in an error line: short, and with nothing a terminal would act on.</summary>
internal static class SafeText
{
    /// <summary>At most <paramref name="max"/> characters of <paramref name="text"/>, control, direction and broken characters written as \u escapes.</summary>
    public static string Excerpt(string? text, int max = 60)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var b = new StringBuilder(Math.Min(text.Length, max) + 8);
        int shown = 0, i = 0;
        for (; i < text.Length && shown < max; i++, shown++)
        {
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pair)
            {
                b.Append(c).Append(text[++i]);
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c) || IsDirection(c) || c == '\uFFFD')
                b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        if (i < text.Length) b.Append('…');
        return b.ToString();
    }

    /// <summary>Marks and overrides that turn the direction of the text around it.</summary>
    public static bool IsDirection(char c) => c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F' or '\u061C';
}
