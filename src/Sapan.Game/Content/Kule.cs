using System.Collections.Immutable;
using System.Numerics;
using Sapan.Game.Arena;
using Sapan.Game.Collisions;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Platform.Animation;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The tower arena as authored: the generator with its tuning, lists and templates, the tower root
/// with its quadrant container, the bots' container, the sea trigger under the whole arena and the
/// bot-killer volume around it, and the player's aim line.
/// </summary>
internal static class Kule
{
    public static HaritaUretim Build(Scene scene, SkinDokulari dokular, int level)
    {
        var uretici = scene.Create("HaritaUretim");
        uretici.transform.position = Sahne.UreticiKonum;
        var hu = uretici.AddComponent<HaritaUretim>();
        hu.kuleSutunAdet = Sahne.KuleSutun;
        hu.kuleSatirAdet = Sahne.KuleSatir;
        hu.kuleBlokBuyukluk = Sahne.BlokBuyukluk;
        hu.parcaBasinaMaxDelikAdet = Sahne.DelikSansi;
        hu.uretilecekBotAdet = Sahne.KuleBotAdet(level);
        hu.uretilecekDenizObjesiAdet = Sahne.DenizObjesiAdet;
        hu.smrRenkList = [.. BotRenkleri];
        hu.botNickList = [.. BotIsimleri];

        // The tower root and its quadrant container stand exactly where the generator does: the
        // mirrored copies of the quadrant land on the right columns and rows only then.
        var kule = scene.Create("Kule");
        kule.transform.position = Sahne.UreticiKonum;
        kule.layer = Katmanlar.KuleKabugu;
        kule.AddComponent<BoxCollider>().isTrigger = true;
        var ceyrek = scene.Create("Ceyrek", kule.transform);
        ceyrek.transform.localPosition = Vector3.Zero;
        hu.kuleParent = kule.transform;

        var botlar = scene.Create("Botlar");
        botlar.transform.position = Sahne.BotKonteynerKonum;
        hu.botKonteyner = botlar.transform;

        var deniz = scene.Create("DenizObjeleri");
        hu.denizObjesiKonteyner = deniz.transform;

        hu.kuleBlokPrefab = Blok(scene);
        var carpma = Efektler.Carpisma(scene);
        var puf = Efektler.Puf(scene);
        hu.botPrefab = BotRig.Build(scene, dokular, carpma, puf);
        KuleBotuAyarla(hu.botPrefab, level);
        hu.denizObjesiPrefabList = DenizSusleri.Build(scene);
        return hu;
    }

    /// <summary>
    /// A tower bot takes a hit harder than a football bot: the wall is everywhere behind it, so a bot
    /// that grabbed again after a short stagger, or leapt back up to its holds, would almost never
    /// leave the tower.
    /// </summary>
    private static void KuleBotuAyarla(SceneObject bot, int level)
    {
        var ttk = bot.GetComponent<TutunmaYeriKontrolBotIcin>()!;
        ttk.carpilincaLallanmaSuresi = Sahne.KuleBotLallanmaSuresi * Sahne.KuleBotKolayligi(level);
        ttk.ziplamaHassasiyet = Sahne.KuleBotZiplamaHassasiyet;
        bot.GetComponent<CarpismaAlgilayici>()!.carpmaKuvvet = Sahne.KuleBotCarpmaKuvvet * Sahne.KuleBotKolayligi(level);
        var govde = bot.GetComponent<CapsuleCollider>()!;
        govde.radius = Sahne.KuleBotGovdeYaricap * Sahne.KuleBotGovdeGenisligi(level);
        govde.height = Sahne.KuleBotGovdeBoy;
    }

    /// <summary>On the tower the player's body gives its blow to the bot it hits and stops near the wall, where a press in the air catches a hold.</summary>
    public static void OyuncuVurusu(SceneObject oyuncu) =>
        oyuncu.GetComponent<CarpismaAlgilayici>()!.vurunceKalanHiz = Sahne.KuleOyuncuVurunceKalanHiz;

    /// <summary>The sea trigger under the whole arena and the bot-killer volume around it.</summary>
    public static void OlumHacimleri(Scene scene, SceneObject denizYuzeyi)
    {
        denizYuzeyi.layer = Katmanlar.OlumHacmi;
        var su = denizYuzeyi.AddComponent<BoxCollider>();
        su.isTrigger = true;
        // From a little under the surface down: a body is in the sea once its centre is under the waves.
        su.center = new Vector3(0, -25.5f, 50);
        su.size = new Vector3(600, 50, 600);

        var olucu = scene.Create("BotOldurucu");
        olucu.tag = "BotOldurucu";
        olucu.layer = Katmanlar.OlumHacmi;
        // Far to the left, far to the right and high above: a bot knocked that far never comes back.
        Hacim(olucu, new Vector3(-140, 40, 0), new Vector3(200, 300, 100));
        Hacim(olucu, new Vector3(140, 40, 0), new Vector3(200, 300, 100));
        Hacim(olucu, new Vector3(0, 170, 0), new Vector3(200, 100, 100));
    }

    private static void Hacim(SceneObject o, Vector3 merkez, Vector3 boyut)
    {
        var kutu = o.AddComponent<BoxCollider>();
        kutu.isTrigger = true;
        kutu.center = merkez;
        kutu.size = boyut;
    }

