using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Interface;

/// <summary>
/// A control that the pointer works: a button or a text field. A touch that lands on a graphic of the
/// control's object or below it goes to the control. An inert control still swallows the touch.
/// </summary>
public abstract class Selectable : Component
{
    /// <summary>The control reacts only while this is true (and its groups allow it).</summary>
    public bool interactable = true;

    /// <summary>
    /// Return or a pad's A works this control when nothing has the focus yet (a screen's way on: RETRY,
    /// RESUME, BACK), and the first move of the focus lands on it.
    /// </summary>
    public bool defaultForKeys;

    /// <summary>The graphic that shows the control's state; the image on the same object when left empty.</summary>
    public Graphic? targetGraphic;

    /// <summary>Tints of the target graphic: normally, while held down, and while inert.</summary>
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [NotCopied] internal bool groupsAllow = true;

    /// <summary>True while the pointer is held down on this control and is over it.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Whether a touch would work the control now.</summary>
    public bool IsInteractable() => interactable && groupsAllow && isActiveAndEnabled;

    internal Color CurrentTint => !interactable || !groupsAllow ? disabledColor : isPressed ? pressedColor : normalColor;

    internal Graphic? TargetOrOwn => targetGraphic is { IsDestroyed: false } g ? g : GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        isPressed = false;
        Scene.FindSystem<InterfaceSystem>()?.Forget(this);
    }
}
