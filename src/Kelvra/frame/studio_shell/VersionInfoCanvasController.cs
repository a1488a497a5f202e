using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;

namespace Kelvra.Frame;

/// <summary>
/// The studio's corner label: the app version with the service environment, and the version's note, from each
/// answer of the live check. Lives until the process ends once it has started. Main thread.
/// </summary>
public sealed class VersionInfoCanvasController : Behaviour
{
    public Text? VersionLabel;
    public Text? InfoLabel;

    [NonSerialized] private IKelvraAPI? kelvraAPI;
    [NonSerialized] private bool listening;

    [Inject]
    public void Construct(IKelvraAPI kelvraAPI) => this.kelvraAPI = kelvraAPI;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        EventManager.Instance.AddListener<StudioEvents.LiveVersionCheckedEvent>(OnLiveVersionChecked);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<StudioEvents.LiveVersionCheckedEvent>(OnLiveVersionChecked);
        listening = false;
    }

    public void OnLiveVersionChecked(StudioEvents.LiveVersionCheckedEvent e)
    {
        var data = e.activeVersionData;
        if (VersionLabel.IsAlive()) VersionLabel!.text = LabelText(data.Version, kelvraAPI?.GetEnvironment());
        if (InfoLabel.IsAlive()) InfoLabel!.text = data.Info ?? "";
    }

    /// <summary>"1.2(V2_DEV)"; an environment outside the enumeration shows its number.</summary>
    public static string LabelText(string? version, APIEnvironment? environment)
    {
        var name = environment is { } env ? (Enum.IsDefined(env) ? env.ToString() : ((int)env).ToString(System.Globalization.CultureInfo.InvariantCulture)) : "";
        return (version ?? "") + "(" + name + ")";
    }
}
