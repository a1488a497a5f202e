using Kelvra.Engine;
using Kelvra.UI.Widgets;

namespace Kelvra.UI;

/// <summary>The colour row of the simple editor's text menu: the defaults, then colours added from the picker, oldest dropped past the limit.</summary>
public class ColorPickManager : Behaviour
{
    [NonSerialized] public List<ColorSwatchButton> colorSwatches = new();
    public CUIColorPicker? colorPicker;
    public ColorSwatchButton? template;
    public int maximumSwatches = 10;
    public Color[] defaultColors = [];

    protected override void Start()
    {
        foreach (var colour in defaultColors) AddColor(colour);
    }

    public void AddColorFromPicker()
    {
        if (colorPicker != null) AddColor(colorPicker.Color);
    }

    /// <summary>Adds a button of <paramref name="color"/>; equal colours are not merged.</summary>
    public void AddColor(Color color)
    {
        if (template == null) return;
        if (colorSwatches.Count >= maximumSwatches)
        {
            var oldest = colorSwatches[0];
            colorSwatches.RemoveAt(0);
            if (oldest.IsAlive()) Destroy(oldest.gameObject);
        }
        var button = Instantiate(template.gameObject, template.transform.parent).GetComponent<ColorSwatchButton>()!;
        button.transform.SetSiblingIndex(3);
        button.gameObject.SetActive(true);
        button.SetColor(color);
        colorSwatches.Add(button);
    }

    public void OnColorPicked(Color color, bool isExtra)
    {
    }
}
