using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Ads;

/// <summary>
/// The rewarded-video manager, on the same object as <see cref="ReklamScript"/>. Screens ask it whether
/// a video is ready and request one with a placement; the reward action runs once, only when the
/// reward is granted. With no ad network behind it no video is ever ready, and a request does nothing.
/// </summary>
public sealed class OdulluReklamScript : Component
{
    /// <summary>Whether a rewarded video is ready now; the market polls it every frame.</summary>
    public bool OdulluReklamHazirMi() => false;

    /// <summary>Shows a rewarded video if one is ready and runs <paramref name="metot"/> once when its reward is granted.</summary>
    public void OdulluReklam(Action metot, string placement)
    {
        _ = metot;
        _ = placement;
    }
}
