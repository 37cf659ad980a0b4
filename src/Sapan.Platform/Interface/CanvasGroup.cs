using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Interface;

/// <summary>
/// Fades and locks a whole branch of the interface: its alpha multiplies the colour of every graphic
/// below it, and it can make the branch deaf to touches or its controls inert.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0 (invisible) to 1; animated through the path "alpha".</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, no control below reacts (they still catch touches).</summary>
    public bool interactable = true;

    /// <summary>When false, touches pass through every graphic below.</summary>
    public bool blocksRaycasts = true;
}
