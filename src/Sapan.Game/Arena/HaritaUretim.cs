using System.Globalization;
using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Market;
using Sapan.Game.Opponents;
using Sapan.Game.Utilities;
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Sapan.Platform.Randomness;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Arena;

/// <summary>
/// Builds the tower level in one go when it starts: a wall of blocks with random holes mirrored four
/// ways, the bots on free cells of the wall with random names, colours and skins, the player on
/// another free cell, and decorations on the sea. Characters stand only in front of blocks: every
/// hole takes its cells out of the spawn positions. It starts before every other component.
/// </summary>
[RunOrder(Start = -1000)]
public sealed class HaritaUretim : Component
{
    /// <summary>Free spawn positions: cell origins relative to <see cref="botKonteyner"/>; thinned by holes, used up by spawning.</summary>
    public List<Vector3> botUretimKonumlari = [];

    public int kuleSutunAdet;
    public int kuleSatirAdet;

    /// <summary>Edge of a block and spacing of the grid, in world units.</summary>
    public float kuleBlokBuyukluk;

    /// <summary>Hole chance: each cell of the built quadrant is a hole with probability this / 16.</summary>
    public int parcaBasinaMaxDelikAdet;

    public int uretilecekBotAdet;
    public int uretilecekDenizObjesiAdet;

    /// <summary>Bot body colours; each bot takes one out.</summary>
    public List<Color> smrRenkList = [];

    /// <summary>Tights textures; the skins set them, nothing here reads them.</summary>
    public List<Texture2D> taytTextureList = [];

    /// <summary>Glove textures; the skins set them, nothing here reads them.</summary>
    public List<Texture2D> eldivenTextureList = [];

    /// <summary>Bot names; each use takes one out.</summary>
    public List<string> botNickList = [];

    /// <summary>The tower root: a box collider and, as its first child, the container of the built quadrant.</summary>
    public Transform kuleParent = null!;

    /// <summary>Parent of every bot; spawn positions are relative to it.</summary>
    public Transform botKonteyner = null!;

    public Transform denizObjesiKonteyner = null!;
    public SceneObject kuleBlokPrefab = null!;
    public SceneObject botPrefab = null!;
    public List<SceneObject> denizObjesiPrefabList = [];

    /// <summary>The generator of this load.</summary>
    public static HaritaUretim hu { get => durum.hu; set => durum.hu = value; }

    /// <summary>Every block of the finished tower, in naming order.</summary>
    public static List<Transform> bloklar { get => durum.bloklar; set => durum.bloklar = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public HaritaUretim hu = null!;
        public List<Transform> bloklar = [];
    }

    private static Durum durum => Engine.Current.State<Durum>();

    /// <summary>Grid origin of the spawn positions and the hole matching; the quadrant container's position once it is built.</summary>
    private Vector3 baslangicPos;

    public HaritaUretim()
    {
        kuleSutunAdet = 8;
        kuleSatirAdet = 8;
        kuleBlokBuyukluk = 4;
    }

    protected override void Awake() => hu = this;

    protected override void Start()
    {
        UretimKonumlariAyarla();
        bloklar = new List<Transform>(kuleSutunAdet * kuleSatirAdet);
        KuleUret();
        int sira = 0;
        for (int p = 0; p < kuleParent.childCount; p++)
        {
            var parca = kuleParent.GetChild(p);
            for (int b = 0; b < parca.childCount; b++)
            {
                var blok = parca.GetChild(b);
                blok.SceneObject.name = "blok " + sira.ToString(CultureInfo.InvariantCulture);
                bloklar.Add(blok);
                sira++;
            }
        }
        BotlarUret();
        DenizObjeleriUret();
    }

    /// <summary>The origins of every cell of the full tower, row by row.</summary>
    internal void UretimKonumlariAyarla()
    {
        float s = kuleBlokBuyukluk;
        for (int i = 0; i < kuleSatirAdet; i++)
            for (int j = 0; j < kuleSutunAdet; j++)
                botUretimKonumlari.Add(baslangicPos + new Vector3(s * j, s * i, 0));
    }

