using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Market;

/// <summary>
/// What one skin consists of: the body colour, the body and glove textures and the accessories shown
/// only while it is worn. A copied character gets its own record whose accessories are the copies.
/// </summary>
public sealed class SkinDeger : ICopyWithTree
{
    /// <summary>The skin's name, equal to the name of a <see cref="Skinler"/> value.</summary>
    public string isim = "";

    /// <summary>Colour of the body's first material.</summary>
    public Color renk = Color.white;

    /// <summary>Body texture; also put on every accessory.</summary>
    public Texture2D? skinTexture;

    /// <summary>Glove texture.</summary>
    public Texture2D? eldiven;

    /// <summary>This skin's accessories; active only while the skin is worn.</summary>
    public List<SceneObject> skinObjeleri = [];

    public object CopyFor(CopyMap map)
    {
        var kopya = new SkinDeger { isim = isim, renk = renk, skinTexture = skinTexture, eldiven = eldiven };
        foreach (var o in skinObjeleri) kopya.skinObjeleri.Add(map.Remap(o));
        return kopya;
    }
}
