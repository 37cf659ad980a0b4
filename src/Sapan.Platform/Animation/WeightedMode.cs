namespace Sapan.Platform.Animation;

/// <summary>Which sides of a key frame use their weights (a weighted side bends its segment as a Bézier handle).</summary>
public enum WeightedMode { None = 0, In = 1, Out = 2, Both = 3 }
