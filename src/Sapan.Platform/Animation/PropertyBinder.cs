/*
 * Resolves the path, type and property name of each clip curve against a scene tree, so that
 * sampling needs no lookups. AnimationState calls Bind when its bound version differs from the
 * clip's, and keeps the two lists that Bind fills. Bind walks the path with Follow, then sends
 * Euler curves to AddEuler, which groups them by transform, and the others to Resolve, which
 * yields one AnimatedProperty each. A curve whose object, component or property isn't found is
 * left out without an error.
 */
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Animation;

/// <summary>Turns a clip's curve bindings into live properties of an animated object's tree.</summary>
internal static class PropertyBinder
{
    /// <summary>
    /// Refills the caller's lists in place, so binding again replaces the earlier entries instead
    /// of adding to them.
    /// </summary>
    public static void Bind(AnimationClip clip, SceneObject root, List<AnimatedProperty> properties, List<EulerCurves> eulers)
    {
        properties.Clear();
        eulers.Clear();
        foreach (var b in clip.bindings)
        {
            var target = Follow(root, b.path);
            // The other curves still bind. This one stays unbound until Bind runs again, even if
            // the object appears later.
            if (target == null) continue;
            string prop = b.property;
            // Euler names must be caught here, since Resolve doesn't recognise them and would drop
            // the curve.
            if (TryEuler(prop, out int eulerAxis) && IsTransformType(b.type))
            {
                AddEuler(eulers, target.transform, eulerAxis, b.curve);
                continue;
            }
            var p = new AnimatedProperty { curve = b.curve };
            if (Resolve(ref p, target, b.type, prop)) properties.Add(p);
        }
    }

    /// <summary>Whether <paramref name="path"/> leads to an object under <paramref name="root"/> now.</summary>
    public static bool Resolves(SceneObject root, string path) => Follow(root, path) != null;

    /// <summary>
    /// Descends one Find per path part and gives null at the first part that is missing. Empty
    /// parts are skipped, so "a//b" leads where "a/b" does.
    /// </summary>
    private static SceneObject? Follow(SceneObject root, string path)
    {
        if (path.Length == 0) return root;
        var t = root.transform;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            t = t.Find(part);
            if (t == null) return null;
        }
        return t.SceneObject;
    }

    private static bool IsTransformType(Type type) => type == typeof(Transform) || type == typeof(RectTransform);

    /// <summary>
    /// Fills the kind, axis and matching target together and returns true, or returns false, in
    /// which case Bind discards the entry.
    /// </summary>
    private static bool Resolve(ref AnimatedProperty p, SceneObject target, Type type, string prop)
    {
        if (IsTransformType(type))
        {
            if (Axis(prop, "localPosition.", "m_LocalPosition.", out p.axis)) { p.kind = AnimatedProperty.Kind.LocalPosition; p.transform = target.transform; return true; }
            if (Axis(prop, "localScale.", "m_LocalScale.", out p.axis)) { p.kind = AnimatedProperty.Kind.LocalScale; p.transform = target.transform; return true; }
        }
        if (type == typeof(SceneObject))
        {
            if (prop is "activeSelf" or "m_IsActive" or "isActive") { p.kind = AnimatedProperty.Kind.Active; p.sceneObject = target; return true; }
            return false;
        }
        // A Transform binding has only position and scale here, so other names end as unbound. A
        // RectTransform binding goes on to the component lookup.
        var component = type == typeof(Transform) ? null : Find(target, type);
        if (component == null) return false;
        switch (component)
        {
            // The axis limit rejects "anchoredPosition.z", which Apply would otherwise write into
            // Y.
            case RectTransform rt when Axis(prop, "anchoredPosition.", "m_AnchoredPosition.", out p.axis) && p.axis < 2:
                p.kind = AnimatedProperty.Kind.AnchoredPosition; p.rect = rt; return true;
            case RectTransform rt when Axis(prop, "sizeDelta.", "m_SizeDelta.", out p.axis) && p.axis < 2:
                p.kind = AnimatedProperty.Kind.SizeDelta; p.rect = rt; return true;
            case Graphic g when ColorChannel(prop, out p.axis):
                p.kind = AnimatedProperty.Kind.Color; p.graphic = g; return true;
            case Image image when prop is "fillAmount" or "m_FillAmount":
                p.kind = AnimatedProperty.Kind.FillAmount; p.image = image; return true;
            case CanvasGroup group when prop is "alpha" or "m_Alpha":
                p.kind = AnimatedProperty.Kind.Alpha; p.group = group; return true;
        }
        // Reached by a component of whatever type once no case above has matched, so it must stay
        // after the switch.
        if (prop is "enabled" or "m_Enabled") { p.kind = AnimatedProperty.Kind.Enabled; p.component = component; return true; }
        return false;
    }

    /// <summary>
    /// Takes the first live component assignable to the type, so a binding to a base type also
    /// matches a derived component.
    /// </summary>
    private static Component? Find(SceneObject target, Type type)
    {
        foreach (var c in target.Components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    private static bool TryEuler(string prop, out int axis) =>
        Axis(prop, "localEulerAngles.", "localEulerAnglesRaw.", out axis) || Axis(prop, "localEulerAnglesBaked.", "m_LocalEulerAngles.", out axis);

    /// <summary>
    /// Keeps one entry per transform, so curves for x, y and z end in a single rotation write. A
    /// later curve for the same axis replaces the earlier one.
    /// </summary>
    private static void AddEuler(List<EulerCurves> eulers, Transform t, int axis, AnimationCurve curve)
    {
        int at = eulers.FindIndex(e => e.transform == t);
        var group = at >= 0 ? eulers[at] : new EulerCurves { transform = t };
        if (axis == 0) group.x = curve; else if (axis == 1) group.y = curve; else group.z = curve;
        // EulerCurves is a struct, so the changed copy has to be stored back in the list.
        if (at >= 0) eulers[at] = group; else eulers.Add(group);
    }

    /// <summary>
    /// Strips either prefix and maps the remaining letter: "localScale.y" leaves "y" and gives 1,
    /// while "localScale.w" gives -1 and false.
    /// </summary>
    private static bool Axis(string prop, string name, string alias, out int axis)
    {
        axis = -1;
        string? rest = prop.StartsWith(name, StringComparison.Ordinal) ? prop[name.Length..]
            : prop.StartsWith(alias, StringComparison.Ordinal) ? prop[alias.Length..] : null;
        axis = rest switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
        return axis >= 0;
    }

    private static bool ColorChannel(string prop, out int channel)
    {
        // 6 and 8 are the lengths of the two prefixes, so "m_Color.a" leaves "a" and gives channel
        // 3.
        string? rest = prop.StartsWith("color.", StringComparison.Ordinal) ? prop[6..]
            : prop.StartsWith("m_Color.", StringComparison.Ordinal) ? prop[8..] : null;
        channel = rest switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -1 };
        return channel >= 0;
    }
}