    /// <summary>Builds the lower-left quadrant block by block, mirrors it three ways, then centres the tower.</summary>
    internal void KuleUret()
    {
        float s = kuleBlokBuyukluk;
        int sutun = kuleSutunAdet, satir = kuleSatirAdet;
        kuleBlokPrefab.transform.localScale = new Vector3(s, s, s);

        float h = Rnd.Range(0f, 1f);
        var renkler = new List<Color> { Color.FromHsv(h, 0.1f, 1), Color.FromHsv((h + 0.5f) % 1, 0.1f, 1) };

        var kp = kuleParent.position;
        var ceyrek = kuleParent.GetChild(0);
        for (int i = 0; i < satir / 2; i++)
        {
            for (int j = 0; j < sutun / 2; j++)
            {
                int n = Rnd.Range(1, 17);
                if (n > parcaBasinaMaxDelikAdet)
                {
                    var blok = UzantiMetotlar.ObjeUret(kuleBlokPrefab, new Vector3(kp.X + s * j, kp.Y + s * i, kp.Z), 0, ceyrek);
                    blok.GetComponent<Renderer>()!.material.color = UzantiMetotlar.RastgeleElemanSec(renkler);
                }
                else
                {
                    DelikAc(j, i);
                }
            }
        }

        baslangicPos = ceyrek.position;

        var q = ceyrek.SceneObject;
        var p = transform.position;
        var r = new Vector3(s * (sutun - 1), 0, 0);
        var u = new Vector3(0, s * (satir - 1), 0);
        Aynala(q, p + r, new Vector3(-1, 1, 1));
        Aynala(q, p + r + u, new Vector3(-1, -1, 1));
        Aynala(q, p + u, new Vector3(1, -1, 1));

        kuleParent.position += new Vector3(-(s * sutun - s) / 2, s / 2, s / 2 + 0.5f);
        var kutu = kuleParent.SceneObject.GetComponent<BoxCollider>()!;
        kutu.size = new Vector3(s * sutun, s * satir, s);
        kutu.center = new Vector3((s * sutun - s) / 2, (s * satir - s) / 2, 0);
    }

    /// <summary>A hole at quadrant cell (<paramref name="j"/>, <paramref name="i"/>): no character may hang in front of it, nor in front of its three mirror images.</summary>
    internal void DelikAc(int j, int i)
    {
        DelikKonumuSil(j, i);
        DelikKonumuSil(kuleSutunAdet - 1 - j, i);
        DelikKonumuSil(j, kuleSatirAdet - 1 - i);
        DelikKonumuSil(kuleSutunAdet - 1 - j, kuleSatirAdet - 1 - i);
    }

    private void DelikKonumuSil(int sutun, int satir)
    {
        var konum = baslangicPos + new Vector3(kuleBlokBuyukluk * sutun, kuleBlokBuyukluk * satir, 0);
        botUretimKonumlari.Remove(konum);
    }

    private void Aynala(SceneObject ceyrek, Vector3 konum, Vector3 olcek)
    {
        var kopya = Component.Instantiate(ceyrek, konum, Quaternion.Identity, kuleParent);
        kopya.transform.localScale = olcek;
    }

    /// <summary>The bots on random free cells, each with a colour, a name and a skin of its own; then the player on another free cell.</summary>
    private void BotlarUret()
    {
        var liste = TutunmaYeriKontrolBotIcin.botlar;
        for (int k = 0; k < uretilecekBotAdet; k++)
        {
            var bot = UzantiMetotlar.ObjeUret(botPrefab, Vector3.Zero, 0, botKonteyner, "bot " + k.ToString(CultureInfo.InvariantCulture));
            bot.transform.localPosition = UzantiMetotlar.RastgeleElemanSecVeSil(botUretimKonumlari);
            var ttkb = bot.GetComponent<TutunmaYeriKontrolBotIcin>()!;
            liste.Add(ttkb);
            // A list that runs out gives way to a made-up colour or name, so every bot asked for is made.
            ttkb.smr.material.color = smrRenkList.Count > 0
                ? UzantiMetotlar.RastgeleElemanSecVeSil(smrRenkList)
                : Rnd.ColorHSV(0, 1, 0.6f, 0.9f, 0.7f, 1);
            ttkb.nick.text = Rnd.Range(0, 3) == 0 || botNickList.Count == 0
                ? "Player" + Rnd.Range(100, 1000).ToString(CultureInfo.InvariantCulture)
                : UzantiMetotlar.RastgeleElemanSecVeSil(botNickList);
            bot.GetComponent<SkinDegistirme>()!.SkinDegis((Skinler)Rnd.Range(0, SkinKatalogu.SkinSayisi));
            bot.AddComponent<AyriKiyafet>();
        }
        OyunKontrol.dusmanAdet = uretilecekBotAdet;
        OyunKontrol.kalanDusmanAdet = uretilecekBotAdet;
        var oyuncuKonum = UzantiMetotlar.RastgeleElemanSecVeSil(botUretimKonumlari);
        OyunKontrol.ok.oyuncu.transform.position = oyuncuKonum + botKonteyner.position;
    }

    /// <summary>Buoys, rocks and boats scattered on the sea behind the tower.</summary>
    private void DenizObjeleriUret()
    {
        for (int k = 0; k < uretilecekDenizObjesiAdet; k++)
        {
            var sablon = UzantiMetotlar.RastgeleElemanSec(denizObjesiPrefabList);
            int x = Rnd.Range(-150, 151);
            int z = Rnd.Range(10, 200);
            int a = Rnd.Range(0, 360);
            UzantiMetotlar.ObjeUret(sablon, new Vector3(x, -4.5f, z), a, denizObjesiKonteyner);
        }
    }
}
