namespace Kelvra.Engine;

/// <summary>Something with an opacity of its own that tweens can drive (a canvas group). Main thread only.</summary>
public interface IAlphaTweenable
{
    float alpha { get; set; }
}
