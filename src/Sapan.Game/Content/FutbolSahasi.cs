using System.Numerics;
using Sapan.Game.Collisions;
using Sapan.Game.Flow;
using Sapan.Game.Market;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Game.Trackers;
using Sapan.Game.Utilities;
using Sapan.Platform.Animation;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The football arena as authored: a pitch of holds over the sea, the ground line the ball bounces
/// on, a goal at each end (the player's on the left), the ring of four elastic ropes round it, the
/// ball with its touch clip, the safety volume over the middle, one bot that plays for the right goal,
/// and the ball's off-screen arrow with its label. The characters hang in front of the pitch's holds as
/// on the tower; the ground line, the goals' frames and the ropes hold them, the ball and what a rope
/// caught in.
/// </summary>
internal static class FutbolSahasi
{
    /// <summary>Half the ring's width: the side ropes and the goal mouths stand at x = ±this.</summary>
    public const float YariGenislik = 9f;

    /// <summary>The top rope's height.</summary>
    public const float UstIp = 10.5f;

    /// <summary>The goal mouth's height over the ground line, and how deep the goal is.</summary>
    public const float KaleYukseklik = 4f;
    public const float KaleDerinlik = 2.5f;

    public const float TopYaricap = 0.35f;

    /// <summary>How much of its speed the ball keeps off the pitch's edges and the ropes, and off itself.</summary>
    public const float KenarSekmesi = 0.75f;

    /// <summary>
    /// The sea lies deeper under the pitch than under the tower, so that a character hanging low on the
    /// pitch can pull its full stretch without touching the water; only one that gets out past the
    /// ring and falls off the pitch's side drops into it.
    /// </summary>
    public const float DenizSeviyesi = -7.5f;

    /// <summary>
    /// How much deeper the ground line and the goals' backs are solid than they are drawn. A character
    /// lying on the ground, or pressed against a goal's back, that pulls into it is pushed at the
    /// stretch's full speed every frame; a thin edge let such a pull through, out under the pitch and
    /// into the sea. Solid this far, the edge always pushes it back out on the pitch's side. A goal's
    /// back reaches down into the ground line, so no seam is left between them for a body to be squeezed along.
    /// </summary>
    public const float ZeminDolgusu = 5f;
    public const float KaleArkaDolgusu = 2.5f;

    /// <summary>How deep, across the plane of play, the pitch's solid edges are.</summary>
    public const float KenarDerinligi = 8f;

    /// <summary>The lowest the pitch's holds reach.</summary>
    public const float SahaAlt = -3.5f;

    /// <summary>The pitch's footprint on the water (smallest x, smallest z, largest x, largest z), where its stone foot stands.</summary>
    public static readonly Vector4 TemelAlani = new(-(YariGenislik + 4f), Sahne.DuvarOnYuz, YariGenislik + 4f, Sahne.DuvarOnYuz + 1f);

    /// <summary>The camera stands farther back than on the tower: the ball and a goal should be in sight while the player hangs.</summary>
    public static readonly Vector3 KameraUzaklik = new(0, 4.5f, -19f);

    public static readonly Vector3 OyuncuBaslangic = new(-5f, 3f, 0);
    public static readonly Vector3 BotBaslangic = new(5f, 3f, 0);
    public static readonly Vector3 TopBaslangic = new(0, 5f, 0);

    /// <summary>
    /// The place the bot falls back to when it defends: in front of its goal and high over the mouth,
    /// where a keeper stands to see the whole pitch. Half-way between the ball and this point lies
    /// above and before the ball, so a bot coming back from the far side of the ball jumps over it
    /// and lands between the ball and its goal; aimed at the goal's mouth itself, the way back ran
    /// along the ground through the ball and drove it into its own net.
    /// </summary>
    public static readonly Vector3 BotSavunmaNoktasi = new(YariGenislik - 5f, 8f, 0);

