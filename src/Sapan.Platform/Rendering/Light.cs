using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Rendering;

/// <summary>A sun: light from far away along its object's +z, of a colour and a strength.</summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.97f, 0.9f);
    public float intensity = 1f;

    /// <summary>Where the light travels, in world space.</summary>
    public System.Numerics.Vector3 direction => transform.forward;

    protected internal override void OnEnable() => Scene.GetSystem<RenderSystem>().Add(this);

    protected internal override void OnDisable() => Scene.FindSystem<RenderSystem>()?.Remove(this);
}
