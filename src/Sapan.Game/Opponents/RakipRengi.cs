using Sapan.Game.Market;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Opponents;

/// <summary>
/// The football rival's colour: red like its goal's net, unless the player wears a colour near it
/// (the first skin is red), and then a deep violet, so the two figures never read as one. It follows
/// the player's skin as it changes in the market.
/// </summary>
public sealed class RakipRengi : Component
{
    /// <summary>How far apart, in red-green-blue, two body colours must be to be told apart at a glance.</summary>
    public const float AyirtEsigi = 0.45f;

    public static Color Kirmizi => new(0.95f, 0.3f, 0.3f);

    public static Color Mor => new(0.45f, 0.25f, 0.85f);

    /// <summary>The rival's body.</summary>
    public SkinnedCharacterRenderer smr = null!;

    /// <summary>The player's skin applier, whose colour the rival keeps clear of.</summary>
    public SkinDegistirme oyuncu = null!;

    private Color _bakilan;
    private bool _bakildi;

    protected override void Start() => Uygula();

    protected override void Update() => Uygula();

    private void Uygula()
    {
        if (oyuncu.aktifSkinDeger is not { } giyilen) return;
        var renk = giyilen.renk;
        if (_bakildi && renk == _bakilan) return;
        _bakildi = true;
        _bakilan = renk;
        smr.material.color = Icin(renk);
    }

    /// <summary>The rival's colour beside a player in <paramref name="oyuncuRengi"/>.</summary>
    public static Color Icin(Color oyuncuRengi) => Uzaklik(oyuncuRengi, Kirmizi) < AyirtEsigi ? Mor : Kirmizi;

    public static float Uzaklik(Color a, Color b)
    {
        float r = a.r - b.r, g = a.g - b.g, m = a.b - b.b;
        return MathF.Sqrt(r * r + g * g + m * m);
    }
}
