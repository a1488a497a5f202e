/*
 * Composes a popup out of copies of hidden templates. Callers add titles, messages and lines in
 * the order they should appear, then call Show with button records, which replaces the buttons and
 * moves their row to the end. The text copies are tracked in instantiatedProps and the buttons in
 * their own list, because they live for different spans: Hide destroys the texts, while buttons
 * stay until the next Show that takes records.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.UI.Popups;

/// <summary>
/// The second message style: titles, messages and separator lines stacked in a vertical box, buttons of
/// <see cref="PopupButtonKvxUI"/> records and an optional corner close button. Texts and lines pile up from one show
/// to the next until <see cref="Hide"/> clears them. Main thread only.
/// </summary>
public class PopupMessageKvxUI : Behaviour
{
    public RectTransform? ContainerPopup;
    public Text? titleText;
    public Text? messageText;
    public Transform? buttonContainer;
    public Button? buttonTemplateDefault;
    public Button? buttonTemplateColor;
    public Button? closeButton;
    public Image? topImage;
    public GameObject? lineSeperator;
    [NonSerialized] public List<Button> buttons = new();
    [NonSerialized] public Action? onCloseClicked;
    /// <summary>
    /// The copies made by AddText and AddLine, in the order they were added; Clear destroys exactly
    /// these and leaves the templates alone.
    /// </summary>
    [NonSerialized] public List<GameObject> instantiatedProps = new();

    protected override void Awake()
    {
        closeButton?.onClick.AddListener(() =>
        {
            // The callback runs before Hide, so it still finds the popup open with its texts in
            // place.
            onCloseClicked?.Invoke();
            Hide();
        });
    }

    protected override void Start()
    {
        titleText?.gameObject.SetActive(false);
        messageText?.gameObject.SetActive(false);
        buttonTemplateDefault?.gameObject.SetActive(false);
        buttonTemplateColor?.gameObject.SetActive(false);
        lineSeperator?.SetActive(false);
    }

    public void SetTitleText(string text) => AddText(titleText, text);

    public void SetMessageText(string text) => AddText(messageText, text);

    void AddText(Text? template, string text)
    {
        // Without a template or a container the text is dropped silently.
        if (template == null || ContainerPopup == null) return;
        var copy = Instantiate(template.gameObject, ContainerPopup);
        // Going last makes the order of calls the order from top to bottom: title, line, message
        // come out stacked that way.
        copy.transform.SetAsLastSibling();
        copy.GetComponent<Text>()!.text = text;
        // The template is inactive once Start has run and a copy takes that state over, so the
        // copy has to be switched on.
        copy.SetActive(true);
        instantiatedProps.Add(copy);
    }

    public void AddLine()
    {
        if (lineSeperator == null || ContainerPopup == null) return;
        var copy = Instantiate(lineSeperator, ContainerPopup);
        copy.transform.SetAsLastSibling();
        copy.SetActive(true);
        instantiatedProps.Add(copy);
    }

    /// <summary>Shows the popup without buttons; the buttons of an earlier show stay, hidden.</summary>
    public void Show()
    {
        gameObject.SetActive(true);
        buttonContainer?.gameObject.SetActive(false);
    }

    public void Show(PopupButtonKvxUI[]? popupButtons)
    {
        gameObject.SetActive(true);
        // Buttons are replaced here while texts are not: two shows without a Hide between them
        // keep the texts of both.
        PopupParts.ClearButtons(buttons);
        if (popupButtons is { Length: > 0 })
        {
            buttonContainer?.gameObject.SetActive(true);
            foreach (var popupButton in popupButtons) AddButton(popupButton);
        }
        else
        {
            buttonContainer?.gameObject.SetActive(false);
        }
        // Texts added since the last show went behind the button row, so the row is moved to the
        // end again. Text added after this call lands below the buttons if it shares their parent.
        buttonContainer?.SetAsLastSibling();
        RefreshRectTransforms();
    }

    public void AddButton(PopupButtonKvxUI popupButton)
    {
        ArgumentNullException.ThrowIfNull(popupButton);
        popupButton.Init();
        // Only the default style takes the record's colours; the coloured template keeps its own.
        var tinted = popupButton.popupButtonType == PopupButtonType.Default;
        var button = PopupParts.AddButton(tinted ? buttonTemplateDefault : buttonTemplateColor, buttonContainer, popupButton.Label,
            tinted ? popupButton.ButtonColor : null, tinted ? popupButton.LabelColor : null, () =>
            {
                // Hide comes last because it destroys the texts; the action still runs with the
                // full popup on screen.
                popupButton.Click();
                popupButton.ButtonAction?.Invoke();
                if (popupButton.IsHidePopup) Hide();
            });
        if (button != null) buttons.Add(button);
    }

    public void Hide()
    {
        // Clears the texts even if the popup is already hidden, so texts prepared for a coming
        // show are lost if Hide is called in between.
        Clear();
        gameObject.SetActive(false);
    }

    /// <summary>Destroys every title, message and line copy, last first.</summary>
    public void Clear()
    {
        // Running backwards keeps RemoveAt from shifting entries not yet visited: with three
        // copies it goes 2, 1, 0. Copies already destroyed elsewhere are taken off the list
        // without a second Destroy.
        for (int i = instantiatedProps.Count - 1; i >= 0; i--)
        {
            if (instantiatedProps[i].IsAlive()) Destroy(instantiatedProps[i]);
            instantiatedProps.RemoveAt(i);
        }
    }

    public void SetImage(Sprite? sprite) => PopupParts.SetImage(topImage, sprite);

    public void SetSize(float widthContainer, float heightContainer)
    {
        if (ContainerPopup != null) ContainerPopup.sizeDelta = new Vector2(widthContainer, heightContainer);
    }

    public void EnableCloseButton(bool enable)
    {
        GameStatic.Logger.Log("Enable: " + (enable ? "True" : "False"));
        closeButton?.gameObject.SetActive(enable);
    }

    public void RefreshRectTransforms()
    {
        foreach (var rt in GetComponentsInChildren<RectTransform>(true)) rt.ForceUpdateRectTransforms();
    }
}
