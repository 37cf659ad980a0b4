using System.Numerics;
using Sapan.Game.Player;
using Sapan.Platform.Hosting;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The game's one scene (build index 0), as authored data: the sea with its trigger and the
/// bot-killer volume, the tower arena's generator and templates, the player's rag-doll with its
/// hand anchors and aim line, the follow camera, and the interface root with its panels.
/// </summary>
public sealed class SapanContent : ISceneContent
{
    public void Build(Scene scene, int buildIndex)
    {
        if (buildIndex != 0) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"the game has one scene, index 0, not {buildIndex}");
        Katmanlar.Ayarla(LayerCollisionMatrix.Default);

        var sun = scene.Create("Gunes");
        sun.transform.eulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();

        var deniz = scene.Create("Deniz");
        deniz.tag = "Deniz";
        deniz.transform.position = new Vector3(0, Sahne.DenizSeviyesi, 0);
        deniz.AddComponent<SeaSurface>();
        Kule.OlumHacimleri(scene, deniz);

        var dokular = new SkinDokulari();
        Kule.Build(scene, dokular);
        var tutunmaYerleri = scene.Create("TutunmaYerleri");
        var oyuncu = OyuncuRig.Build(scene, Sahne.OyuncuBaslangic, dokular);
        var ttk = oyuncu.GetComponent<TutunmaYeriKontrol>()!;
        Kule.NisanCizgisi(scene, ttk);
        var kamera = KameraRig.Build(scene, oyuncu.transform);
        var ok = Arayuz.Build(scene, oyuncu, tutunmaYerleri.transform, ttk);
        MarketIcerik.Vitrin(scene, kamera.transform, ok, dokular);
    }
}
