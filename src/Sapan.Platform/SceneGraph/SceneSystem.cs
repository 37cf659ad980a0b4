using Sapan.Platform.Hosting;

namespace Sapan.Platform.SceneGraph;

/// <summary>
/// A facility of one scene load (physics, animation, the interface) that the frame drives at fixed
/// points: each physics step, after the timed sequences, and at the end of the frame. It is closed
/// with its scene.
/// </summary>
public abstract class SceneSystem : IDisposable
{
    private Scene? _scene;

    public Scene Scene => _scene ?? throw new InvalidOperationException("system not attached");
    public Engine Engine => Scene.Engine;

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    internal void Attach(Scene scene)
    {
        _scene = scene;
        OnAttached();
    }

    protected virtual void OnAttached() { }

    /// <summary>One physics step of <paramref name="dt"/> seconds, after the components' physics-step updates.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>Once a frame before the components' per-frame updates, after the physics steps (the interface's pointer turn).</summary>
    protected internal virtual void BeforeUpdate(float dt) { }

    /// <summary>After the per-frame updates and timed sequences, before the after-frame updates.</summary>
    protected internal virtual void Animate(float dt) { }

    /// <summary>After the after-frame updates.</summary>
    protected internal virtual void EndFrame() { }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
