namespace Kelvra.UI.Popups;

/// <summary>The full-screen loading message used by the studio screens.</summary>
public interface IPopupLoading
{
    void Show(string message);

    void Hide();
}
