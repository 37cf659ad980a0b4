using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Market;

/// <summary>
/// Dresses a character in a skin: the body colour, the body and glove textures and the skin's
/// accessories. The player's copy also mirrors every change on the market's preview figure.
/// </summary>
public sealed class SkinDegistirme : Component
{
    /// <summary>Body mesh slots the skin writes: colour, body texture, glove texture.</summary>
    public const int RenkSlotu = 0, GovdeSlotu = 2, EldivenSlotu = 3;

    /// <summary>Every skin this character can wear.</summary>
    public List<SkinDeger> skinler = [];

    /// <summary>The skin worn now.</summary>
    public Skinler aktifSkin;

    /// <summary>The record of <see cref="aktifSkin"/>; looked up at start.</summary>
    public SkinDeger aktifSkinDeger = null!;

    /// <summary>The body mesh: slot 0 takes the colour, slot 2 the body texture, slot 3 the glove texture.</summary>
    public SkinnedCharacterRenderer mesh = null!;

    /// <summary>The market's preview figure that mirrors this character, if any.</summary>
    public SkinDegistirme? onizleme;

    protected override void Start() => aktifSkinDeger = SkinDegerDondur(aktifSkin.ToString())!;

    /// <summary>Dresses this character in <paramref name="yeniSkin"/> and the preview figure too.</summary>
    public void SkinDegis(Skinler yeniSkin)
    {
        if (yeniSkin == aktifSkin) return;
        if (aktifSkinDeger != null)
            foreach (var o in aktifSkinDeger.skinObjeleri)
                if (!o.IsDestroyed) o.SetActive(false);
        aktifSkin = yeniSkin;
        aktifSkinDeger = SkinDegerDondur(yeniSkin.ToString())!;
        foreach (var o in aktifSkinDeger.skinObjeleri)
        {
            if (o.IsDestroyed) continue;
            o.SetActive(true);
            foreach (var r in o.GetComponentsInChildren<Renderer>(includeInactive: true))
                r.material.SetTexture(Material.MainTextureName, aktifSkinDeger.skinTexture);
        }
        mesh.GetMaterial(GovdeSlotu).SetTexture(Material.MainTextureName, aktifSkinDeger.skinTexture);
        mesh.GetMaterial(EldivenSlotu).SetTexture(Material.MainTextureName, aktifSkinDeger.eldiven);
        mesh.GetMaterial(RenkSlotu).color = aktifSkinDeger.renk;
        if (onizleme != null) Onizle(yeniSkin);
    }

    /// <summary>Dresses only the preview figure.</summary>
    public void Onizle(Skinler onizlenecek)
    {
        if (onizleme == null) return;
        onizleme.SkinDegis(onizlenecek);
    }

    /// <summary>Destroys the accessories of every skin not worn, and the preview figure: during play only the worn skin's things exist.</summary>
    public void FazlalikSil()
    {
        foreach (var s in skinler)
        {
            if (s.isim == aktifSkinDeger.isim) continue;
            foreach (var o in s.skinObjeleri)
                if (o != mesh.sceneObject) Destroy(o);
        }
        if (onizleme != null) Destroy(onizleme.transform.parent?.SceneObject ?? onizleme.sceneObject);
    }

    /// <summary>The record named <paramref name="isim"/>; the last one when several share it.</summary>
    private SkinDeger? SkinDegerDondur(string isim)
    {
        SkinDeger? bulunan = null;
        foreach (var s in skinler) if (s.isim == isim) bulunan = s;
        return bulunan;
    }
}
