using System.Numerics;

namespace Sapan.Game.Content;

/// <summary>Where things stand in the scene and how the rag-doll feels: the authored tuning values.</summary>
internal static class Sahne
{
    public const float DenizSeviyesi = -3f;

    /// <summary>The default tower: 8 × 8 blocks of 4 units.</summary>
    public const int KuleSutun = 8;
    public const int KuleSatir = 8;
    public const float BlokBuyukluk = 4f;

    /// <summary>Hole chance per built cell, out of 16: about one cell in five is a hole, always mirrored, so the wall stays climbable.</summary>
    public const int DelikSansi = 3;

    /// <summary>Bots on the first tower: few enough that a newcomer who has just learnt to throw clears it.</summary>
    public const int IlkBotAdet = 3;

    /// <summary>Bots on a tower from level 5 on: enough that clearing it takes about a minute.</summary>
    public const int BotAdet = 7;

    /// <summary>
    /// The tower's rivals by level: 3 on level 1, one more each level, 7 from level 5 on (a damaged
    /// stored level below 1 plays as level 1).
    /// </summary>
    public static int KuleBotAdet(int level) => Math.Clamp(IlkBotAdet + level - 1, IlkBotAdet, BotAdet);

    public const int DenizObjesiAdet = 45;

    /// <summary>
    /// The generator, the tower root and its quadrant container stand here, the blocks' front faces on
    /// the hands' plane. The lowest row's underside stands <see cref="KuleAlt"/> − <see cref="DenizSeviyesi"/>
    /// = 4 units above the water: a body hanging from the lowest row's very edge, pulled straight down
    /// as far as the arms creep, stays out of the sea, so a character drowns only once it has let go.
    /// </summary>
    public static readonly Vector3 UreticiKonum = new(0, KuleAlt, DuvarOnYuz - 0.5f);

    /// <summary>
    /// The bots' container: spawn cells (size × column, size × row) relative to it fall on the blocks
    /// of the re-centred tower, with the body a little below the block's centre so that the hands
    /// rest on the block.
    /// </summary>
    public static readonly Vector3 BotKonteynerKonum = new(UreticiKonum.X - (BlokBuyukluk * KuleSutun - BlokBuyukluk) / 2, UreticiKonum.Y + BlokBuyukluk / 2 - 0.35f, 0);

    /// <summary>
    /// The tower's footprint on the water (smallest x, smallest z, largest x, largest z) and the underside
    /// of its lowest row: its stone foot stands there, from the lowest row down into the sea.
    /// </summary>
    public static readonly Vector4 KuleTemelAlani = new(-BlokBuyukluk * KuleSutun / 2, DuvarOnYuz, BlokBuyukluk * KuleSutun / 2, DuvarOnYuz + BlokBuyukluk);
    public const float KuleAlt = 1f;

    /// <summary>Front face of the wall, where the hands are pinned; the body hangs in the plane z = 0.</summary>
    public const float DuvarOnYuz = 0.25f;

    public static readonly Vector3 OyuncuBaslangic = new(0, 2.2f, 0);

    public const float GovdeKutle = 1f;
    public const float ElKutle = 0.05f;
    public const float AyakKutle = 0.1f;

    /// <summary>Shoulder–hand joint: stiff enough to pin the body at once, soft enough that a drag visibly overshoots the arm length like rubber.</summary>
    public const float KolYay = 900f;
    public const float KolSonum = 8f;

    /// <summary>Cross brace: pushes a free hand away from the opposite hip, so the arms open in flight.</summary>
    public const float CaprazYay = 120f;
    public const float CaprazSonum = 2f;

    /// <summary>Legs hang from the hips on a loose tie and swing with the body.</summary>
    public const float BacakYay = 400f;
    public const float BacakSonum = 3f;
    public const float BacakBoy = 0.42f;

    /// <summary>
    /// The drag ring's radius, in pixels of the 2160-high reference screen: a full pull is a fifth of
    /// the reference screen's width (108 pixels in a 1080-high window), so a mouse or a finger has room
    /// for a short, aimed throw between the tap and the full pull.
    /// </summary>
    public const float JoystickYariCap = 216f;

    /// <summary>
    /// Share of its speed the player's body keeps after hitting a tower bot: a throw that knocks an
    /// edge bot off no longer carries the player over the edge after it, and the body, slowed in
    /// front of the wall, can grab again with a press in the air.
    /// </summary>
    public const float KuleOyuncuVurunceKalanHiz = 0.5f;

