using System.Reflection;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Market;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Sequences;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Market;

/// <summary>The real scene at its start screen on a given store, and the market's parts by skin.</summary>
internal static class MarketScene
{
    public static HeadlessHost Ac(StoredSettings settings, float frameSeconds = 1f / 60f)
    {
        var host = GameScene.Game(settings, frameSeconds: frameSeconds);
        host.Frames(2);
        return host;
    }

    public static Sapan.Game.Market.Market M => OyunKontrol.ok.skinMarket;

    public static Urun Urun(Skinler s) =>
        M.GetComponentsInChildren<Urun>(includeInactive: true).Single(u => u.skin == s);

    public static string N(Skinler s) => MarketIcerik.UrunAdi(s);

    public static Button CommonAl => M.commonFiyatText.transform.parent!.SceneObject.GetComponent<Button>()!;
    public static Button RareAl => M.rareFiyatText.transform.parent!.SceneObject.GetComponent<Button>()!;
    public static Button Buton(Transform t) => t.SceneObject.GetComponent<Button>()!;

    /// <summary>The skin the preview figure wears.</summary>
    public static Skinler Onizlenen => OyunKontrol.ok.skinDegistirme.onizleme!.aktifSkin;

    /// <summary>Every common product but the default and <paramref name="kalan"/> stored as owned.</summary>
    public static StoredSettings CommonlarAlinmis(int para, params Skinler[] kalan)
    {
        var s = Depo.Kurulmus(level: 3, para: para);
        for (var c = Skinler.Common2; c <= Skinler.Common9; c++)
            if (!kalan.Contains(c)) s.SetInt(N(c), 1);
        s.SetInt("kalanCommon", kalan.Length);
        return s;
    }

    private static readonly FieldInfo Saniye = typeof(Wait).GetField("seconds", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>The seconds a step of a timed sequence waits.</summary>
    public static float Sure(Wait w) => (float)Saniye.GetValue(w)!;

    public static void Dokun(HeadlessHost host, Component control)
    {
        var c = control.GetComponent<RectTransform>()!.screenRect.center;
        host.PointerDown(c);
        host.Frame();
        host.PointerUp(c);
        host.Frame();
    }
}
