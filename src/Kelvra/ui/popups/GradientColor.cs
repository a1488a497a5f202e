using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>A generated two-colour vertical gradient shown in an image: a 1 x 2 texture stretched with bilinear filtering.</summary>
public class GradientColor : Behaviour
{
    public static readonly Color DefaultTop = Rgb(36, 185, 225);
    public static readonly Color DefaultBottom = Rgb(113, 102, 196);

    public Image? img;
    [NonSerialized] public Texture2D? imgTexture;

    protected override void Start()
    {
        imgTexture = new Texture2D(1, 2, TextureFormat.RGBA32, false)
        {
            name = "Gradient",
            wrapMode = TextureWrapMode.Clamp,
            filterMode = FilterMode.Bilinear,
        };
        SetColor(DefaultTop, DefaultBottom);
    }

    /// <summary><paramref name="color1"/> at the top, <paramref name="color2"/> at the bottom, both opaque.</summary>
    public void SetColor(Color color1, Color color2)
    {
        if (imgTexture == null) return;
        imgTexture.SetPixel(0, 0, color2 with { a = 1f });
        imgTexture.SetPixel(0, 1, color1 with { a = 1f });
        imgTexture.Apply();
        if (img != null) img.sprite = Sprite.Create(imgTexture, new Rect(0f, 0f, 1f, 2f), new Vector2(0.5f, 0.5f), 100f);
    }

    // The defaults are written as 8-bit channels.
    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
