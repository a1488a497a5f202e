using Kelvra.Engine;

namespace Kelvra.ClassicEditor;

/// <summary>The classic editor's transform tools.</summary>
public class TransformObject : Behaviour
{
    /// <summary>The selected objects; its count stream reports changes only, never the current count.</summary>
    [NonSerialized] public ReactiveCollection<GameObject> SelectedList = new();

    protected override void OnDestroy() => SelectedList.Dispose();
}
