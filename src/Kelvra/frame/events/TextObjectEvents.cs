namespace Kelvra.Frame.Events;

/// <summary>Layout of 3D text items.</summary>
public static class TextObjectEvents
{
    public sealed class TextRecalculated : Event;
}
