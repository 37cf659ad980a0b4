using Sapan.Game.Trackers;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>A character's name tag: a world text under the character that follows it and faces the camera.</summary>
internal static class IsimEtiketi
{
    /// <summary>Puts a name tag under <paramref name="karakter"/> (its main body) and returns its text.</summary>
    public static WorldText Ekle(Scene scene, Transform karakter, string isim, Color renk)
    {
        var etiket = scene.Create("NickTag", karakter);
        var yazi = etiket.AddComponent<WorldText>();
        yazi.text = isim;
        yazi.fontSize = 32;
        // Read from the camera's distance: about 20 pixels high on a 1080-pixel screen.
        yazi.characterSize = 0.013f;
        yazi.color = renk;
        yazi.bold = true;
        yazi.outline = true;
        yazi.outlineWidth = 4;
        etiket.AddComponent<NickTakip>();
        return yazi;
    }
}
