using Sapan.Platform.Mathematics;

namespace Sapan.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour, textures by property name ("_MainTex" is the main one) and a little
/// shine. A renderer shares its material with every other renderer that holds it, until
/// <see cref="Renderer.material"/> gives it its own instance.
/// </summary>
public sealed class Material
{
    public const string MainTextureName = "_MainTex";
    public const string ColorName = "_Color";

    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private Texture2D? _mainTexture;

    public Material(string name = "", Color? color = null)
    {
        this.name = name;
        this.color = color ?? Color.white;
    }

    /// <summary>A copy of <paramref name="source"/> with its own colour and texture slots.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        smoothness = source.smoothness;
        unlit = source.unlit;
        _mainTexture = source._mainTexture;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    public string name { get; set; }

    /// <summary>The base colour ("_Color"); multiplies the main texture. Alpha below 1 draws see-through.</summary>
    public Color color { get; set; }

    /// <summary>0 for a matt surface, 1 for a glossy one: the strength and tightness of the highlight.</summary>
    public float smoothness { get; set; } = 0.25f;

    /// <summary>Drawn in its flat colour, without light (effects, markers).</summary>
    public bool unlit { get; set; }

    /// <summary>The texture of "_MainTex".</summary>
    public Texture2D? mainTexture
    {
        get => _mainTexture;
        set => SetTexture(MainTextureName, value);
    }

    public void SetTexture(string propertyName, Texture2D? texture)
    {
        if (propertyName == MainTextureName) _mainTexture = texture;
        _textures[propertyName] = texture;
    }

    public Texture2D? GetTexture(string propertyName) =>
        propertyName == MainTextureName ? _mainTexture : _textures.GetValueOrDefault(propertyName);

    public bool HasTexture(string propertyName) => _textures.ContainsKey(propertyName);

    public void SetColor(string propertyName, Color value)
    {
        if (propertyName == ColorName) color = value;
        else _colors[propertyName] = value;
    }

    public Color GetColor(string propertyName) =>
        propertyName == ColorName ? color : _colors.GetValueOrDefault(propertyName, Color.white);

    public override string ToString() => $"Material({name})";
}
