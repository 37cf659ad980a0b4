using Sapan.Platform.Mathematics;

namespace Sapan.Platform.Rendering;

/// <summary>
/// The sea: a wide sheet of water at its object's height, its waves rolling on game time. The window
/// draws it with its own shading (swell, a tint towards the horizon, glints of the sun).
/// </summary>
public sealed class SeaSurface : Renderer
{
    /// <summary>Side of the square sheet in world units, centred under the object.</summary>
    public float size = 400f;

    public Color deepColor = new(0.05f, 0.32f, 0.55f);
    public Color shallowColor = new(0.20f, 0.62f, 0.78f);

    /// <summary>Height of the swell in world units.</summary>
    public float waveHeight = 0.25f;

    /// <summary>Length of the longest wave in world units.</summary>
    public float waveLength = 9f;

    public float waveSpeed = 1.2f;

    /// <summary>
    /// What stands in the water, as a rectangle of the water plane (smallest x, smallest z, largest x,
    /// largest z): foam laps round its edges. Only with a <see cref="foamWidth"/> above 0.
    /// </summary>
    public System.Numerics.Vector4 foamRect;

    /// <summary>How far out from <see cref="foamRect"/> the foam reaches, in world units; 0 for none.</summary>
    public float foamWidth;
}
