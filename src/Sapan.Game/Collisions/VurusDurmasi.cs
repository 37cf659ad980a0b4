using Sapan.Game.Flow;
using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Game.Collisions;

/// <summary>
/// The hit-stop: when the player's body knocks a rival loose, game time runs slowed for a few frames,
/// so the blow lands with a jolt the eye reads before the rival flies. It works only through the
/// engine's time scale and counts whole frames, so a replay slows on the same frames. A pause that
/// comes meanwhile (the menu, an advert) wins: the slowed frames wait until time runs again. It is as
/// long as the stored screen-shake setting lets the shake be strong: reduced shortens it, off has none.
/// </summary>
public sealed class VurusDurmasi : Component
{
    /// <summary>The hit-stop of this load.</summary>
    public static VurusDurmasi? vd { get => durum.vd; set => durum.vd = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public VurusDurmasi? vd;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    /// <summary>Frames played slowed after a knock.</summary>
    public int kareAdet = 6;

    /// <summary>The time scale of those frames.</summary>
    public float yavaslik = 0.1f;

    /// <summary>Slowed frames still to play.</summary>
    private int kalanKare;

    /// <summary>The hit's physics step; the slowing waits for the step after it.</summary>
    private double vurusAdimi;

    private bool bekliyor;

    /// <summary>Hit-stops started in this load.</summary>
    public int baslayanAdet { get; private set; }

    /// <summary>A hit-stop is under way.</summary>
    public bool Suruyor => kalanKare > 0;

    protected override void Awake() => vd = this;

    /// <summary>
    /// Frames a hit-stop plays slowed under the stored screen-shake setting: all of <see cref="kareAdet"/>
    /// when on, the share of the reduced shake's strength (at least one frame), none when off.
    /// </summary>
    public int AyarliKareAdet()
    {
        float guc = AyarlarMenusu.Sarsintilar[AyarlarMenusu.Sarsinti()].guc;
        if (guc <= 0 || kareAdet <= 0) return 0;
        return Math.Max(1, (int)MathF.Round(kareAdet * guc));
    }

    /// <summary>Starts a hit-stop, or starts the one under way over: the next frames play slowed.</summary>
    public void Baslat()
    {
        int kare = AyarliKareAdet();
        if (kare <= 0) return;
        kalanKare = kare;
        baslayanAdet++;
        // One more physics step runs at full pace first: it settles the hit (the rival's hands let go
        // after it, as they would without the stop), and the frames after it are slowed.
        vurusAdimi = Time.fixedTime;
        bekliyor = true;
    }

    protected override void Update()
    {
        if (kalanKare == 0) return;
        if (bekliyor)
        {
            if (Time.fixedTime <= vurusAdimi) return;
            bekliyor = false;
            if (Time.timeScale > 0) Time.timeScale = yavaslik;
            return;
        }
        // A frame that ran at the slowed pace is one of the hit-stop's; a paused one (scale 0) is not.
        float ham = Time.unscaledDeltaTime;
        if (ham > 0 && MathF.Abs(Time.deltaTime - ham * yavaslik) <= ham * 1e-3f) kalanKare--;
        if (Time.timeScale == 0) return;
        Time.timeScale = kalanKare > 0 ? yavaslik : 1;
    }

    protected override void OnDestroy()
    {
        // A reload in the middle of a hit-stop must not leave the next level slowed.
        if (kalanKare > 0 && Time.timeScale == yavaslik) Time.timeScale = 1;
        kalanKare = 0;
        if (vd == this) vd = null;
    }
}