    /// <summary>One block: a unit box on the holds' layer, scaled by the generator, with its grab and release clips.</summary>
    private static SceneObject Blok(Scene scene)
    {
        var blok = scene.CreateTemplate("Blok");
        blok.layer = Katmanlar.Tutunma;
        blok.AddComponent<BoxCollider>().size = Vector3.One;
        var r = blok.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveMesh.Box;
        r.sharedMaterial = new Material("Blok", Color.white) { smoothness = 0.1f, mainTexture = BlokDokusu() };
        var anim = blok.AddComponent<Animation>();
        // A grabbed block gives a little under the hands and springs back when let go.
        var tut = new AnimationClip("BlokTutma");
        var birak = new AnimationClip("BlokBirakma");
        foreach (var e in new[] { "x", "y", "z" })
        {
            tut.SetCurve("", typeof(Transform), "localScale." + e,
                new AnimationCurve(new Keyframe(0, Sahne.BlokBuyukluk), new Keyframe(0.08f, Sahne.BlokBuyukluk * 0.96f)));
            birak.SetCurve("", typeof(Transform), "localScale." + e,
                new AnimationCurve(new Keyframe(0, Sahne.BlokBuyukluk * 0.96f), new Keyframe(0.1f, Sahne.BlokBuyukluk * 1.02f), new Keyframe(0.2f, Sahne.BlokBuyukluk)));
        }
        anim.AddClip(tut, tut.name);
        anim.AddClip(birak, birak.name);
        blok.AddComponent<KuleBlogu>();
        return blok;
    }

    /// <summary>
    /// A cut stone face that reads crisply at any distance: a dark joint round each block so the holds
    /// read one by one, a bevel lit from the top left and shaded at the bottom right, and a flat face
    /// with a faint fall of light from top to bottom. Only hard-edged shapes and smooth ramps, no fine
    /// speckle: filtered across a block a speckle turned to a blur.
    /// </summary>
    private static Texture2D BlokDokusu()
    {
        const int n = 128;
        const float derz = 5, pah = 9;
        var t = new Texture2D(n, n, "Blok");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // How far inside each side this pixel lies; row 0 is the bottom.
                float sol = px, sag = n - px, alt = py, ust = n - py;
                float kenar = MathF.Min(MathF.Min(sol, sag), MathF.Min(alt, ust));
                float v;
                if (kenar < derz) v = 0.5f;
                else if (kenar < derz + pah)
                {
                    // The bevel's nearest side decides its light: top and left catch it, bottom and right do not.
                    bool aydinlik = kenar == ust || kenar == sol;
                    v = aydinlik ? 1f : 0.7f;
                }
                else v = 0.86f + 0.06f * (py / n);
                t.SetPixel(x, y, new Color(v, v, v));
            }
        t.Apply();
        return t;
    }

    /// <summary>The aim line from the grab point, drawn in its own frame.</summary>
    public static void NisanCizgisi(Scene scene, TutunmaYeriKontrol ttk)
    {
        var cizgi = scene.Create("NisanCizgisi");
        var lr = cizgi.AddComponent<LineRenderer>();
        lr.useWorldSpace = false;
        lr.positionCount = 2;
        lr.startWidth = 0.12f;
        lr.endWidth = 0.02f;
        lr.startColor = new Color(1, 1, 1, 0.9f);
        lr.endColor = new Color(1, 1, 1, 0.1f);
        lr.enabled = false;
        var g = cizgi.AddComponent<GostergeGuncelleOyuncu>();
        g.oyuncu = ttk;
    }

    /// <summary>The throw's arc from the chest, drawn in the world; built last, so the rest of the scene is laid out as before it.</summary>
    public static void AtisYayiCiz(Scene scene, TutunmaYeriKontrol ttk)
    {
        var yay = scene.Create("AtisYayi");
        var ylr = yay.AddComponent<LineRenderer>();
        ylr.startWidth = 0.16f;
        ylr.endWidth = 0.1f;
        ylr.startColor = new Color(1f, 0.85f, 0.2f, 0.95f);
        ylr.endColor = new Color(1f, 0.85f, 0.2f, 0.6f);
        ylr.enabled = false;
        yay.AddComponent<AtisYayi>().oyuncu = ttk;
    }

    private static readonly ImmutableArray<Color> BotRenkleri =
    [
        new(0.95f, 0.3f, 0.3f), new(0.3f, 0.8f, 0.35f), new(0.95f, 0.6f, 0.15f), new(0.6f, 0.35f, 0.9f),
        new(0.2f, 0.75f, 0.85f), new(0.95f, 0.45f, 0.75f), new(0.85f, 0.85f, 0.2f), new(0.55f, 0.4f, 0.25f),
        new(0.3f, 0.45f, 0.95f), new(0.1f, 0.6f, 0.5f), new(0.9f, 0.2f, 0.55f), new(0.6f, 0.75f, 0.2f),
        new(0.45f, 0.45f, 0.5f), new(1f, 0.75f, 0.55f), new(0.35f, 0.2f, 0.55f), new(0.75f, 0.1f, 0.1f),
        new(0.2f, 0.35f, 0.2f), new(0.95f, 0.95f, 0.95f), new(0.15f, 0.15f, 0.2f), new(0.5f, 0.85f, 0.75f),
    ];

    private static readonly ImmutableArray<string> BotIsimleri =
    [
        "Deniz", "Kaan", "Elif", "Mert", "Zeynep", "Emre", "Ayse", "Burak", "Selin", "Can",
        "Ece", "Baris", "Derya", "Onur", "Irem", "Tolga", "Ceren", "Umut", "Pelin", "Efe",
        "Nova", "Blaze", "Pixel", "Shadow", "Rocket", "Maverick", "Luna", "Ziggy", "Bolt", "Comet",
    ];
}
