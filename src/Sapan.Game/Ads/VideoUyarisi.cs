using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Game.Ads;

/// <summary>
/// The line that tells the player a video button did nothing because no video could be shown: none
/// was ready, or the one asked for failed to start. It shows for a few seconds over whatever screen is
/// open and takes no touch. A press while a video is already on is not such a case.
/// </summary>
public sealed class VideoUyarisi : Component
{
    /// <summary>The words shown.</summary>
    public const string Metin = "NO VIDEO RIGHT NOW. TRY AGAIN SOON";

    /// <summary>How long the line stays, in real seconds (a paused game still counts them down).</summary>
    public const float Sure = 2.5f;

    /// <summary>The line with its backing, a child of this object, switched on and off here.</summary>
    public SceneObject kutu = null!;

    private float _kalan;

    /// <summary>Shows the line again from the start.</summary>
    public void Goster()
    {
        _kalan = Sure;
        if (!kutu.activeSelf) kutu.SetActive(true);
    }

    public bool Gorunuyor => kutu.activeSelf;

    protected override void Update()
    {
        if (_kalan <= 0) return;
        _kalan -= Time.unscaledDeltaTime;
        if (_kalan <= 0) kutu.SetActive(false);
    }
}
