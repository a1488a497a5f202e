using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;

namespace Kelvra.ProjectSceneSystem;

/// <summary>The scene button's popup menu: entries made from a template each time it shows, hidden on a touch outside.</summary>
public class SceneContextMenu : Behaviour
{
    public ContextButton? template;
    [NonSerialized] public List<ContextButton> contextButtons = [];
    public RectTransform? rectTransform;
    public HideOnOutWindow? hWindow;

    protected override void Start()
    {
        rectTransform ??= transform as RectTransform;
        hWindow ??= GetComponent<HideOnOutWindow>();
        if (hWindow.IsAlive())
        {
            hWindow!.Hide();
            hWindow.OnInvisible += Hide;
        }
    }

    protected override void OnDestroy()
    {
        if (hWindow.IsAlive()) hWindow!.OnInvisible -= Hide;
    }

    /// <summary>Adds an entry as the last child; its click runs <paramref name="onClick"/> and then hides the menu.</summary>
    public ContextButton CreateButton(string label, bool enabled, Action onClick)
    {
        var entry = EngineObject.Instantiate(template!, transform);
        entry.gameObject.SetActive(true);
        if (entry.LabelButton.IsAlive()) entry.LabelButton!.text = label;
        entry.OnClick = () =>
        {
            onClick();
            if (hWindow.IsAlive()) hWindow!.Hide();
        };
        entry.SetEnable(enabled);
        contextButtons.Add(entry);
        return entry;
    }

    /// <summary>Moves the menu to the point's x and y, its own depth kept, and shows it.</summary>
    public void Show(Vector3 position)
    {
        transform.position = new Vector3(position.X, position.Y, transform.position.Z);
        if (hWindow.IsAlive()) hWindow!.Show();
    }

    public void Hide()
    {
        foreach (var button in contextButtons)
            if (button.IsAlive()) EngineObject.Destroy(button.gameObject);
        contextButtons.Clear();
    }
}

/// <summary>One entry of <see cref="SceneContextMenu"/>; a disabled entry is greyed and ignores clicks.</summary>
public class ContextButton : Behaviour
{
    public const float DisabledAlpha = 0.25f;

    [NonSerialized] public Action? OnClick;
    public Text? LabelButton;
    public bool isEnabled = true;
    public Button? button;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(Click);
    }

    protected override void OnDestroy() => button?.onClick.RemoveListener(Click);

    /// <summary>What a click does; exposed so code and tests run the same path.</summary>
    public void Click()
    {
        if (isEnabled) OnClick?.Invoke();
    }

    public void SetEnable(bool value)
    {
        isEnabled = value;
        if (!LabelButton.IsAlive()) return;
        var colour = LabelButton!.color;
        colour.a = value ? 1f : DisabledAlpha;
        LabelButton.color = colour;
    }
}
