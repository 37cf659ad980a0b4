using Raylib_cs;
using Sapan.Platform.Audio;
using Sapan.Platform.Diagnostics;

namespace Sapan.Window;

/// <summary>
/// Plays what the game asked to hear after each frame, through raylib's audio device. Each clip is
/// uploaded the first time it plays, with a few voices so that quick repeats (coin ticks) overlap.
/// Without an audio device the game simply plays silently: one line in the log, nothing else.
/// The device is opened on a thread of its own (some tens of milliseconds with a sound server),
/// while the window opens and the first frames run; the first frame that has something to play
/// waits for it, so nothing asked for is lost.
/// </summary>
internal sealed unsafe class SoundPlayer : IDisposable
{
    private const int Voices = 4;

    private readonly Dictionary<AudioClip, (Sound[] Voices, int Next)> _sounds = [];
    private readonly Thread _opening;
    private readonly Func<bool> _open;
    private readonly Logger _log;
    private volatile bool _opened;
    private bool _joined, _ready;
    private AudioClip? _looping;

    public SoundPlayer(Logger log) : this(log, OpenDevice)
    {
    }

    /// <param name="open">Opens the device and says whether it is there; run on the opening thread.</param>
    internal SoundPlayer(Logger log, Func<bool> open)
    {
        _log = log;
        _open = open;
        _opening = new Thread(Open) { IsBackground = true, Name = "audio device" };
        _opening.Start();
    }

    /// <summary>Whether the device has finished opening (there or not); nothing waits for it.</summary>
    internal bool Opened => _opened;

    private void Open()
    {
        try
        {
            _ready = _open();
        }
        catch (Exception e)
        {
            // A sound library that fails to start leaves the game silent, not stopped.
            _log.Write(LogLevel.Warning, $"sound: the audio device could not be opened: {e.Message}");
            _ready = false;
        }
        _log.Write(LogLevel.Info, _ready ? "sound: playing through the default audio device" : "sound: no audio device, the game plays silently");
        StartSteps.Mark("audio device (own thread)");
        _opened = true;
    }

    private static bool OpenDevice()
    {
        // raylib reports a missing device as a warning; the game says it in its own log instead, once.
        RaylibLog.QuietOnThisThread = true;
        try
        {
            QuietAlsa();
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            RaylibLog.QuietOnThisThread = false;
        }
    }

    /// <summary>Whether the device is there, waiting for it to finish opening the first time.</summary>
    private bool Ready()
    {
        if (!_joined)
        {
            _opening.Join();
            _joined = true;
        }
        return _ready;
    }

    /// <summary>
    /// ALSA prints its own complaints to standard error when a machine has no sound card; the log line
    /// above says it once and plainly, so ALSA's messages are turned off (when ALSA is there at all).
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsa);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void IgnoreAlsa(nint file, int line, nint function, int err, nint format)
    {
    }

    public void Play(AudioOutput output)
    {
        // While the device opens, a frame with nothing to hear does not wait for it.
        if (!_joined && output.RequestCount == 0 && output.loopClip == null) return;
        if (!Ready()) return;
        for (int i = 0; i < output.RequestCount; i++)
        {
            var r = output.Request(i);
            var (voices, next) = Voices_(r.Clip);
            var s = voices[next];
            _sounds[r.Clip] = (voices, (next + 1) % voices.Length);
            Raylib.SetSoundVolume(s, r.Volume);
            Raylib.SetSoundPitch(s, r.Pitch);
            Raylib.PlaySound(s);
        }

        var loop = output.loopClip;
        if (_looping != null && loop != _looping) Raylib.StopSound(Voices_(_looping).Voices[0]);
        _looping = loop;
        if (loop == null) return;
        // The loop keeps voice 0 of its clip to itself; it starts again whenever it runs out.
        var v = Voices_(loop).Voices[0];
        Raylib.SetSoundVolume(v, output.loopVolume);
        Raylib.SetSoundPitch(v, output.loopPitch);
        if (!Raylib.IsSoundPlaying(v)) Raylib.PlaySound(v);
    }

    private (Sound[] Voices, int Next) Voices_(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var found)) return found;
        var pcm = new short[clip.samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.samples[i], -1f, 1f) * 32000);
        Sound first;
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = p };
            first = Raylib.LoadSoundFromWave(wave);
        }
        var voices = new Sound[Voices];
        voices[0] = first;
        for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(first);
        var entry = (voices, 0);
        _sounds[clip] = entry;
        return entry;
    }

    public void Dispose()
    {
        if (!Ready()) return;
        foreach (var (voices, _) in _sounds.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
