using Kelvra.Engine;
using R3;

namespace Kelvra.ClassicEditor;

/// <summary>The classic editor's marquee selection.</summary>
public class RectangularSelection : Behaviour
{
    /// <summary>Whether the marquee is on.</summary>
    [NonSerialized] public ReactiveProperty<bool> IsSelecting = new(false);

    protected override void OnDestroy() => IsSelecting.Dispose();
}
