using System.Numerics;
using Sapan.Platform.Input;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Hosting;

/// <summary>
/// Runs the game with no window: a fixed frame time and scripted pointer input on a virtual screen.
/// Tests, autoplay and benchmarks drive the same loop the window does.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(EngineOptions options, float frameSeconds = 1f / 60f)
    {
        if (frameSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(frameSeconds), "frame time must be positive");
        FrameSeconds = frameSeconds;
        Engine = new Engine(options);
        Engine.Start();
    }

    public Engine Engine { get; }
    public float FrameSeconds { get; }
    public Scene Scene => Engine.Scene;

    /// <summary>
    /// Every frame is made ready to draw, as the window's last game frame before a drawing is (the bones
    /// aimed, the tags placed): for a test that looks at the picture. Off, a frame does only what play needs.
    /// </summary>
    public bool Draws { get; set; }

    public void Frame() => Engine.Frame(FrameSeconds, Draws);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Frame(FrameSeconds, Draws);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of frame time.</summary>
    public void RunSeconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    // Scripted pointer, in pixels with the origin at the bottom-left; each takes effect at the next frame.
    public void PointerDown(Vector2 p) => Engine.Input.Enqueue(InputEvent.Down(p.X, p.Y));
    public void PointerMove(Vector2 p) => Engine.Input.Enqueue(InputEvent.Move(p.X, p.Y));
    public void PointerUp(Vector2 p) => Engine.Input.Enqueue(InputEvent.Up(p.X, p.Y));
    public void Key(Key key)
    {
        Engine.Input.Enqueue(InputEvent.KeyPress(key));
        Engine.Input.Enqueue(InputEvent.KeyRelease(key));
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, then lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        PointerDown(from);
        Frame();
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }
        PointerUp(to);
        Frame();
    }

    public void Dispose() => Engine.Dispose();
}
