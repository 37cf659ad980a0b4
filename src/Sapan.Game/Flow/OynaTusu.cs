using Sapan.Platform.Input;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Flow;

/// <summary>
/// Space, Return or a pad's A on the start screen does what a tap on TAP TO PLAY does. It lives on that
/// control, so it works only while the start screen shows; a Return that ends typing a nickname is not a
/// tap, nor a Return or an A that works the control the keys or the pad have focused.
/// </summary>
public sealed class OynaTusu : Component
{
    /// <summary>The control whose tap the keys stand for.</summary>
    public Button buton = null!;

    private bool alanOdakliydi;

    protected override void Update()
    {
        var arayuz = Scene.FindSystem<InterfaceSystem>();
        bool odakta = arayuz?.focusedControl != null || arayuz?.activatedThisFrame == true;
        bool tus = Input.GetKeyDown(Key.Space) || (!odakta && (Input.GetKeyDown(Key.Return) || Input.AnyPadButtonDown(PadButton.A)));
        if (tus && !alanOdakliydi && AyarlarMenusu.am is not { acik: true } && arayuz?.focusedField == null && !DuraklatmaMenusu.oyuncuDurdurdu && buton.IsInteractable())
            buton.onClick.Invoke();
    }

    protected override void LateUpdate() => alanOdakliydi = Scene.FindSystem<InterfaceSystem>()?.focusedField != null;
}
