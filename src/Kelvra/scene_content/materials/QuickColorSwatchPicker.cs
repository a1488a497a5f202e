/*
 * Feeds a quick-pick row from a colour picker's events. Both events reach the ISwatchButton
 * override, which passes a ColorButton's current colour to the Color overload, where the row
 * changes. The inherited list and key set must change together, as the base trims the row through
 * both.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.UI;

/// <summary>The row of the colours used last: saved colours added or tapped come first; an equal colour is not moved.</summary>
public class QuickColorSwatchPicker : QuickSwatchPicker
{
    [NonSerialized] public ColorButton.Factory? colorButtonFactory;
    public ColorSwatchPicker? colorSwatchPicker;

    [Inject]
    public void Constructor(ColorButton.Factory? colorButtonFactory) => this.colorButtonFactory = colorButtonFactory;

    protected override void Start()
    {
        // Sets up the base's trimming, so it runs before the early return and works without a
        // source picker.
        base.Start();
        if (colorSwatchPicker == null) return;
        colorSwatchPicker.OnColorButtonAdded += AddLastUsedItem;
        colorSwatchPicker.OnColorButtonInvoked += AddLastUsedItem;
    }

    protected override void OnDestroy()
    {
        if (colorSwatchPicker == null) return;
        colorSwatchPicker.OnColorButtonAdded -= AddLastUsedItem;
        colorSwatchPicker.OnColorButtonInvoked -= AddLastUsedItem;
    }

    public override void AddLastUsedItem(ISwatchButton button)
    {
        if (button is ColorButton colour) AddLastUsedItem(colour.CurrentColor);
    }

    public void AddLastUsedItem(ColorButton button) => AddLastUsedItem(button.CurrentColor);

    /// <summary>Puts <paramref name="color"/> first unless it is already in the row.</summary>
    public void AddLastUsedItem(Color color)
    {
        var key = ColorSwatch.GetMatName(color);
        // Checked before Create, so neither a repeated colour nor a missing factory leaves a stray
        // button or a recorded key.
        if (historiedItems.Contains(key) || colorButtonFactory == null) return;
        var button = colorButtonFactory.Create(ContentHolder);
        button.transform.localScale = Vector3.One;
        button.transform.localPosition = Vector3.Zero;
        // Matches AddFirst below: the base evicts the list's last entry, which must also be the
        // last on screen.
        button.transform.SetAsFirstSibling();
        button.gameObject.SetActive(true);
        button.SetColor(color);
        lastUsedButtons.AddFirst(button);
        historiedItems.Add(key);
    }
}
