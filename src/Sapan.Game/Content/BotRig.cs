using System.Numerics;
using Sapan.Game.Collisions;
using Sapan.Game.Opponents;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The bot template: the same rag-doll as the player's character, with the bot's controller, its
/// hit detector, every skin, and a name tag over the head. The arena copies it for each bot.
/// </summary>
internal static class BotRig
{
    public static SceneObject Build(Scene scene, SkinDokulari dokular, SceneObject carpismaEfekt, SceneObject pufEfekt)
    {
        var p = KarakterRig.Build(scene, "Bot", Vector3.Zero, Color.white, sablon: true);
        var bot = p.kok;
        var ttk = KarakterRig.KontrolEkle<TutunmaYeriKontrolBotIcin>(p, "Bot");
        // Hit bots stay limp a moment longer than the design's default so a knock carries them off their block.
        ttk.carpilincaLallanmaSuresi = Sahne.BotLallanmaSuresi;

        ttk.nick = IsimEtiketi.Ekle(scene, bot.transform, "", Color.white);

        var ca = bot.AddComponent<CarpismaAlgilayici>();
        ca.hizSinir = Sahne.BotHizSinir;
        ca.carpmaKuvvet = Sahne.BotCarpmaKuvvet;
        ca.carpismaEfektPrefab = carpismaEfekt;
        ca.pufEfekt = pufEfekt;

        SkinIcerik.Giydir(scene, p, dokular, SkinIcerik.VarsayilanSkin);
        return bot;
    }
}
