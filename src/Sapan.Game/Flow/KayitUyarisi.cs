using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Flow;

/// <summary>
/// The line at the foot of the screen that tells the player their progress is not being saved: shown
/// while the stored settings could not be opened, or once the disk refused a write, and never
/// otherwise. It takes no touch, so play goes on under it.
/// </summary>
public sealed class KayitUyarisi : Component
{
    /// <summary>The words shown; the reason itself goes to the log.</summary>
    public const string Metin = "PROGRESS WILL NOT BE SAVED";

    /// <summary>The line, a child of this object, switched on and off here.</summary>
    public Text yazi = null!;

    protected override void Start() => Guncelle();

    protected override void Update() => Guncelle();

    private void Guncelle()
    {
        bool goster = Scene.Engine.Settings.NotPersistentReason != null;
        if (yazi.sceneObject.activeSelf != goster) yazi.sceneObject.SetActive(goster);
    }
}
