using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Animation;

/// <summary>
/// A named set of curves, each bound to one property of the animated object or of an object below it:
/// a relative path ("" for the object itself, "a/b" for a descendant), a component type and a property
/// path. Properties that clips drive:
/// <list type="bullet">
/// <item>transform (<see cref="Transform"/> or <see cref="RectTransform"/> type): "localPosition.x|y|z",
/// "localScale.x|y|z", "localEulerAngles.x|y|z" (also "localEulerAnglesRaw.*", "m_LocalPosition.*", "m_LocalScale.*");</item>
/// <item><see cref="RectTransform"/>: "anchoredPosition.x|y" ("m_AnchoredPosition.*"), "sizeDelta.x|y" ("m_SizeDelta.*");</item>
/// <item>an <see cref="Image"/> or <see cref="Text"/>: "color.r|g|b|a" ("m_Color.*"); an image: "fillAmount" ("m_FillAmount");</item>
/// <item><see cref="CanvasGroup"/>: "alpha" ("m_Alpha"); any component: "enabled" ("m_Enabled");
/// <see cref="SceneObject"/>: "activeSelf" ("m_IsActive"), on above one half.</item>
/// </list>
/// The clip lasts until the last key of its curves.
/// </summary>
public sealed class AnimationClip
{
    internal readonly List<CurveBinding> bindings = [];

    public AnimationClip(string name = "") => this.name = name;

    public string name { get; set; }

    /// <summary>What the clip does at its end; <see cref="WrapMode.Default"/> leaves it to the component (once, unless set).</summary>
    public WrapMode wrapMode { get; set; }


    /// <summary>Shorthand for a looping wrap mode.</summary>
    public bool loop
    {
        get => wrapMode == WrapMode.Loop;
        set => wrapMode = value ? WrapMode.Loop : WrapMode.Default;
    }

    /// <summary>Raised whenever the set of curves changes, so players bind again.</summary>
    internal int version { get; private set; }

    /// <summary>Seconds from 0 to the last key of all curves.</summary>
    public float length
    {
        get
        {
            float l = 0;
            for (int i = 0; i < bindings.Count; i++) l = MathF.Max(l, bindings[i].curve.duration);
            return l;
        }
    }

    public int curveCount => bindings.Count;

    /// <summary>Sets the curve of one property, replacing any curve it had; a null curve removes it.</summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(propertyName);
        relativePath ??= "";
        int at = bindings.FindIndex(b => b.path == relativePath && b.type == type && b.property == propertyName);
        if (curve == null)
        {
            if (at >= 0) bindings.RemoveAt(at);
        }
        else if (at >= 0) bindings[at] = new CurveBinding(relativePath, type, propertyName, curve);
        else bindings.Add(new CurveBinding(relativePath, type, propertyName, curve));
        version++;
    }

    /// <summary>Removes every curve.</summary>
    public void ClearCurves()
    {
        bindings.Clear();
        version++;
    }

    /// <summary>The curve bound to a property, if any.</summary>
    public AnimationCurve? GetCurve(string relativePath, Type type, string propertyName)
    {
        foreach (var b in bindings)
            if (b.path == relativePath && b.type == type && b.property == propertyName) return b.curve;
        return null;
    }

    public override string ToString() => $"AnimationClip({name}, {curveCount} curves, {length}s)";
}
