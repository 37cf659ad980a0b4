using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Game.Utilities;
using Sapan.Platform.SceneGraph;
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

    /// <summary>Seconds a bump from the bodies' contact waits: a knock of the same touch in that time takes its place.</summary>
    public const float DokunmaGecikmesi = 0.05f;

    /// <summary>
    /// Seconds a bump from the figures meeting waits while they stay together: long enough for the
    /// bodies' contact of a slow throw, or of a body slowing as it grabs, to come and decide (a knock
    /// takes its place). Figures that part sooner, a body brushing past, bump as they part.
    /// </summary>
    public const float FigurDokunmaGecikmesi = 0.3f;

    /// <summary>
    /// How near a rival's body the player's body must come for the two figures to touch, across and up
    /// the wall: the heads, feet and arms meet well outside the bodies' small capsules.
    /// </summary>
    public static readonly Vector2 FigurTemasi = new(0.5f, 1.25f);

    /// <summary>The rival a bump waits for, if any, and the game time it shows at.</summary>
    [NotCopied] private CarpismaAlgilayici? bekleyenDokunma;

    [NotCopied] private float dokunmaZamani;

    /// <summary>Rivals whose figures touch the player's now (the player's detector only), so that a touch bumps once as it begins.</summary>
    [NotCopied] private readonly List<TutunmaYeriKontrolBotIcin> degenler = new(32);

    /// <summary>Bumps shown in this load (the player's detector).</summary>
    public int dokunmaAdet { get; private set; }

    /// <summary>
    /// The player's body has knocked <paramref name="diger"/> loose: the hit-stop, and the knock's burst
    /// between the two bodies. A bump still waiting for that touch is dropped: a knock never also bumps.
    /// </summary>
    private void Devirdi(CarpismaAlgilayici diger)
    {
        bekleyenDokunma = null;
        VurusDurmasi.vd?.Baslat();
        if (darbeEfekt != null) UzantiMetotlar.EfektUret(darbeEfekt, (transform.position + diger.transform.position) * 0.5f);
    }

    /// <summary>
    /// The player's body has touched <paramref name="diger"/> too slowly to knock it, or its figure has met
    /// the rival's: a bump, so that a touch is never silent. It shows after <paramref name="gecikme"/>
    /// seconds unless a knock comes first; not on a rival the player has just knocked, and at most every
    /// <see cref="DokunmaAraligi"/> seconds.
    /// </summary>
    private void Dokundu(CarpismaAlgilayici diger, float gecikme = DokunmaGecikmesi)
    {
        if (dokunmaEfekt == null || diger.sonVuranKisi == transform || Time.time - sonDokunma < DokunmaAraligi) return;
        float zaman = Time.time + gecikme;
        // One bump waits at a time; a touch of the bodies comes sooner than the figures' meeting.
        if (bekleyenDokunma != null && dokunmaZamani <= zaman) return;
        bekleyenDokunma = diger;
        dokunmaZamani = zaman;
    }

    protected override void Update()
    {
        if (bekleyenDokunma is not { } diger || Time.time < dokunmaZamani) return;
        bekleyenDokunma = null;
        // Knocked meanwhile (by a knock that was no longer new, say), or gone: no bump.
        if (diger.IsDestroyed || diger.sonVuranKisi == transform || dokunmaEfekt == null) return;
        sonDokunma = Time.time;
        dokunmaAdet++;
        UzantiMetotlar.EfektUret(dokunmaEfekt, (transform.position + diger.transform.position) * 0.5f);
    }

    protected override void FixedUpdate()
    {
        if (!oyuncu || !hayatta || !OyunKontrol.oyunda) return;
        var botlar = TutunmaYeriKontrolBotIcin.botlar;
        for (int i = degenler.Count - 1; i >= 0; i--)
            if (degenler[i].IsDestroyed || !botlar.Contains(degenler[i])) degenler.RemoveAt(i);
        var p = transform.position;
        foreach (var bot in botlar)
        {
            if (bot == null || bot.IsDestroyed) continue;
            var d = bot.transform.position - p;
            float yatay = MathF.Sqrt(d.X * d.X + d.Z * d.Z) / FigurTemasi.X, dikey = d.Y / FigurTemasi.Y;
            bool degiyor = yatay * yatay + dikey * dikey < 1;
            int k = degenler.IndexOf(bot);
            if (degiyor && k < 0)
            {
                degenler.Add(bot);
                if (bot.GetComponent<CarpismaAlgilayici>() is { } ca) Dokundu(ca, FigurDokunmaGecikmesi);
            }
            else if (!degiyor && k >= 0)
            {
                degenler.RemoveAt(k);
                // Parted without a knock: the bump waiting for this touch shows now.
                if (bekleyenDokunma != null && bekleyenDokunma.transform == bot.transform) dokunmaZamani = MathF.Min(dokunmaZamani, Time.time);
            }
        }
    }
}
