namespace Kelvra.Engine;

/// <summary>Something drawn in a colour that tweens can drive (images, texts). Main thread only.</summary>
public interface IColorTweenable
{
    Color color { get; set; }
}
