/*
 * Builds and shows the question asked before a link replaces the project open in the classic
 * editor. Register makes Build available as a resource template, and Show instantiates that
 * template, fills in the texts and wires the buttons. Build and Show are tied together by array
 * positions: Notif holds message, confirm label and cancel label, and buttonPanel holds confirm
 * and cancel. Either answer destroys the popup, and confirming also runs the caller's action.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.WebShell;

/// <summary>
/// The confirmation shown when a link arrives over the classic editor, from the template "PopUp/SaveAndExit":
/// button 0 leaves the unsaved project for the link's page, button 1 keeps everything as it was.
/// </summary>
public sealed class PopUpDeeplink : Behaviour
{
    public const string TemplateName = "PopUp/SaveAndExit";
    public const string MessageText = "This project unsaved changes.<br>if you open other page, these changes will be lost.";
    public const string ConfirmText = "Discard Changes";
    public const string CancelText = "Cancel";

    public Button[] buttonPanel = [];
    public Text[] Notif = [];

    public static void Register() => Resources.RegisterTemplate(TemplateName, Build);

    /// <summary>Makes the popup under <paramref name="parent"/>; <paramref name="onConfirm"/> runs after it is gone.</summary>
    public static PopUpDeeplink Show(Transform parent, Action onConfirm)
    {
        // Falls back to building the popup directly when the template cannot be loaded, so showing
        // it does not depend on Register having run.
        var made = Instantiate(Resources.Load<GameObject>(TemplateName) ?? Build(), parent);
        var popup = made.GetComponent<PopUpDeeplink>()!;
        popup.Notif[0].text = MessageText;
        popup.Notif[1].text = ConfirmText;
        popup.Notif[2].text = CancelText;
        // Cancelling only removes the popup; the caller is not told.
        popup.buttonPanel[1].onClick.AddListener(() => Destroy(made));
        popup.buttonPanel[0].onClick.AddListener(() =>
        {
            // Requested before the callback, so the popup is still removed if onConfirm throws.
            Destroy(made);
            onConfirm();
        });
        return popup;
    }

    // The template in code: a dimmed screen, the message and the two buttons.
    public static GameObject Build() => Templates.Build(() =>
    {
        var root = DefaultControls.CreatePanel(null);
        root.name = TemplateName;
        Stretch((RectTransform)root.transform);
        root.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0.55f);
        var box = DefaultControls.CreateImage(root.transform);
        var boxRect = (RectTransform)box.transform;
        boxRect.anchorMin = boxRect.anchorMax = new Vector2(0.5f, 0.5f);
        boxRect.sizeDelta = new Vector2(620f, 260f);
        box.GetComponent<Image>()!.color = new Color(0.96f, 0.97f, 0.99f);
        var message = DefaultControls.CreateText(box.transform, "", 24f).GetComponent<Text>()!;
        var messageRect = message.rectTransform;
        // The message takes the upper 60% of the 260-high box, from 104 upwards, which leaves the
        // strip below for the buttons.
        messageRect.anchorMin = new Vector2(0f, 0.4f);
        messageRect.anchorMax = new Vector2(1f, 1f);
        messageRect.offsetMin = new Vector2(24f, 0f);
        messageRect.offsetMax = new Vector2(-24f, -16f);
        message.alignment = TextAnchor.MiddleCenter;
        message.color = new Color(0.1f, 0.12f, 0.16f);
        // The buttons are 240 wide and centred 150 either side of the middle, which leaves 60
        // between them and 40 to each edge of the 620-wide box.
        var confirm = MakeButton(box.transform, new Vector2(-150f, 50f), new Color(0.85f, 0.27f, 0.25f));
        var cancel = MakeButton(box.transform, new Vector2(150f, 50f), new Color(0.36f, 0.62f, 0.98f));
        var popup = root.AddComponent<PopUpDeeplink>();
        // This order is what Show indexes; swapping the entries would make Cancel discard the
        // project.
        popup.buttonPanel = [confirm.GetComponent<Button>()!, cancel.GetComponent<Button>()!];
        popup.Notif = [message, confirm.GetComponentInChildren<Text>()!, cancel.GetComponentInChildren<Text>()!];
        return root;
    });

    static GameObject MakeButton(Transform parent, Vector2 at, Color colour)
    {
        var button = DefaultControls.CreateButton(parent, "");
        var rect = (RectTransform)button.transform;
        // Anchored to the bottom centre of the parent, so the given position is measured from
        // there.
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0f);
        rect.anchoredPosition = at;
        rect.sizeDelta = new Vector2(240f, 56f);
        button.GetComponent<Image>()!.color = colour;
        var label = button.GetComponentInChildren<Text>()!;
        label.color = Color.white;
        label.fontSize = 22f;
        return button;
    }

    static void Stretch(RectTransform rect)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        // With the anchors at opposite corners, zero offsets make the rectangle fill its parent at
        // any size.
        rect.offsetMin = rect.offsetMax = Vector2.Zero;
    }
}
