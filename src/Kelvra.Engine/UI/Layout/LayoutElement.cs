namespace Kelvra.Engine.UI;

/// <summary>
/// Overrides an object's layout sizes (a negative value leaves that size to the object's other elements), or takes
/// the object out of its group's layout with <see cref="ignoreLayout"/>. Main thread only.
/// </summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [field: SerializeField]
    public bool ignoreLayout { get; set => UiChanges.Set(ref field, value); }

    [field: SerializeField]
    public float minWidth { get; set => UiChanges.Set(ref field, value); } = -1f;

    [field: SerializeField]
    public float minHeight { get; set => UiChanges.Set(ref field, value); } = -1f;

    [field: SerializeField]
    public float preferredWidth { get; set => UiChanges.Set(ref field, value); } = -1f;

    [field: SerializeField]
    public float preferredHeight { get; set => UiChanges.Set(ref field, value); } = -1f;

    [field: SerializeField]
    public float flexibleWidth { get; set => UiChanges.Set(ref field, value); } = -1f;

    [field: SerializeField]
    public float flexibleHeight { get; set => UiChanges.Set(ref field, value); } = -1f;

    [field: SerializeField]
    public int layoutPriority { get; set => UiChanges.Set(ref field, value); } = 1;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }
}