    /// <summary>Each hand's place relative to its character while it is carried back after a goal: where it rests on the wall.</summary>
    public static readonly Vector3 SagElBagil = new(0.26f, 0.46f, Sahne.DuvarOnYuz);
    public static readonly Vector3 SolElBagil = new(-0.26f, 0.46f, Sahne.DuvarOnYuz);

    /// <summary>
    /// The bot's launch per unit of pull: its stretch reaches far, so it launches softer than the
    /// design's default. Softer still than a full pull of the player: a harder bot flew far past the
    /// ball and, coming back, hit it towards its own goal at full speed.
    /// </summary>
    public const float BotZiplamaHassasiyet = 4.5f;

    private static readonly Color Cim = new(0.28f, 0.62f, 0.3f);
    private static readonly Color CimKoyu = new(0.22f, 0.52f, 0.25f);

    public static void Build(Scene scene, SkinDokulari dokular, SceneObject oyuncu, OyunKontrol ok)
    {
        Saha(scene);
        Kenar(scene, "Zemin", new(0, -1f, 0.1f), new(2 * (YariGenislik + KaleDerinlik + 1.5f), 2f, 0.6f), new Color(0.95f, 0.95f, 0.92f),
            dolgu: new Vector3(0, -ZeminDolgusu, 0));

        var top = Top(scene);
        var topRb = top.GetComponent<Rigidbody>()!;
        var puf = Efektler.Puf(scene);
        oyuncu.GetComponent<CarpismaAlgilayici>()!.pufEfekt = puf;

        var ttk = oyuncu.GetComponent<TutunmaYeriKontrol>()!;
        var oyuncuAn = oyuncu.GetComponent<Animation>()!;
        oyuncuAn.AddClip(ResetKlibi("OyuncuReset"), "OyuncuReset");

        var botSablon = BotRig.Build(scene, dokular, Efektler.Carpisma(scene), puf);
        var botObje = scene.Instantiate(botSablon, null);
        botObje.name = "Rakip";
        botObje.transform.position = BotBaslangic;
        var bot = botObje.GetComponent<TutunmaYeriKontrolBotIcin>()!;
        bot.smr.material.color = RakipRengi.Kirmizi;
        var rakipRengi = botObje.AddComponent<RakipRengi>();
        rakipRengi.smr = bot.smr;
        rakipRengi.oyuncu = oyuncu.GetComponent<SkinDegistirme>()!;
        bot.nick.text = "Rival";
        bot.ziplamaHassasiyet = BotZiplamaHassasiyet;
        var botAn = botObje.GetComponent<Animation>()!;
        botAn.AddClip(ResetKlibi("BotReset"), "BotReset");
        // On the pitch the bot, the edges and the ropes sweep every step, slow or still, as the player
        // does everywhere: a match's balance (how the ball comes off a body and off a moving rope, how a
        // body lands on an edge) is tuned to contacts found ahead of the touch, which give no bounce. A
        // handful of bodies, so it costs next to nothing; the tower's crowd sweeps only when fast.
        botObje.GetComponent<Rigidbody>()!.collisionDetectionMode = CollisionDetectionMode.ContinuousEveryStep;

        // The player defends the left goal and scores in the right one, which the bot defends.
        var oyuncuKale = Kale(scene, "OyuncuKalesi", -1, oyuncuKalesi: true);
        var botKale = Kale(scene, "BotKalesi", +1, oyuncuKalesi: false);
        foreach (var k in new[] { oyuncuKale, botKale })
        {
            var gol = k.GetComponent<Gol>()!;
            gol.topAn = top.GetComponent<Animation>()!;
            gol.oyuncuAn = oyuncuAn;
            gol.botAn = botAn;
            gol.top = top.GetComponent<Collider>()!;
            gol.toprb = topRb;
            gol.oyuncu = ttk;
            gol.bot = bot;
            gol.lBagilPos = SolElBagil;
            gol.rBagilPos = SagElBagil;
            gol.topBasPos = TopBaslangic;
            gol.oyuncuBasPos = OyuncuBaslangic;
            gol.botBasPos = BotBaslangic;
        }
        bot.top = top.transform;
        bot.topRb = topRb;
        // The bot's own goal, as it reads it: the keeper's spot before the goal, which travels with the goal.
        var kaleOnu = scene.Create("KaleOnu", botKale.transform);
        kaleOnu.transform.position = BotSavunmaNoktasi;
        bot.kendiKale = kaleOnu.transform;
        bot.rakipKale = oyuncuKale.transform;
        bot.rakip = oyuncu.transform;

        IpHalkasi(scene);

        var guvenlik = scene.Create("Guvenlik1");
        var g = guvenlik.AddComponent<BoxCollider>();
        g.isTrigger = true;
        // Over the middle, clear of the ropes and the goals.
        g.center = new Vector3(0, 5f, 0);
        g.size = new Vector3(2 * YariGenislik - 5f, 8f, 2f);
        guvenlik.AddComponent<Guvenlik1>();

        TopGostergesi(scene, ok, top.transform);
        Skor(scene, ok);
    }

