namespace Kelvra.Engine;

/// <summary>How a stored picture must be turned to stand upright, from its EXIF orientation tag.</summary>
public enum ImageOrientation
{
    Unknown = -1,
    Normal = 0,
    Rotate90 = 1,
    Rotate180 = 2,
    Rotate270 = 3,
    FlipHorizontal = 4,
    Transpose = 5,
    FlipVertical = 6,
    Transverse = 7,
}
