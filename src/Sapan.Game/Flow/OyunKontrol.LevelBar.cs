using Sapan.Game.Utilities;
using Sapan.Platform.Animation;

namespace Sapan.Game.Flow;

/// <summary>The level progress bar.</summary>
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
}
