using System.Globalization;
using System.Text;
using Sapan.Platform.Hosting;
using Sapan.Platform.Physics;

namespace Sapan.Platform.Diagnostics;

/// <summary>
/// Writes, after every frame, what the next frame is made from: the frame and load numbers, the random
/// generator's state and every physics body with the contacts and overlaps of the last step, exactly.
/// Two runs of the same seed and input must write the same file; where two files first differ is the
/// first frame, and the first body or pair, that went another way. A tool for finding such a fault,
/// not for play: it writes some kilobytes a frame.
/// </summary>
public sealed class StateLog : IDisposable
{
    private readonly TextWriter _out;

    public StateLog(TextWriter output) => _out = output;

    /// <summary>Creates (or empties) <paramref name="path"/>; an unusable path throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public static StateLog Create(string path) => new(new StreamWriter(path, append: false, new UTF8Encoding(false)));

    /// <summary>Writes the state <paramref name="engine"/> is in after its last frame.</summary>
    public void Write(Engine engine)
    {
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame {engine.Time.frameCount} load {engine.LoadCount} random {engine.Random.Fingerprint:x16}"));
        if (engine.HasScene && engine.Scene.FindSystem<PhysicsWorld>() is { } physics) physics.WriteState(_out);
    }

    public void Dispose() => _out.Dispose();
}
