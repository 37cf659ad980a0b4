using Sapan.Game.Player;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Opponents;

/// <summary>
/// The football arena's safety volume over the middle of the pitch: whatever stays in it is put back
/// on its normal layer, the characters on theirs and the ball on the one goals count. A ball that
/// rolls in during a reset can score again; a body a rope let go of plays on normally.
/// </summary>
public sealed class Guvenlik1 : Component
{
    /// <summary>The characters' layer.</summary>
    private readonly int adamLayer;

    /// <summary>The ball's layer in play.</summary>
    private readonly int topLayer;

    public Guvenlik1()
    {
        adamLayer = 9;
        topLayer = 8;
    }

    protected override void OnTriggerStay(Collider other)
    {
        var obje = other.sceneObject;
        if (obje.GetComponent<TutunmaYeriKontrol>() != null || obje.GetComponent<TutunmaYeriKontrolBotIcin>() != null)
            obje.layer = adamLayer;
        if (other.CompareTag("Top")) obje.layer = topLayer;
    }
}