    /// <summary>
    /// The hit-stop of a knock: six frames (a tenth of a second) at a tenth of the pace, long enough to
    /// feel the blow land and short enough that the throw does not stall.
    /// </summary>
    public const int VurusDurmaKare = 6;
    public const float VurusDurmaYavaslik = 0.1f;

    /// <summary>The player's body counts as hitting above this speed.</summary>
    public const float OyuncuHizSinir = 2f;

    /// <summary>A bot's body counts as hitting above this speed.</summary>
    public const float BotHizSinir = 2f;

    /// <summary>How hard a bot is knocked back: a fast hit carries it a block or more sideways before it grabs again.</summary>
    public const float BotCarpmaKuvvet = 5f;

    /// <summary>Seconds a hit bot stays limp before it grabs again.</summary>
    public const float BotLallanmaSuresi = 0.3f;

    /// <summary>
    /// On the tower a hit bot stays limp for a whole second: long enough for the knock to carry it
    /// off the wall's side or over a hole (about one good hit in two), and for the player to see it go.
    /// </summary>
    public const float KuleBotLallanmaSuresi = 1f;

    /// <summary>
    /// A tower bot plays no ball, so it jumps only when it is hit (the hit lets go of its holds with a
    /// jump towards them): a flinch of a quarter of a bot's usual 60 per unit, so that the knock, not
    /// the leap back up to its holds, decides where it goes.
    /// </summary>
    public const float KuleBotZiplamaHassasiyet = 15f;

    /// <summary>
    /// How much easier a tower bot is to knock off on the first levels: its stagger and its knock-back
    /// are this many times the full ones, <see cref="IlkBolumKolaylik"/> on level 1, falling evenly to 1 by level 5.
    /// </summary>
    public static float KuleBotKolayligi(int level) => 1 + (IlkBolumKolaylik - 1) * Math.Clamp(5 - level, 0, 4) / 4f;

    /// <summary>A level-1 tower bot staggers this many times longer and is knocked this many times harder.</summary>
    public const float IlkBolumKolaylik = 3.2f;

    /// <summary>How hard a tower bot is knocked back: a hit at 10 units/s throws it at 20 units/s, five blocks before it grabs again.</summary>
    public const float KuleBotCarpmaKuvvet = 10f;

    /// <summary>
    /// A tower bot's hit body is as wide and tall as its drawn figure, head and hips included, so an arc
    /// the player lays across a bot's head or just under its middle meets it. Characters never touch the
    /// blocks, so the bigger body does not rub the wall; the football bots keep the rag-doll's own body.
    /// </summary>
    public const float KuleBotGovdeYaricap = 0.26f;

    /// <summary>
    /// How much wider a tower bot's hit body is than its figure on the first levels:
    /// <see cref="IlkBolumGovdeGenisligi"/> times on level 1, easing with <see cref="KuleBotKolayligi"/>
    /// to the figure's own width by level 5. A newcomer's long throw that passes a hand's breadth from a
    /// rival still knocks it, and the blow slows the body in front of the wall, where it used to fly on
    /// past the tower's side into the sea.
    /// </summary>
    public static float KuleBotGovdeGenisligi(int level) => 1 + (IlkBolumGovdeGenisligi - 1) * (KuleBotKolayligi(level) - 1) / (IlkBolumKolaylik - 1);

    /// <summary>A level-1 tower bot's hit body is this many times as wide as its figure.</summary>
    public const float IlkBolumGovdeGenisligi = 1.4f;

    /// <summary>The tower bot's hit body from feet to head (see <see cref="KuleBotGovdeYaricap"/>).</summary>
    public const float KuleBotGovdeBoy = 1.1f;

    /// <summary>
    /// The camera's offset from the body: above and far enough in front, looking 10° down, that a
    /// portrait screen shows about three blocks across and five up and down, so the player sees a
    /// bot to aim at and keeps the body in sight through a whole pull and flight.
    /// </summary>
    public static readonly Vector3 KameraUzaklik = new(0, 3f, -15f);

    /// <summary>
    /// How fast the camera closes on its goal, per second (a third of it while the player hangs):
    /// quick enough that a grab after a long flight does not leave the body outside the picture.
    /// </summary>
    public const float KameraHiz = 8f;

    /// <summary>The camera's vertical field of view, in degrees.</summary>
    public const float KameraGorusAcisi = 70f;
}
