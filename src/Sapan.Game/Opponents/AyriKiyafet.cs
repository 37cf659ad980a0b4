using Sapan.Game.Flow;
using Sapan.Game.Market;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Opponents;

/// <summary>
/// A tower rival's clothes kept apart from the player's: a rival dressed in a colour near the one the
/// player wears (the first skin is red, and so are some of the rivals' draws) read as the player. The
/// rival then wears the next skin in the list whose colour is told apart at a glance; it looks again
/// whenever the player's skin changes. No random number is drawn, so the level plays the same.
/// </summary>
public sealed class AyriKiyafet : Component
{
    private SkinDegistirme? kendi;
    private Skinler bakilan;
    private bool bakildi;

    protected override void Start()
    {
        kendi = GetComponent<SkinDegistirme>();
        Uygula();
    }

    protected override void Update() => Uygula();

    private void Uygula()
    {
        if (kendi == null || OyunKontrol.ok?.skinDegistirme is not { aktifSkinDeger: { } giyilen } oyuncu) return;
        if (bakildi && oyuncu.aktifSkin == bakilan) return;
        bakildi = true;
        bakilan = oyuncu.aktifSkin;
        var ayri = Ayri(kendi, kendi.aktifSkin, giyilen.renk);
        if (ayri != kendi.aktifSkin) kendi.SkinDegis(ayri);
    }

    /// <summary><paramref name="secilen"/>, or the first skin after it whose colour is far enough from <paramref name="oyuncuRengi"/>.</summary>
    public static Skinler Ayri(SkinDegistirme giydiren, Skinler secilen, Sapan.Platform.Mathematics.Color oyuncuRengi)
    {
        int n = giydiren.skinler.Count;
        for (int i = 0; i < n; i++)
        {
            int j = ((int)secilen + i) % n;
            if (RakipRengi.Uzaklik(giydiren.skinler[j].renk, oyuncuRengi) >= RakipRengi.AyirtEsigi) return (Skinler)j;
        }
        return secilen;
    }
}
