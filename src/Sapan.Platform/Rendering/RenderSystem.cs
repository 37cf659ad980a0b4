using Sapan.Platform.Collections;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Rendering;

/// <summary>
/// What the window draws of a scene load: the enabled renderers on active objects, in the order they
/// became visible, the cameras, the lights, and the load's ambient light and fog. Components add and
/// remove themselves as they are enabled and disabled, so a frame's walk allocates nothing.
/// </summary>
public sealed class RenderSystem : SceneSystem
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];

    public ListView<Renderer> Renderers => new(_renderers);
    public ListView<Camera> Cameras => new(_cameras);
    public ListView<Light> Lights => new(_lights);

    /// <summary>Light that reaches every surface from all around, whatever faces the sun.</summary>
    public Color ambientLight = new(0.42f, 0.46f, 0.55f);

    public bool fog = true;
    public Color fogColor = new(0.70f, 0.82f, 0.95f);

    /// <summary>How quickly distance fades things into the fog, per world unit.</summary>
    public float fogDensity = 0.012f;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++) if (_cameras[i].CompareTag("MainCamera")) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The first enabled light, the one the window shades with; null when there is none.</summary>
    public Light? Sun => _lights.Count > 0 ? _lights[0] : null;

    internal void Add(Renderer r) { if (!_renderers.Contains(r)) _renderers.Add(r); }
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);

    public override void Dispose()
    {
        _renderers.Clear();
        _cameras.Clear();
        _lights.Clear();
        base.Dispose();
    }
}
