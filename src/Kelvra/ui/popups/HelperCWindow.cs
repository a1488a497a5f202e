using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.UI.Popups;

/// <summary>
/// The help window ("HelperPopup"): a callable window with a do-not-show-again toggle kept in the preference
/// "PrefsHelperHidden" (1 hidden; any other value or none shows it). Main thread only.
/// </summary>
public class HelperCWindow : CallableWindow
{
    public const string HelperWindowName = "HelperPopup";
    public static readonly string PrefsHelperHidden = "PrefsHelperHidden";

    public Toggle? DontShowToggle;
    public Button? CloseButton;

    public HelperCWindow() => WindowName = HelperWindowName;

    protected override void OnStart()
    {
        base.OnStart();
        // Switched off before listening, so starting never writes the preference.
        if (DontShowToggle != null)
        {
            DontShowToggle.isOn = false;
            DontShowToggle.onValueChanged.AddListener(SetHelperHidden);
        }
        CloseButton?.onClick.AddListener(() => EventManager.Instance.Raise(new CallableWindowEvent(HelperWindowName, false)));
    }

    public static bool IsHelperHidden()
    {
        bool hidden = Preferences.HasKey(PrefsHelperHidden) && Preferences.GetInt(PrefsHelperHidden) == 1;
        GameStatic.Logger.Log(hidden ? "Helper is hidden" : "Helper isn't hidden");
        return hidden;
    }

    public static void SetHelperHidden(bool value) => Preferences.SetInt(PrefsHelperHidden, value ? 1 : 0);

    public static void RequestHelperWindow() => EventManager.Instance.Raise(new CallableWindowEvent(HelperWindowName, !IsHelperHidden()));

    public static void ShowHelperWindow()
    {
        SetHelperHidden(false);
        EventManager.Instance.Raise(new CallableWindowEvent(HelperWindowName, true));
    }
}
