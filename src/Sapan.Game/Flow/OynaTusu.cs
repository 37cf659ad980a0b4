using Sapan.Platform.Input;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Flow;

/// <summary>
/// Space or Return on the start screen does what a tap on TAP TO PLAY does. It lives on that control,
/// so it works only while the start screen shows; a Return that ends typing a nickname is not a tap.
/// </summary>
public sealed class OynaTusu : Component
{
    /// <summary>The control whose tap the keys stand for.</summary>
    public Button buton = null!;

    private bool alanOdakliydi;

    protected override void Update()
    {
        var arayuz = Scene.FindSystem<InterfaceSystem>();
        bool tus = Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Return);
        if (tus && !alanOdakliydi && arayuz?.focusedField == null && !DuraklatmaMenusu.oyuncuDurdurdu && buton.IsInteractable())
            buton.onClick.Invoke();
    }

    protected override void LateUpdate() => alanOdakliydi = Scene.FindSystem<InterfaceSystem>()?.focusedField != null;
}
