/*
 * Shows a question with a text field and builds its button row anew on each Show. Show wakes the
 * object, sets the message and passes the button records to CreateButtons, which clears the old
 * row, adds a button per record and refreshes the transforms. The text field takes no part in
 * this: callers read it with GetInput, and clear it with ResetInput when a prompt should start
 * empty.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.UI.Popups;

/// <summary>
/// A prompt with a message, one text input and a row of <see cref="PopupButton"/> buttons. The typed text survives
/// hiding and showing until it is set or reset. Main thread only.
/// </summary>
public class PopupInputMessage : Behaviour
{
    public RectTransform? ContainerPopup;
    public Text? messageText;
    public InputField? inputField;
    public Transform? buttonContainer;
    public Button? buttonTemplate;
    [NonSerialized] public List<Button> buttons = new();

    protected override void Start() => buttonTemplate?.gameObject.SetActive(false);

    public void Show(string message, PopupButton[]? popupButtons)
    {
        gameObject.SetActive(true);
        if (messageText != null) messageText.text = message;
        CreateButtons(popupButtons);
    }

    public void CreateButtons(PopupButton[]? popupButtons)
    {
        // Clearing first makes a second call replace the row; AddButton on its own appends to it.
        PopupParts.ClearButtons(buttons);
        if (popupButtons is { Length: > 0 })
        {
            foreach (var popupButton in popupButtons) AddButton(popupButton);
        }
        else if (messageText != null)
        {
            // Without buttons the message fills its parent: corner anchors with zero offsets.
            var rt = messageText.rectTransform;
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.offsetMin = Vector2.Zero;
            rt.offsetMax = Vector2.Zero;
        }
        RefreshRectTransforms();
    }

    public void AddButton(PopupButton popupButton)
    {
        ArgumentNullException.ThrowIfNull(popupButton);
        popupButton.Init();
        var button = PopupParts.AddButton(buttonTemplate, buttonContainer, popupButton.Label, popupButton.ButtonColor, popupButton.LabelColor, () =>
        {
            // The action runs before Hide, so it can still read the typed text from an open
            // prompt.
            popupButton.Click();
            popupButton.ButtonAction?.Invoke();
            if (popupButton.IsHidePopup) Hide();
        });
        if (button != null) buttons.Add(button);
    }

    public void Hide() => gameObject.SetActive(false);

    public void RefreshRectTransforms()
    {
        foreach (var rt in GetComponentsInChildren<RectTransform>(true)) rt.ForceUpdateRectTransforms();
    }

    /// <summary>
    /// Without an input field the answer is an empty string, so callers need no null check.
    /// </summary>
    public string GetInput() => inputField?.text ?? "";

    public void SetInputValue(string text)
    {
        if (inputField != null) inputField.text = text;
    }

    public void ResetInput() => SetInputValue("");
}
