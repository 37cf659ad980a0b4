namespace Sapan.Platform.Animation;

/// <summary>One curve of a clip and the property it drives: a relative path, a component type and a property path.</summary>
internal sealed record CurveBinding(string path, Type type, string property, AnimationCurve curve);
