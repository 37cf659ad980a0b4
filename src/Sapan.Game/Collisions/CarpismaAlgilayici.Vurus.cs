namespace Sapan.Game.Collisions;

/// <summary>What a hit does to the hitter itself.</summary>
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
}
