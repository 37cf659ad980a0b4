using Sapan.Game.Utilities;
using Sapan.Platform.Timing;

namespace Sapan.Game.Collisions;

/// <summary>What a hit does to the hitter itself, and what the player feels of its knocks and bumps.</summary>
public sealed partial class CarpismaAlgilayici
{
    /// <summary>
    /// Share of its speed the player's body keeps after it has hit someone (1: it flies on as the
    /// contact left it). Below 1 the blow goes into the one hit: the body stops near the wall where the
    /// bot hung, so a press in the air catches a hold instead of the throw carrying the player off the
    /// tower after the bot.
    /// </summary>
    public float vurunceKalanHiz = 1;

    private void VurunceYavasla()
    {
        if (vurunceKalanHiz < 1) rb.velocity *= vurunceKalanHiz;
    }

    /// <summary>
    /// The player's body has knocked <paramref name="diger"/> loose: the hit-stop, and the knock's burst
    /// between the two bodies.
    /// </summary>
    private void Devirdi(CarpismaAlgilayici diger)
    {
        VurusDurmasi.vd?.Baslat();
        if (darbeEfekt != null) UzantiMetotlar.EfektUret(darbeEfekt, (transform.position + diger.transform.position) * 0.5f);
    }

    /// <summary>
    /// The player's body has touched <paramref name="diger"/> too slowly to knock it: a bump, so that a
    /// touch is never silent, at most every <see cref="DokunmaAraligi"/> seconds.
    /// </summary>
    private void Dokundu(CarpismaAlgilayici diger)
    {
        if (dokunmaEfekt == null || Time.time - sonDokunma < DokunmaAraligi) return;
        sonDokunma = Time.time;
        UzantiMetotlar.EfektUret(dokunmaEfekt, (transform.position + diger.transform.position) * 0.5f);
    }
}