    /// <summary>
    /// The score at the two ends of the level bar, in the colours of the two nets: the player's on the
    /// left, the rival's on the right. It belongs to the level's panel, so it shows in play and goes with the bar.
    /// </summary>
    private static void Skor(Scene scene, OyunKontrol ok)
    {
        var skor = Arayuz.Ekran(scene, ok.levelObje, "Skor");
        var tabela = skor.AddComponent<SkorTabelasi>();
        tabela.oyuncuText = Arayuz.Yazi(scene, skor, "OyuncuSkor", new(-395, 700), new(90, 80), 64, new Color(0.45f, 0.7f, 1f));
        tabela.botText = Arayuz.Yazi(scene, skor, "BotSkor", new(395, 700), new(90, 80), 64, new Color(1f, 0.5f, 0.45f));
        tabela.oyuncuText.text = "0";
        tabela.botText.text = "0";
        tabela.oyuncuText.raycastTarget = false;
        tabela.botText.raycastTarget = false;
    }

    /// <summary>The wall of holds behind the play, one block per half, reaching past the ropes and down below the ground line.</summary>
    private static void Saha(Scene scene)
    {
        var doku = CimDokusu();
        float sag = YariGenislik + 4f, alt = SahaAlt, ust = UstIp + 3f;
        for (int taraf = -1; taraf <= 1; taraf += 2)
        {
            var yari = scene.Create(taraf < 0 ? "SahaSol" : "SahaSag");
            yari.layer = Katmanlar.Tutunma;
            yari.transform.position = new Vector3(taraf * sag * 0.5f, (alt + ust) * 0.5f, Sahne.DuvarOnYuz + 0.5f);
            yari.transform.localScale = new Vector3(sag, ust - alt, 1f);
            yari.AddComponent<BoxCollider>().size = Vector3.One;
            var r = yari.AddComponent<MeshRenderer>();
            r.primitive = PrimitiveMesh.Box;
            r.sharedMaterial = new Material("Saha", Color.white) { smoothness = 0.05f, mainTexture = doku };
        }
        // The halfway line and the centre circle's spot, painted just in front of the holds.
        Boya(scene, "OrtaCizgi", new(0, UstIp * 0.5f, Sahne.DuvarOnYuz - 0.01f), new(0.15f, UstIp, 0.01f), Color.white);
        Boya(scene, "OrtaNokta", new(0, 5f, Sahne.DuvarOnYuz - 0.02f), new(0.5f, 0.5f, 0.01f), Color.white);
        // Knobs where the ropes are tied, behind the ropes so they do not hide them.
        foreach (var x in new[] { -YariGenislik, 0, YariGenislik })
        {
            Boya(scene, "Dugum", new(x, UstIp, 0.15f), new(0.45f, 0.45f, 0.3f), new Color(0.85f, 0.85f, 0.9f));
            if (x != 0) Boya(scene, "Dugum", new(x, KaleYukseklik + 1f, 0.15f), new(0.45f, 0.45f, 0.3f), new Color(0.85f, 0.85f, 0.9f));
        }
    }

