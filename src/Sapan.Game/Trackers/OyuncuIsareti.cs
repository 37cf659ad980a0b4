using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Platform.Interface;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Trackers;

/// <summary>
/// Marks the player's own figure, whatever its skin and however like the bots' it is coloured: a white
/// arrow with a dark edge over the head, bobbing a little, on the start screen and in play. It hides
/// behind the result screens (NEW SKIN! too), the market and the pause menu, which cover the figure anyway.
/// </summary>
public sealed class OyuncuIsareti : Component
{
    /// <summary>The body it stands over.</summary>
    public Transform hedef = null!;

    /// <summary>The arrow.</summary>
    public RectTransform isaret = null!;

    /// <summary>How far over the body's middle it stands, in world units.</summary>
    public float yukseklik = 1.25f;

    protected override void LateUpdate()
    {
        var ok = OyunKontrol.ok;
        bool ortuluyor = ok == null || ok.winObje.activeSelf || ok.loseObje.activeSelf || ok.barPanelObje is { activeSelf: true }
            || ok.skinMarketObje.activeSelf || DuraklatmaMenusu.oyuncuDurdurdu;
        var kamera = Camera.main;
        Vector3 s = default;
        bool gorunur = !ortuluyor && kamera != null && hedef != null
            && (s = kamera.WorldToScreenPoint(hedef.position + new Vector3(0, yukseklik, 0))).Z > 0;
        if (isaret.sceneObject.activeSelf != gorunur) isaret.sceneObject.SetActive(gorunur);
        if (!gorunur) return;
        var merkez = new Vector2(kamera!.pixelWidth * 0.5f, kamera.pixelHeight * 0.5f);
        float nabiz = 12f * MathF.Sin(Platform.Timing.Time.frameCount * 0.07f);
        isaret.anchoredPosition = (new Vector2(s.X, s.Y) - merkez) / OyunKontrol.ekranOrani + new Vector2(0, nabiz);
    }
}
