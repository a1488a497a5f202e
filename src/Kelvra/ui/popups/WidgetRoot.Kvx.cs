/*
 * Shows and hides the one shared Kvx popup. Three overloads do the work: message only, message
 * with buttons, and title with message and buttons. Each sized overload sets the size and then
 * calls its unsized partner. The three finish alike, setting up the close button through
 * CloseButton and bringing the popup's object to the front.
 */
using Kelvra.Engine;

namespace Kelvra.UI.Popups;

/// <summary>The second-style message popup of the popup layer.</summary>
public partial class WidgetRoot
{
    public void ShowPopupKvx(string message, Action? onCloseClicked)
    {
        // Kvx reuses the live popup or creates one and stores its object in popupKvxObj, so it
        // must run before ToFront reads that field.
        var popup = Kvx();
        popup.SetImage(null);
        popup.SetMessageText(message);
        popup.Show();
        CloseButton(popup, onCloseClicked);
        ToFront(popupKvxObj);
    }

    public void ShowPopupKvx(string message, float width, float height, Action? onCloseClicked)
    {
        // Setting the size first works because the call below gets the same instance back from
        // Kvx.
        Kvx().SetSize(width, height);
        ShowPopupKvx(message, onCloseClicked);
    }

    public void ShowPopupKvx(string message, Action? onCloseClicked, PopupButtonKvxUI[]? popupButtons)
    {
        var popup = Kvx();
        popup.SetImage(null);
        popup.SetMessageText(message);
        popup.AddLine();
        popup.Show(popupButtons);
        CloseButton(popup, onCloseClicked);
        ToFront(popupKvxObj);
    }

    public void ShowPopupKvx(string message, float width, float height, Action? onCloseClicked, PopupButtonKvxUI[]? popupButtons)
    {
        Kvx().SetSize(width, height);
        ShowPopupKvx(message, onCloseClicked, popupButtons);
    }

    public void ShowPopupKvx(string title, string message, Action? onCloseClicked, PopupButtonKvxUI[]? popupButtons)
    {
        // Title, line, message, line and then buttons are handed over in this order; keep it when
        // adding a part.
        var popup = Kvx();
        popup.SetTitleText(title);
        popup.AddLine();
        popup.SetMessageText(message);
        popup.AddLine();
        popup.Show(popupButtons);
        popup.SetImage(null);
        CloseButton(popup, onCloseClicked);
        ToFront(popupKvxObj);
    }

    public void ShowPopupKvx(string title, string message, float width, float height, Action? onCloseClicked, PopupButtonKvxUI[]? popupButtons)
    {
        Kvx().SetSize(width, height);
        ShowPopupKvx(title, message, onCloseClicked, popupButtons);
    }

    public void HidePopupKvx()
    {
        // Tests the field instead of calling Kvx, which would create a popup just to hide it.
        if (popupKvx.IsAlive()) popupKvx.Hide();
    }

    // Without an action the close button hides; the stored action stays, out of reach.
    static void CloseButton(PopupMessageKvxUI popup, Action? onCloseClicked)
    {
        if (onCloseClicked != null)
        {
            popup.EnableCloseButton(true);
            popup.onCloseClicked = onCloseClicked;
        }
        else
        {
            popup.EnableCloseButton(false);
        }
    }
}
