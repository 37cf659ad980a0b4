using System.Numerics;
using Sapan.Game.Utilities;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Arena;

/// <summary>
/// On the sea: the splash a body makes where it falls in. The one that falls in asks for it (a
/// character's hit detector does, once, as it dies), so a body bobbing under the surface makes no more.
/// </summary>
public sealed class DenizSicramasi : Component
{
    /// <summary>The splash: spray, rings on the water and its sound.</summary>
    public SceneObject? efekt;

    /// <summary>How long a splash lasts, its rings included, in seconds.</summary>
    public float sure = 1.4f;

    /// <summary>Splashes made in this load.</summary>
    public int sicramaAdet { get; private set; }

    /// <summary>Where the last splash was, on the water line.</summary>
    public Vector3 sonSicrama { get; private set; }

    /// <summary>A splash where a body at <paramref name="konum"/> went in: on the water line straight above it.</summary>
    public void Sicrat(Vector3 konum)
    {
        if (efekt == null) return;
        var yer = konum with { Y = transform.position.Y };
        UzantiMetotlar.EfektUret(efekt, yer, sure);
        sicramaAdet++;
        sonSicrama = yer;
    }
}
