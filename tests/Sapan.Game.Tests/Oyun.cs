/*
 * Builds a headless game for one test: Ac makes the host, runs its frames and wraps it, and
 * Dispose ends it.
 */
using Sapan.Game.Flow;
using Sapan.Game.Player;
using Sapan.Platform.Hosting;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests;

/// <summary>The real scene on a fixed seed and an in-memory store, optionally with the level started and the body settled on its arms.</summary>
public sealed class Oyun : IDisposable
{
    /// <summary>
    /// Null when the caller passed its own settings, which then stay the caller's to dispose.
    /// </summary>
    private readonly StoredSettings? _ownSettings;

    private Oyun(HeadlessHost host, StoredSettings? ownSettings)
    {
        Host = host;
        _ownSettings = ownSettings;
    }

    public HeadlessHost Host { get; }
    public TutunmaYeriKontrol Ttk => Host.Scene.FindObjectOfType<TutunmaYeriKontrol>()!;
    public static JoystickGirdi Jy => JoystickGirdi.jy;
    public static KameraTakip Kt => KameraTakip.kt;
    public static OyunKontrol Ok => OyunKontrol.ok;

    public static Oyun Ac(bool baslat = true, int width = 1080, int height = 2160, StoredSettings? settings = null, Sapan.Game.Arena.ArenaTuru? arena = null)
    {
        var own = settings == null ? Depo.Kurulmus() : null;
        var host = GameScene.Game(settings ?? own, width, height, arena: arena);
        // Runs even with baslat false, so a test never gets a scene that is zero frames old.
        host.Frame();
        if (baslat)
        {
            OyunKontrol.ok.BolumStart();
            host.Frames(60);
        }
        return new Oyun(host, own);
    }

    public void Dispose()
    {
        // The host goes before the settings it was built on.
        Host.Dispose();
        _ownSettings?.Dispose();
    }
}
