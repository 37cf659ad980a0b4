namespace Sapan.Platform.Rendering;

/// <summary>How many bones may move one vertex. Kept for the content that sets it; limbs are drawn whole whatever its value.</summary>
public enum SkinQuality { Auto = 0, Bone1 = 1, Bones2 = 2, Bones4 = 4 }