    /// <summary>
    /// A solid edge of the pitch, on the edges' layer: the ball bounces off it, a character lands on it.
    /// <paramref name="dolgu"/> makes it solid that much further out than it is drawn, on its outer side.
    /// </summary>
    private static SceneObject Kenar(Scene scene, string isim, Vector3 konum, Vector3 boyut, Color renk, Transform? parent = null, Vector3 dolgu = default)
    {
        var o = scene.Create(isim, parent);
        o.layer = Katmanlar.SahaKenari;
        o.transform.position = konum;
        var kutu = o.AddComponent<BoxCollider>();
        kutu.size = boyut + Vector3.Abs(dolgu);
        // Deep across the plane of play too: a body pressed far into a thin edge is pushed out along
        // the shallowest way, and towards the camera is a way its frozen depth cannot take, so it sank on through.
        kutu.size = kutu.size with { Z = MathF.Max(kutu.size.Z, KenarDerinligi) };
        kutu.center = dolgu * 0.5f;
        // An edge is a body that never moves but gives the ball its bounce back.
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // Sweeps every step, as the characters on the pitch do (see Build).
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousEveryStep;
        rb.useGravity = false;
        rb.bounciness = KenarSekmesi;
        var gorunum = scene.Create("Gorunum", o.transform);
        gorunum.transform.localPosition = Vector3.Zero;
        gorunum.transform.localScale = boyut;
        var r = gorunum.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveMesh.Box;
        r.sharedMaterial = new Material(isim, renk) { smoothness = 0.2f };
        return o;
    }

    private static void Boya(Scene scene, string isim, Vector3 konum, Vector3 boyut, Color renk)
    {
        var o = scene.Create(isim);
        o.transform.position = konum;
        o.transform.localScale = boyut;
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveMesh.Box;
        r.sharedMaterial = new Material(isim, renk) { smoothness = 0.1f };
    }

    /// <summary>
    /// The ball: a bouncy sphere in the plane of play, with a child that carries its look and the
    /// squash clip a touch plays, and the reset clip "TopReset" as its default.
    /// </summary>
    private static SceneObject Top(Scene scene)
    {
        var top = scene.Create("Top");
        top.tag = "Top";
        top.layer = Katmanlar.Top;
        top.transform.position = TopBaslangic;
        var rb = top.AddComponent<Rigidbody>();
        rb.mass = 0.4f;
        rb.drag = 0.1f;
        rb.angularDrag = 0.8f;
        rb.bounciness = KenarSekmesi;
        // Looked for at the end of each step, as the physics gives a bounce only then; the pitch's
        // edges are thick enough that the ball cannot pass one in a step at any speed a launch gives it.
        rb.collisionDetectionMode = CollisionDetectionMode.Discrete;
        rb.constraints = RigidbodyConstraints.FreezePositionZ;
        top.AddComponent<SphereCollider>().radius = TopYaricap;
        var anim = top.AddComponent<Animation>();
        var reset = ResetKlibi("TopReset");
        anim.AddClip(reset, reset.name);
        anim.clip = reset;

        var gorunum = scene.Create("TopKlip", top.transform);
        gorunum.transform.localPosition = Vector3.Zero;
        gorunum.transform.localScale = new Vector3(TopYaricap * 2);
        var r = gorunum.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveMesh.Sphere;
        r.sharedMaterial = new Material("Top", Color.white) { smoothness = 0.6f, mainTexture = TopDokusu() };
        // A touch squashes the ball for a moment.
        var vurus = gorunum.AddComponent<Animation>();
        var klip = new AnimationClip("TopVurus");
        float d = TopYaricap * 2;
        klip.SetCurve("", typeof(Transform), "localScale.x", new AnimationCurve(new Keyframe(0, d), new Keyframe(0.06f, d * 1.25f), new Keyframe(0.2f, d)));
        klip.SetCurve("", typeof(Transform), "localScale.y", new AnimationCurve(new Keyframe(0, d), new Keyframe(0.06f, d * 0.8f), new Keyframe(0.2f, d)));
        klip.SetCurve("", typeof(Transform), "localScale.z", new AnimationCurve(new Keyframe(0, d), new Keyframe(0.2f, d)));
        vurus.AddClip(klip, klip.name);
        vurus.clip = klip;
        return top;
    }

