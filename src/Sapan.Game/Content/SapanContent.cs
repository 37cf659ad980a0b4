using System.Numerics;
using Sapan.Game.Arena;
using Sapan.Game.Collisions;
using Sapan.Game.Flow;
using Sapan.Game.Player;
using Sapan.Platform.Hosting;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The game's one scene (build index 0), as authored data: the sea with its trigger and the
/// bot-killer volume, the level's arena (the tower's generator and templates, or the football pitch
/// with its goals, ball, ropes and bot), the player's rag-doll with its hand anchors and aim line, the
/// follow camera, and the interface root with its panels.
/// </summary>
public sealed class SapanContent : ISceneContent
{
    /// <summary>Plays every level of the run in this arena; none follows <see cref="ArenaKurali"/> on the stored level.</summary>
    public ArenaTuru? Arena { get; init; }

    /// <summary>The arena a load plays, given the stored level.</summary>
    public ArenaTuru ArenaSec(Scene scene)
    {
        if (Arena is { } a) return a;
        var ayarlar = scene.Engine.Settings;
        return ArenaKurali.Sec(Cuzdan.LevelOku(ayarlar));
    }

    public void Build(Scene scene, int buildIndex)
    {
        if (buildIndex != 0) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"the game has one scene, index 0, not {buildIndex}");
        Katmanlar.Ayarla(LayerCollisionMatrix.Default);

        var sun = scene.Create("Gunes");
        sun.transform.eulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();

        bool futbol = ArenaSec(scene) == ArenaTuru.Futbol;
        var deniz = scene.Create("Deniz");
        deniz.tag = "Deniz";
        deniz.transform.position = new Vector3(0, futbol ? FutbolSahasi.DenizSeviyesi : Sahne.DenizSeviyesi, 0);
        var su = deniz.AddComponent<SeaSurface>();
        deniz.AddComponent<DenizSicramasi>().efekt = Efektler.Sicrama(scene);
        Kule.OlumHacimleri(scene, deniz);
        var durma = scene.Create("VurusDurmasi").AddComponent<VurusDurmasi>();
        durma.kareAdet = Sahne.VurusDurmaKare;
        durma.yavaslik = Sahne.VurusDurmaYavaslik;

        var dokular = new SkinDokulari();
        if (!futbol) Kule.Build(scene, dokular);
        if (futbol) DenizSusleri.Temel(scene, su, FutbolSahasi.TemelAlani, FutbolSahasi.SahaAlt, FutbolSahasi.DenizSeviyesi - 4f);
        else DenizSusleri.Temel(scene, su, Sahne.KuleTemelAlani, Sahne.KuleAlt, Sahne.DenizSeviyesi - 4f);
        var tutunmaYerleri = scene.Create("TutunmaYerleri");
        var oyuncu = OyuncuRig.Build(scene, futbol ? FutbolSahasi.OyuncuBaslangic : Sahne.OyuncuBaslangic, dokular);
        var ttk = oyuncu.GetComponent<TutunmaYeriKontrol>()!;
        if (!futbol) Kule.OyuncuVurusu(oyuncu);
        Kule.NisanCizgisi(scene, ttk);
        var kamera = KameraRig.Build(scene, oyuncu.transform, futbol ? FutbolSahasi.KameraUzaklik : null);
        var ok = Arayuz.Build(scene, oyuncu, tutunmaYerleri.transform, ttk);
        if (!futbol) Arayuz.ElenenSayaci(scene, ok);
        MarketIcerik.Vitrin(scene, kamera.transform, ok, dokular);
        if (futbol) FutbolSahasi.Build(scene, dokular, oyuncu, ok);
        Kule.AtisYayiCiz(scene, ttk);
    }
}
