using Sapan.Platform;

namespace Sapan.Game.Flow;

/// <summary>
/// The game controller: restores what the device remembers, shows the start screen, starts a level
/// and ends it by reloading the scene. It owns the game's class-wide state, which outlives a reload.
/// </summary>
[RunOrder(Creation = -1000, Start = -900)]
public sealed partial class OyunKontrol : Component
{
    /// <summary>The controller of the current load.</summary>
    public static OyunKontrol ok = null!;

    /// <summary>The transform under which every character's hand anchors are placed.</summary>
    public static Transform tutunmaYeriKonteyner = null!;

    /// <summary>A level is being played.</summary>
    public static bool oyunda;

    /// <summary>Rivals are playing.</summary>
    public static bool botlarOyunda;

    /// <summary>The level's goal size: progress steps of the level bar, base of the lose percentage.</summary>
    public static int dusmanAdet;

    /// <summary>Rivals left, as the start screen shows them.</summary>
    public static int kalanDusmanAdet;

    /// <summary>This load is the first one ever on the device.</summary>
    public static bool ilkOturum;

    /// <summary>Start of the advert cool-down: when the last full-screen advert closed.</summary>
    public static DateTime reklamZamani = DateTime.MinValue;

    /// <summary>Screen height divided by the reference height the interface is laid out for.</summary>
    public static float ekranOrani = 1;
}
