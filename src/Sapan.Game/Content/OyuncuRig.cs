using System.Numerics;
using Sapan.Game.Collisions;
using Sapan.Game.Player;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>The player's character: the shared rag-doll with the player's controller, hit detector and skins.</summary>
internal static class OyuncuRig
{
    /// <summary>
    /// The body colour the figure is built with: the skin it first wears, so the figure in play, the
    /// market's preview and the skin's picture agree (wearing that skin again later gives the same look).
    /// </summary>
    private static readonly Color Giysi = SkinIcerik.Renkler(SkinIcerik.VarsayilanSkin).renk;

    public static SceneObject Build(Scene scene, Vector3 konum, SkinDokulari dokular)
    {
        var p = KarakterRig.Build(scene, "Oyuncu", konum, Giysi, sablon: false);
        var oyuncu = p.kok;
        KarakterRig.KontrolEkle<TutunmaYeriKontrol>(p, "Player");

        var ca = oyuncu.AddComponent<CarpismaAlgilayici>();
        ca.oyuncu = true;
        ca.hizSinir = Sahne.OyuncuHizSinir;
        ca.carpmaKuvvet = 1;
        ca.darbeEfekt = Efektler.Darbe(scene);
        ca.dokunmaEfekt = Efektler.Dokunma(scene);
        // The player's body sweeps every step it is awake, slow or still, not only when fast as the
        // crowd does: its touches decide a level, and a contact found ahead of the touch meets a bot or
        // an edge at its surface, as the game's throws are tuned to. One body, so it costs next to nothing.
        p.rb.collisionDetectionMode = CollisionDetectionMode.ContinuousEveryStep;

        SkinIcerik.Giydir(scene, p, dokular, SkinIcerik.VarsayilanSkin);
        IzEkle(scene, oyuncu.GetComponent<TutunmaYeriKontrol>()!);
        return oyuncu;
    }

    /// <summary>The trail behind the flying body: white, widest at the body, clear at its tail.</summary>
    private static void IzEkle(Scene scene, TutunmaYeriKontrol ttk)
    {
        var iz = scene.Create("UcusIzi");
        var lr = iz.AddComponent<Platform.Rendering.LineRenderer>();
        lr.startWidth = 0.32f;
        lr.endWidth = 0.02f;
        lr.startColor = new Color(1f, 1f, 1f, 0.7f);
        lr.endColor = new Color(1f, 1f, 1f, 0f);
        iz.AddComponent<UcusIzi>().oyuncu = ttk;
    }
}
