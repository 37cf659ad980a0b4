using Sapan.Game.Market;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;

namespace Sapan.Game.Content;

/// <summary>
/// The body and glove textures of every skin, drawn as small patterns (stripes, checks, dots, zigzags,
/// webs) once per scene and shared by every character that wears the skin.
/// </summary>
internal sealed class SkinDokulari
{
    private const int Boyut = 32;

    private readonly Texture2D[] _govde = new Texture2D[SkinKatalogu.SkinSayisi];
    private readonly Texture2D[] _eldiven = new Texture2D[SkinKatalogu.SkinSayisi];

    public SkinDokulari()
    {
        for (int i = 0; i < SkinKatalogu.SkinSayisi; i++)
        {
            var skin = (Skinler)i;
            var (a, b) = SkinIcerik.Renkler(skin);
            _govde[i] = Ciz(skin.ToString(), i % 6, a, b);
            _eldiven[i] = Ciz(skin + " eldiven", (i + 3) % 6, b, Color.Lerp(a, Color.white, 0.5f));
        }
    }

    public Texture2D Govde(Skinler s) => _govde[(int)s];
    public Texture2D Eldiven(Skinler s) => _eldiven[(int)s];

    /// <summary>One of six patterns in two colours.</summary>
    private static Texture2D Ciz(string isim, int desen, Color a, Color b)
    {
        var t = new Texture2D(Boyut, Boyut, isim);
        for (int y = 0; y < Boyut; y++)
        {
            for (int x = 0; x < Boyut; x++)
            {
                bool ikinci = desen switch
                {
                    0 => (y / 4) % 2 == 0,                                   // stripes across
                    1 => ((x / 8) + (y / 8)) % 2 == 0,                       // checks
                    2 => Kare(x % 8 - 4) + Kare(y % 8 - 4) < 5,              // dots
                    3 => Math.Abs((x + 2 * Math.Abs(y % 8 - 4)) % 8 - 4) < 2, // zigzag
                    4 => x % 8 == 0 || y % 8 == 0 || Math.Abs(x - y) % 11 == 0, // web
                    _ => (x + y) / 4 % 3 == 0,                               // diagonal bands
                };
                t.SetPixel(x, y, ikinci ? b : a);
            }
        }
        t.Apply();
        return t;
    }

    private static int Kare(int v) => v * v;
}
