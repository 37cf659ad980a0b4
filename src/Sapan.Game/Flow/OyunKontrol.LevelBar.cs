using Sapan.Game.Utilities;
using Sapan.Platform.Animation;

namespace Sapan.Game.Flow;

/// <summary>The level progress bar, and the place where the bar item's panel joins the win screen.</summary>
public sealed partial class OyunKontrol
{
    /// <summary>
    /// One step of the level bar: the fill grows by one share of the level's goal over 0.25 s. A step
    /// that comes while the last one still plays waits for it, so every step shows in full.
    /// </summary>
    public void LevelBarIlerlet()
    {
        var a = levelFill.GetComponent<Animation>()!;
        if (a.isPlaying)
        {
            Invoke(nameof(LevelBarIlerlet), a.GetClip("LevelFill")!.length);
            return;
        }
        UzantiMetotlar.BarLoadAnim(a, "LevelFill", 0.25f, 1f / dusmanAdet);
    }

    /// <summary>
    /// Between the win header and the win screen: when this level's bar item is a skin the player does
    /// not own yet, its panel opens (pictures, the 30-unit drop at levels 1 and 2, the first- or
    /// second-level sequence) and the win screen waits for the panel to close; true when it opened.
    /// The bar items come with the skin market; until then no level has one and the win screen
    /// follows the header at once.
    /// </summary>
    private bool BarItemPaneliniAc() => false;
}
