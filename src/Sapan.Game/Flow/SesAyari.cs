using Sapan.Platform.Audio;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;

namespace Sapan.Game.Flow;

/// <summary>
/// The sound setting: stored under "Ses" with the others (0 on, anything else off, as "Titresim"),
/// shown by the loudspeaker toggle of the start screen and by the pause menu, and obeyed by the
/// sound output.
/// </summary>
[RunOrder(Creation = -990)]
public sealed class SesAyari : Component
{
    /// <summary>The setting of this load.</summary>
    public static SesAyari sa { get => durum.sa; set => durum.sa = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public SesAyari sa = null!;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    /// <summary>Sound is switched on.</summary>
    public bool sesAciklik = true;

    /// <summary>The toggle's image on the start screen.</summary>
    public Image? sesImaj;

    public Sprite? sesAcikResim;
    public Sprite? sesKapaliResim;

    /// <summary>Told whenever the setting changes (the pause menu's label).</summary>
    public event Action? Degisti;

    protected override void Awake()
    {
        sa = this;
        sesAciklik = Prefs.GetInt("Ses") == 0;
        Uygula();
    }

    /// <summary>The loudspeaker toggle: sound on becomes off and off becomes on, stored at once.</summary>
    public void SesButon()
    {
        sesAciklik = !sesAciklik;
        Prefs.SetInt("Ses", sesAciklik ? 0 : 1);
        Uygula();
    }

    private void Uygula()
    {
        Audio.Output.muted = !sesAciklik;
        if (!sesAciklik) Audio.Output.Loop(null);
        if (sesImaj != null) sesImaj.sprite = sesAciklik ? sesAcikResim : sesKapaliResim;
        Degisti?.Invoke();
    }
}
