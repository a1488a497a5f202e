using Kelvra.Engine;
using Kelvra.Engine.Xr;

namespace Kelvra.AR;

/// <summary>
/// The anchor image that places AR content where it is printed: a picture made in code and shipped with the app,
/// as a texture (named after the image target) and as the reference library "ReferenceImageLibrary2". Made on first
/// use and again after each engine reset. Main thread only.
/// </summary>
public static class AnchorImage
{
    public const string Name = "KelvraAnchor";
    public const string LibraryName = "ReferenceImageLibrary2";

    /// <summary>The printed anchor is 15 cm wide.</summary>
    public const float WidthMetres = 0.15f;

    const int Size = 48;

    static Texture2D? texture;
    static ReferenceImageLibrary? library;

    static AnchorImage() => Engine.Engine.AfterReset += () => (texture, library) = (null, null);

    public static Texture2D Texture
    {
        get
        {
            if (texture.IsAlive()) return texture!;
            texture = new Texture2D(Size, Size) { name = Name };
            texture.SetPixels32(Pixels());
            texture.Apply();
            return texture;
        }
    }

    public static ReferenceImageLibrary Library => library ??= new ReferenceImageLibrary(LibraryName, [new ReferenceImage(Name, WidthMetres, Pixels(), Size, Size)]);

    /// <summary>The picture's pixels, bottom row first; a fresh copy each time.</summary>
    public static Color32[] Pixels()
    {
        // A dark frame around white with a blue "K"-like pair of bars and an orange corner block, so it reads one way up.
        var pixels = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            bool frame = x < 5 || y < 5 || x >= Size - 5 || y >= Size - 5;
            bool stem = x is >= 12 and < 18 && y is >= 10 and < 38;
            bool arm = Math.Abs(x - 18 - Math.Abs(y - 24)) < 4 && x >= 18 && x < 36 && y is >= 10 and < 38;
            bool corner = x is >= 34 and < 40 && y is >= 32 and < 38;
            pixels[y * Size + x] = frame ? new Color32(24, 28, 40, 255)
                : corner ? new Color32(242, 140, 51, 255)
                : stem || arm ? new Color32(40, 110, 230, 255)
                : new Color32(250, 250, 250, 255);
        }
        return pixels;
    }
}
