using Sapan.Game.Player;
using Sapan.Game.Trackers;
using Sapan.Platform.Input;

namespace Sapan.Game.Flow;

public sealed partial class OyunKontrol
{
    /// <summary>Width of the reference screen the interface is laid out on, beside its height of 2160.</summary>
    public const float ReferansGenislik = 1080;

    /// <summary>
    /// The interface's scale for a screen: its height over 2160, unless the screen is narrower than
    /// the reference's 1:2, when its width over 1080 rules, so a tall narrow window cuts nothing off
    /// at the sides.
    /// </summary>
    public static float EkranOraniHesapla(int genislik, int yukseklik) => MathF.Min(yukseklik / 2160f, genislik / ReferansGenislik);

    /// <summary>
    /// The window changed size: the interface's panels, the joystick and the arrows are scaled again
    /// at once by the ratio of the new scale to the old, as if the load had begun on this screen.
    /// </summary>
    public void EkranDegisti()
    {
        float yeni = EkranOraniHesapla(Screen.width, Screen.height);
        float eski = ekranOrani;
        if (yeni <= 0 || eski <= 0) return;
        float f = yeni / eski;
        ekranOrani = yeni;
        if (f != 1)
        {
            var kok = transform;
            for (int i = 0; i < kok.childCount; i++)
            {
                var cocuk = kok.GetChild(i);
                var rt = cocuk.SceneObject.GetComponent<Sapan.Platform.Interface.RectTransform>();
                if (rt == null) continue;
                rt.anchoredPosition *= f;
                cocuk.localScale *= f;
            }
        }
        if (JoystickGirdi.jy is { IsDestroyed: false } jy) jy.EkranDegisti(f);
        if (Gosterge.tumGostergeler is { } liste)
            for (int i = 0; i < liste.Count; i++)
                if (!liste[i].IsDestroyed && liste[i].Scene == Scene) liste[i].EkranDegisti(f);
    }
}