    /// <summary>
    /// A goal at the left (<paramref name="taraf"/> −1) or right (+1) end: the trigger in its mouth,
    /// a back and a roof the ball bounces off, a net behind, and the burst a goal sets off.
    /// </summary>
    private static SceneObject Kale(Scene scene, string isim, int taraf, bool oyuncuKalesi)
    {
        float agiz = taraf * YariGenislik;
        float ic = taraf * (YariGenislik + KaleDerinlik * 0.5f);
        var kale = scene.Create(isim);
        kale.transform.position = new Vector3(ic, KaleYukseklik * 0.45f, 0);
        var tetik = kale.AddComponent<BoxCollider>();
        tetik.isTrigger = true;
        // Behind the goal line by the ball's size: a ball on the line is not yet in.
        tetik.center = new Vector3(taraf * 0.35f, 0, 0);
        tetik.size = new Vector3(KaleDerinlik - 0.7f, KaleYukseklik * 0.9f, 2f);
        var gol = kale.AddComponent<Gol>();
        gol.oyuncununKalesi = oyuncuKalesi;

        var beyaz = new Color(0.97f, 0.97f, 0.97f);
        Kenar(scene, "KaleArka", new(taraf * (YariGenislik + KaleDerinlik + 0.6f), KaleYukseklik * 0.5f + 0.5f, 0), new(1.2f, KaleYukseklik + 1f, 1.2f), beyaz, kale.transform,
            dolgu: new Vector3(taraf * KaleArkaDolgusu, -ZeminDolgusu, 0));
        Kenar(scene, "KaleUst", new(taraf * (YariGenislik + KaleDerinlik * 0.5f + 0.35f), KaleYukseklik + 0.5f, 0), new(KaleDerinlik + 1.2f, 1f, 1.2f), beyaz, kale.transform);
        var ag = scene.Create("Ag", kale.transform);
        ag.transform.position = new Vector3(taraf * (YariGenislik + KaleDerinlik * 0.5f), KaleYukseklik * 0.5f, Sahne.DuvarOnYuz - 0.03f);
        ag.transform.localScale = new Vector3(KaleDerinlik, KaleYukseklik, 0.02f);
        var ar = ag.AddComponent<MeshRenderer>();
        ar.primitive = PrimitiveMesh.Box;
        ar.sharedMaterial = new Material("Ag", Color.white) { smoothness = 0.05f, mainTexture = AgDokusu(oyuncuKalesi ? new Color(0.45f, 0.7f, 1f) : new Color(1f, 0.5f, 0.45f)) };

        var patlama = scene.Create("GolPatlama", kale.transform);
        patlama.transform.position = new Vector3(agiz, KaleYukseklik * 0.5f, -0.3f);
        var p = patlama.AddComponent<ParticleBurst>();
        // Big and long-lived, so it is still bursting when the camera has come over to the goal.
        p.count = 160;
        p.minSpeed = 5;
        p.maxSpeed = 13;
        p.size = 0.45f;
        p.minLifetime = 1.0f;
        p.maxLifetime = 2.0f;
        p.gravity = 3f;
        p.colorA = new Color(1f, 0.9f, 0.15f);
        p.colorB = oyuncuKalesi ? new Color(0.25f, 0.55f, 1f) : new Color(1f, 0.25f, 0.15f);
        p.endColor = new Color(1f, 1f, 1f, 0.2f);
        gol.golPatlama = p;
        return kale;
    }

