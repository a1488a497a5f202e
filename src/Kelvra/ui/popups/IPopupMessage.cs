using Kelvra.Engine;

namespace Kelvra.UI.Popups;

/// <summary>The message popup as the popup layer hands it out.</summary>
public interface IPopupMessage
{
    void Show(string message, PopupButton[]? popupButtons);

    void SetSize(float widthContainer, float heightContainer);

    void SetImage(Sprite? sprite);

    void Hide();

    void SetAsyncImage(string imageUrl);

    void RefreshRectTransforms();

    void AddButton(PopupButton popupButton);
}
