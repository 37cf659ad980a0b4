namespace Sapan.Platform;

/// <summary>
/// A named set of curves, each bound to a property of an object below the animated one: a relative
/// path ("" for the object itself, "a/b" for a descendant), a component type and a property path such
/// as "localPosition.x", "localScale.y" or "localEulerAngles.z".
/// </summary>
public sealed class AnimationClip
{
    internal readonly List<Binding> bindings = [];

    public AnimationClip(string name = "") => this.name = name;

    public string name { get; set; }

    /// <summary>Plays past its end from the start again.</summary>
    public bool loop { get; set; }

    /// <summary>Seconds: the last key time of all curves.</summary>
    public float length
    {
        get
        {
            float l = 0;
            foreach (var b in bindings) l = MathF.Max(l, b.curve.duration);
            return l;
        }
    }

    /// <summary>Sets (or, with a null curve, removes) the curve of one property.</summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        bindings.RemoveAll(b => b.path == relativePath && b.type == type && b.property == propertyName);
        if (curve != null) bindings.Add(new Binding(relativePath, type, propertyName, curve));
    }

    public void ClearCurves() => bindings.Clear();

    public int curveCount => bindings.Count;

    /// <summary>The curve bound to a property, if any.</summary>
    public AnimationCurve? GetCurve(string relativePath, Type type, string propertyName)
    {
        foreach (var b in bindings)
            if (b.path == relativePath && b.type == type && b.property == propertyName) return b.curve;
        return null;
    }

    internal sealed record Binding(string path, Type type, string property, AnimationCurve curve);
}