    /// <summary>The four ropes of the ring: above each goal and the two halves of the top.</summary>
    private static void IpHalkasi(Scene scene)
    {
        float l = YariGenislik, alt = KaleYukseklik + 1f, ust = UstIp;
        Ip(scene, "IpSol", new(-l, alt, 0), new(-l, ust, 0), new(-1, 0, 0));
        Ip(scene, "IpSag", new(l, alt, 0), new(l, ust, 0), new(1, 0, 0));
        Ip(scene, "IpUstSol", new(-l, ust, 0), new(0, ust, 0), new(0, 1, 0));
        Ip(scene, "IpUstSag", new(0, ust, 0), new(l, ust, 0), new(0, 1, 0));
    }

    /// <summary>
    /// One rope from <paramref name="a"/> to <paramref name="b"/>, its outside towards <paramref name="disari"/>:
    /// the catching volume just inside it, the straight rope the ball bounces off, the stop further
    /// out that holds a caught body in, the spring, the bending target at its middle and the joints its mesh is drawn on.
    /// </summary>
    private static void Ip(Scene scene, string isim, Vector3 a, Vector3 b, Vector3 disari)
    {
        var orta = (a + b) * 0.5f;
        float boy = Vector3.Distance(a, b);
        var boyunca = Vector3.Normalize(b - a);
        // Box sizes in world axes: the rope runs along x or along y.
        Vector3 Kutu(float uzunluk, float kalinlik) => new(
            MathF.Abs(boyunca.X) * uzunluk + MathF.Abs(disari.X) * kalinlik,
            MathF.Abs(boyunca.Y) * uzunluk + MathF.Abs(disari.Y) * kalinlik,
            2f);

        var ip = scene.Create(isim);
        ip.transform.position = orta;
        var rb = ip.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // Sweeps every step, as the characters on the pitch do (see Build).
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousEveryStep;
        rb.useGravity = false;
        rb.bounciness = KenarSekmesi;
        var tetik = ip.AddComponent<BoxCollider>();
        tetik.isTrigger = true;
        // From just inside the line out to the stop: a body that gets past the line while the rope
        // holds another is still in the volume when the rope is free, and is caught then.
        tetik.center = disari * 0.8f;
        tetik.size = Kutu(boy, 3.4f);

        var esneten = scene.Create("Esneten", ip.transform);
        esneten.layer = Katmanlar.SahaKenari;
        esneten.transform.localPosition = Vector3.Zero;
        var ec = esneten.AddComponent<BoxCollider>();
        ec.size = Kutu(boy, 0.6f);

        var durdurucu = scene.Create("IcerdeTutan", ip.transform);
        durdurucu.layer = Katmanlar.SahaKenari;
        durdurucu.transform.localPosition = disari * 3f;
        var dc = durdurucu.AddComponent<BoxCollider>();
        dc.size = Kutu(boy + 4f, 1f);

        var bag = ip.AddComponent<SpringJoint>();
        bag.spring = 60f;
        bag.damper = 0.6f;
        bag.minDistance = 0;
        bag.maxDistance = 0;

        var hedef = scene.Create("IkHedef", ip.transform);
        hedef.transform.localPosition = Vector3.Zero;
        var dis = scene.Create("DisRef", ip.transform);
        dis.transform.localPosition = disari * 3f;

        var smr = ip.AddComponent<SkinnedCharacterRenderer>();
        smr.SetSharedMaterials(new Material("Ip", IpRengi(isim)) { smoothness = 0.4f });
        var bukum = ip.AddComponent<IpBukumu>();
        bukum.hedef = hedef.transform;
        const int eklem = 16;
        Transform? onceki = null;
        for (int i = 0; i <= eklem; i++)
        {
            var k = scene.Create("Eklem", ip.transform);
            k.transform.position = Vector3.Lerp(a, b, (float)i / eklem);
            bukum.kemikler.Add(k.transform);
            if (onceki != null) smr.AddBone(onceki, LimbShape.Capsule, 0.07f, end: k.transform);
            onceki = k.transform;
        }

        var y = ip.AddComponent<IpYonetici>();
        y.ikTargetParent = hedef.transform;
        y.disRef = dis.transform;
        y.smr = smr;
        y.bag1 = bag;
        y.esneten = ec;
        y.icerdeTutan = dc;
    }

