/*
 * Clones a template button for each colour into a content row and ties that row to a colour
 * picker. Awake finds the row and the template, Start subscribes to the picker and adds the
 * defaults, and each later pick goes through OnPicked to AddButton. A tap on a clone sends its
 * colour back to the picker. The list of buttons runs oldest first and is held in memory only.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.UI.Widgets;

namespace Kelvra.SceneContent;

/// <summary>A row of the colours picked last in a colour picker, oldest first, at most ten; a tap picks the colour again.</summary>
public class ColorHistoryExtension : Behaviour
{
    const int MaxButtons = 10;

    /// <summary>The paint panel's seven colours, then the first three of them again.</summary>
    public static readonly Color[] defaultColors =
    [
        .. UI.MaterialPanel.defaultColors,
        UI.MaterialPanel.defaultColors[0],
        UI.MaterialPanel.defaultColors[1],
        UI.MaterialPanel.defaultColors[2],
    ];

    public CUIColorPicker? cuiColorPicker;
    public RectTransform? content;
    public ColorHistoryButton? template;
    [NonSerialized] public List<ColorHistoryButton> buttons = new();

    protected override void Awake()
    {
        if (content == null)
        {
            content = transform.Find("Content") as RectTransform;
            if (content == null) GameStatic.Logger.LogError("Game object with name 'content' wasn't found");
        }
        // A template that is already assigned is kept; otherwise the first child of the row serves
        // as one.
        if (template == null && content != null && content.childCount > 0)
        {
            template = content.GetChild(0).GetComponent<ColorHistoryButton>();
            if (template == null) GameStatic.Logger.LogError("Game object with 'Button' component wasn't found");
        }
    }

    protected override void Start()
    {
        if (cuiColorPicker == null) GameStatic.Logger.LogError("Color picker for color history is null");
        else cuiColorPicker.OnColorSelected += OnPicked;
        foreach (var colour in defaultColors) AddButton(colour);
    }

    protected override void OnDestroy()
    {
        if (cuiColorPicker != null) cuiColorPicker.OnColorSelected -= OnPicked;
    }

    void OnPicked(Color colour, bool isExtra)
    {
        // A colour already in the row keeps its place, so picking it again does not make it newer.
        foreach (var button in buttons)
            if (button.IsAlive() && ColorSwatch.SameColour(button.Color, colour)) return;
        AddButton(colour);
    }

    void AddButton(Color colour)
    {
        if (template == null || content == null) return;
        var button = Instantiate(template.gameObject, content).GetComponent<ColorHistoryButton>()!;
        // A clone copies the template's active state, so it is switched on in case the template is
        // hidden.
        button.gameObject.SetActive(true);
        button.transform.localScale = Vector3.One;
        button.SetColor(colour);
        button.button?.onClick.AddListener(() => cuiColorPicker?.SetColor(button.Color));
        buttons.Add(button);
        // The ten defaults fill the row, so the first new colour makes eleven and the first
        // default goes.
        if (buttons.Count > MaxButtons)
        {
            var oldest = buttons[0];
            buttons.RemoveAt(0);
            if (oldest.IsAlive()) Destroy(oldest.gameObject);
        }
    }
}
