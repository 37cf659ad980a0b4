/*
 * Writes one sampled curve value into one scene property per call. PropertyBinder builds each
 * entry, picking the kind, the one target reference that kind reads and, for vectors and colours,
 * the axis. AnimationState.Sample then calls Apply on each entry with the clip time. Rotation
 * curves go to EulerCurves instead, because their angles have to be combined into one rotation.
 */
using System.Numerics;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Animation;

/// <summary>
/// A clip's curve bound to one live property of one object, worked out once when the clip starts on an
/// animation (and again after its curves change), so a frame only evaluates and writes.
/// </summary>
internal struct AnimatedProperty
{
    public enum Kind : byte { LocalPosition, LocalScale, AnchoredPosition, SizeDelta, Color, FillAmount, Alpha, Enabled, Active }

    public Kind kind;
    /// <summary>
    /// 0 to 2 for x, y, z, or 0 to 3 for r, g, b, a; Apply ignores it for kinds with a single
    /// value.
    /// </summary>
    public int axis;
    public AnimationCurve curve;
    /// <summary>
    /// Only the reference that matches the kind is set, and the rest stay null, so Apply's
    /// null-forgiving reads depend on kind and reference being assigned together.
    /// </summary>
    public Transform? transform;
    public RectTransform? rect;
    public Graphic? graphic;
    public Image? image;
    public CanvasGroup? group;
    public Component? component;
    public SceneObject? sceneObject;

    /// <summary>
    /// A target may be destroyed after binding, so each case checks for that and skips the write.
    /// </summary>
    public readonly void Apply(float time)
    {
        float v = curve.Evaluate(time);
        switch (kind)
        {
            case Kind.LocalPosition:
                if (transform!.SceneObject.IsDestroyed) return;
                // Reads the whole vector and changes one component, so x, y and z can be driven by
                // separate curves or left alone.
                transform.localPosition = With(transform.localPosition, axis, v);
                break;
            case Kind.LocalScale:
                if (transform!.SceneObject.IsDestroyed) return;
                transform.localScale = With(transform.localScale, axis, v);
                break;
            case Kind.AnchoredPosition:
                if (rect!.IsDestroyed) return;
                rect.anchoredPosition = axis == 0 ? rect.anchoredPosition with { X = v } : rect.anchoredPosition with { Y = v };
                break;
            case Kind.SizeDelta:
                if (rect!.IsDestroyed) return;
                rect.sizeDelta = axis == 0 ? rect.sizeDelta with { X = v } : rect.sizeDelta with { Y = v };
                break;
            case Kind.Color:
                if (graphic!.IsDestroyed) return;
                var c = graphic.color;
                graphic.color = axis switch { 0 => c with { r = v }, 1 => c with { g = v }, 2 => c with { b = v }, _ => c with { a = v } };
                break;
            case Kind.FillAmount:
                if (!image!.IsDestroyed) image.fillAmount = v;
                break;
            case Kind.Alpha:
                if (!group!.IsDestroyed) group.alpha = v;
                break;
            case Kind.Enabled:
                // The comparison is strict: 0.5 is off and 0.51 is on.
                if (!component!.IsDestroyed) component.enabled = v > 0.5f;
                break;
            case Kind.Active:
                if (!sceneObject!.IsDestroyed) sceneObject.SetActive(v > 0.5f);
                break;
        }
    }

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
