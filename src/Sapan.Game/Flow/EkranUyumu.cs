using Sapan.Platform.Input;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Flow;

/// <summary>
/// Watches the screen's size, on the interface root: when the window is resized or goes full screen
/// the controller lays the interface out again in the same frame, before anything else reads it.
/// </summary>
[RunOrder(Start = -850)]
public sealed class EkranUyumu : Component
{
    private int genislik, yukseklik;

    protected override void Start()
    {
        genislik = Screen.width;
        yukseklik = Screen.height;
    }

    protected override void Update()
    {
        if (Screen.width == genislik && Screen.height == yukseklik) return;
        genislik = Screen.width;
        yukseklik = Screen.height;
        OyunKontrol.ok.EkranDegisti();
    }
}
