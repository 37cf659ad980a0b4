using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;

namespace Sapan.Platform.Rendering;

/// <summary>The look of the current scene load as a whole: ambient light and fog (see <see cref="RenderSystem"/>).</summary>
public static class RenderSettings
{
    private static RenderSystem Current => Engine.Current.Scene.GetSystem<RenderSystem>();

    public static Color ambientLight { get => Current.ambientLight; set => Current.ambientLight = value; }
    public static Color fogColor { get => Current.fogColor; set => Current.fogColor = value; }
    public static float fogDensity { get => Current.fogDensity; set => Current.fogDensity = value; }
    public static bool fog { get => Current.fog; set => Current.fog = value; }
}
