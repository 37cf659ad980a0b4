using Sapan.Platform.Animation;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Arena;

/// <summary>A tower block's two reactions, for the scene's bindings: grabbed and released.</summary>
public sealed class KuleBlogu : Component
{
    private Animation anim = null!;

    protected override void Start() => anim = GetComponent<Animation>()!;

    /// <summary>Plays "BlokTutma".</summary>
    public void BlokTut() => anim.Play("BlokTutma");

    /// <summary>Plays "BlokBirakma".</summary>
    public void BlokBirak() => anim.Play("BlokBirakma");
}
