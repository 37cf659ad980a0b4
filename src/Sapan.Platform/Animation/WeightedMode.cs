namespace Sapan.Platform;

/// <summary>Which sides of a key frame use their weights.</summary>
public enum WeightedMode { None = 0, In = 1, Out = 2, Both = 3 }
