using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.UI.Popups;

namespace Kelvra.Frame;

/// <summary>
/// Asks the studio service whether this app version is still live and stops a version that is not: every failure
/// ends in a popup whose button checks again or quits; under the "Offline" services setting the check is skipped.
/// Bound app-wide by the studio installer; main thread.
/// </summary>
public sealed class LiveVersionChecker : Behaviour
{
    [NonSerialized] private IKelvraAPI? kelvraAPI;
    [NonSerialized] public ActiveVersionData? currentActiveVersionData;
    [NonSerialized] private bool isLive;
    [NonSerialized] private bool liveChecked;

    public bool IsLive => isLive;

    public bool LiveChecked => liveChecked;

    [Inject]
    public void Construct(IKelvraAPI kelvraAPI) => this.kelvraAPI = kelvraAPI;

    public void CheckIsLive(Action? onFinish, Action? onError)
    {
        if (!KelvraRuntimeSettings.ServicesAreLive())
        {
            // Offline there is no service to ask, and no answer is made up: the version simply runs.
            GameStatic.Logger.Log("Services are offline; the live version check is skipped.");
            isLive = true;
            liveChecked = true;
            if (onFinish is not null) NextFrame.Call(onFinish);
            return;
        }
        liveChecked = false;
        if (kelvraAPI is null) throw new InvalidOperationException("The live version check has no service client; bind IKelvraAPI first.");
        kelvraAPI.GetIsVersionActive(Application.version, data => OnAnswer(data, onFinish, onError), error => OnFailure(error, onFinish, onError));
    }

    public void ExitApp() => Application.Quit();

    private void OnAnswer(ActiveVersionData data, Action? onFinish, Action? onError)
    {
        currentActiveVersionData = data;
        EventManager.Instance.Raise(new StudioEvents.LiveVersionCheckedEvent(data));
        if (data.isError)
        {
            isLive = false;
            liveChecked = true;
            Show(data.errorCode + " : " + data.errorMessage + " : " + data.errorCustomMessage + "," + data.message, "Retry", () => CheckIsLive(onFinish, onError));
        }
        else if (data.IsLive)
        {
            if (!DateTimeOffset.TryParse(data.Expired, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var expired))
            {
                Show("Version Date Error", "Retry", () => CheckIsLive(onFinish, onError));
                return;
            }
            liveChecked = true;
            if ((expired - Clock.UtcNow).TotalSeconds > 0)
            {
                isLive = true;
                onFinish?.Invoke();
            }
            else
            {
                isLive = false;
                Show("This app version expired on, try to update into a new one" + data.Expired, "Exit", ExitApp);
            }
        }
        else
        {
            isLive = false;
            liveChecked = true;
            Show("This version (" + Application.version + ") is no longer live.\n\n" + data.ClosedReason, "Exit", ExitApp);
        }
    }

    private void OnFailure(string error, Action? onFinish, Action? onError)
    {
        isLive = false;
        liveChecked = true;
        Show("Error checking live version:" + error, "Retry", () => CheckIsLive(onFinish, onError));
        onError?.Invoke();
    }

    private static void Show(string message, string button, Action action) =>
        WidgetProxy.Root.ShowPopup(message, [new PopupButton(button, action)]);
}
