using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Utilities;

/// <summary>
/// Switches every rigid body or every collider under an object at once, for the scene's bindings:
/// triggers or solid, kinematic or dynamic, gravity on or off. Acts on what was there at start.
/// </summary>
public sealed class CocuklarinCollider_RigidbodyIslemleri : Component
{
    private List<Rigidbody> rbCocuklar = [];
    private List<Collider> collCocuklar = [];

    protected override void Start() => EditModdaCagir();

    /// <summary>Collects every active rigid body and collider on this object and below it.</summary>
    public void EditModdaCagir()
    {
        rbCocuklar = [.. GetComponentsInChildren<Rigidbody>()];
        collCocuklar = [.. GetComponentsInChildren<Collider>()];
    }

    public void CocuklariTriggerYap()
    {
        foreach (var c in collCocuklar) c.isTrigger = true;
    }

    public void CocuklariColliderYap()
    {
        foreach (var c in collCocuklar) c.isTrigger = false;
    }

    public void CocuklariKinematicYap()
    {
        foreach (var r in rbCocuklar) r.isKinematic = true;
    }

    public void CocuklariDinamicYap()
    {
        foreach (var r in rbCocuklar) r.isKinematic = false;
    }

    public void CocuklarinUseGravity_siniKapat()
    {
        foreach (var r in rbCocuklar) r.useGravity = false;
    }

    public void CocuklarinUseGravity_siniAc()
    {
        foreach (var r in rbCocuklar) r.useGravity = true;
    }
}
