using Sapan.Platform.Interface;

namespace Sapan.Game.Flow;

// The nickname as the game keeps it: what the font can draw, trimmed, with at least one visible character.
public sealed partial class OyunKontrol
{
    /// <summary>
    /// <paramref name="girilen"/> trimmed, or null when it is no name to keep: empty or only spaces, or
    /// holding a control or direction character, half of a character pair, or anything the font cannot draw.
    /// </summary>
    public static string? NickTemizle(string? girilen)
    {
        if (girilen == null) return null;
        string nick = girilen.Trim();
        bool gorunur = false;
        foreach (char c in nick)
        {
            if (!FontCharacters.IsDrawable(c)) return null;
            if (!char.IsWhiteSpace(c)) gorunur = true;
        }
        return gorunur ? nick : null;
    }
}
