namespace Kelvra.Engine.UI;

/// <summary>
/// Clips the drawing and the pointer hits of its children to its rectangle (the graphic's shape is not used; the clip
/// is the rectangle's screen bounds). Its own graphic is drawn only when <see cref="showMaskGraphic"/>. Main thread only.
/// </summary>
public class Mask : UIBehaviour
{
    [field: SerializeField]
    public bool showMaskGraphic { get; set => UiChanges.Set(ref field, value); } = true;
}
