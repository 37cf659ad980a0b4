namespace Sapan.Platform.Interface;

/// <summary>How an image fills its rect: whole, or only a part given by its fill amount.</summary>
public enum ImageType { Simple = 0, Filled = 3 }