    private static Color IpRengi(string isim) => isim switch
    {
        "IpSol" => new Color(0.25f, 0.5f, 0.95f),
        "IpSag" => new Color(0.95f, 0.3f, 0.25f),
        _ => new Color(0.97f, 0.97f, 0.97f),
    };

    /// <summary>The ball's off-screen arrow and its label, made in the scene rather than per bot.</summary>
    private static void TopGostergesi(Scene scene, OyunKontrol ok, Transform top)
    {
        var alan = ok.navigasyon!;
        var ok_ = scene.Create("TopGostergesi", alan.transform);
        var rt = ok_.AddComponent<RectTransform>();
        rt.sizeDelta = new(80, 96);
        var resim = ok_.AddComponent<Image>();
        resim.sprite = new Sprite("GostergeOku", Dokular.Ok());
        // Transparent as authored: the indicator makes itself opaque when it starts.
        resim.color = new Color(1f, 1f, 1f, 0f);
        resim.raycastTarget = false;
        var etiket = Arayuz.Yazi(scene, ok_, "BallText", new(0, -70), new(160, 50), 34, Color.white);
        etiket.text = "BALL";
        etiket.raycastTarget = false;
        var g = ok_.AddComponent<Gosterge>();
        g.hedef = top;
        g.balltext = etiket.sceneObject;
    }

    /// <summary>Mown stripes, darker and lighter, with a faint grid so a hold reads as a place on the pitch.</summary>
    private static Texture2D CimDokusu()
    {
        const int n = 64;
        // Stripes and lines a texel wide, stretched over a whole half of the pitch: filtered, they blur
        // into each other; nearest, every edge stays sharp.
        var t = new Texture2D(n, n, "Cim") { smooth = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var c = (x / 16) % 2 == 0 ? Cim : CimKoyu;
                if (x % 16 == 0 || y % 16 == 0) c = Color.Lerp(c, Color.white, 0.12f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>A net: tinted threads on white.</summary>
    private static Texture2D AgDokusu(Color renk)
    {
        const int n = 32;
        var t = new Texture2D(n, n, "Ag");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t.SetPixel(x, y, (x % 4 == 0 || y % 4 == 0) ? Color.white : Color.Lerp(renk, Color.white, 0.5f));
        t.Apply();
        return t;
    }

    /// <summary>A ball of our own look: white with dark patches.</summary>
    private static Texture2D TopDokusu()
    {
        const int n = 32;
        var t = new Texture2D(n, n, "Top");
        var koyu = new Color(0.12f, 0.12f, 0.15f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int hx = x % 16 - 8, hy = y % 16 - 8;
                t.SetPixel(x, y, hx * hx + hy * hy < 12 ? koyu : Color.white);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A reset clip with its three position curves already made (two keys each, standing still): each
    /// goal only moves their keys, so even the first goal of a level allocates nothing.
    /// </summary>
    private static AnimationClip ResetKlibi(string ad)
    {
        var klip = new AnimationClip(ad);
        UzantiMetotlar.KlibeKonumEkle(klip, Vector3.Zero, Vector3.Zero, 1, UzantiMetotlar.KonumOtelemeModu.lerp);
        return klip;
    }
}
