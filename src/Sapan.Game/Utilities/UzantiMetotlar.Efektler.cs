using System.Numerics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Utilities;

public static partial class UzantiMetotlar
{
    /// <summary>
    /// Plays the effect template <paramref name="efekt"/> at world <paramref name="konum"/>: a spent copy of
    /// it is switched on again there, or a new one made when all are busy. A copy retires when its
    /// burst's longest-lived quad is gone, so hits through a whole level reuse a few copies.
    /// </summary>
    public static SceneObject EfektUret(SceneObject efekt, Vector3 konum)
    {
        var burst = efekt.GetComponent<ParticleBurst>();
        float sure = burst != null ? burst.maxLifetime : 1f;
        return EfektUret(efekt, konum, sure);
    }

    /// <summary>As <see cref="EfektUret(SceneObject, Vector3)"/>, for an effect that lasts <paramref name="sure"/> seconds (a ripple outlives its spray).</summary>
    public static SceneObject EfektUret(SceneObject efekt, Vector3 konum, float sure) =>
        efekt.Scene.GetSystem<CopyPool>().Take(efekt, konum, Quaternion.Identity, null, sure);
}
