/*
 * Lets a developer override three service addresses from input fields that LocalEndpointScene
 * assigns. Start copies proposed addresses from preferences into the inputs; nothing takes effect
 * until a save button is pressed. Saving the web-app or REST address changes the running
 * configuration and writes a preference for later starts, while the library address is kept as a
 * preference alone. StartKelvra then opens the chosen web address and goes to the splash scene.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.WebShell.Home;

/// <summary>
/// The developer address screen of the scene "LocalEndpoint" (development builds only): overrides the web-app,
/// REST API and library addresses, each kept as a preference its reader takes. Main thread only.
/// </summary>
public sealed class WebviewTestHost : Behaviour
{
    public const string DjangoKey = BackendObject.LocalDjangoAPIEndpointKey;
    public const string LibraryKey = "LibraryLocalEndpoint";
    public const string ProposedCustomKey = "targetcustomendpointdeeplink";
    public const string ProposedDjangoKey = "targetdjangoendpointdeeplink";
    public const string ProposedLibraryKey = "targetlibraryendpointdeeplink";

    public InputField? endpointUrl;
    public InputField? endpointDjangoAPIUrl;
    public InputField? libEndpointUrl;
    /// <summary>
    /// Stays empty until the web-app address is saved or set to default, and StartKelvra loads a
    /// page only when it is not.
    /// </summary>
    [NonSerialized] public string linkEndpoint = "";
    [NonSerialized] public string linkDjangoAPIEndpoint = "";
    [NonSerialized] public string libLinkEndpoint = "";

    static Backend.Core.DynamicConfiguration Config => BackendObject.Instance.Config;

    protected override void Start()
    {
        Fill(endpointUrl, ProposedCustomKey);
        Fill(endpointDjangoAPIUrl, ProposedDjangoKey);
        Fill(libEndpointUrl, ProposedLibraryKey);
    }

    /// <summary>
    /// Without a proposed address the input keeps what it has.
    /// </summary>
    static void Fill(InputField? input, string key)
    {
        if (input.IsAlive() && Preferences.HasKey(key)) input!.text = Preferences.GetString(key);
    }

    static string Text(InputField? input) => input.IsAlive() ? input!.text : "";

    public void SaveEndpoint()
    {
        // Set before the text is looked at, so saving an empty input also leaves the custom
        // configuration on; EndpointDefault turns it off.
        Config.UseCustomConfig = true;
        var text = Text(endpointUrl);
        if (text.Length == 0)
        {
            Config.SetDefaultAddress();
            return;
        }
        Config.SetHostAddress(text);
        linkEndpoint = text;
        Preferences.SetString(WebInterfaceSceneController.LocalEndpointKey, text);
    }

    // An empty input restores the default address but keeps the preference; the default button deletes it.
    public void SaveDjangoAPIEndpoint()
    {
        Config.UseCustomConfig = true;
        var text = Text(endpointDjangoAPIUrl);
        if (text.Length == 0)
        {
            Config.SetDefaultDjangoAPIAddress();
            return;
        }
        Config.SetDjangoAPIAddress(text);
        // The content configuration holds its own copy of the address, which has to follow when
        // that configuration exists.
        if (BackendObject.Instance.contentConfiguration is { } content) content.DjangoAPIAddress = text;
        linkDjangoAPIEndpoint = text;
        Preferences.SetString(DjangoKey, text);
    }

    /// <summary>
    /// Here an empty input deletes the stored override, where the other two save methods leave
    /// theirs in place.
    /// </summary>
    public void SaveLibraryEndpoint()
    {
        Config.UseCustomConfig = true;
        var text = Text(libEndpointUrl);
        if (text.Length > 0)
        {
            libLinkEndpoint = text;
            Preferences.SetString(LibraryKey, text);
        }
        else if (Preferences.HasKey(LibraryKey))
        {
            Preferences.DeleteKey(LibraryKey);
        }
    }

    public void EndpointDefault()
    {
        // Without this deletion a development build would go on preferring the stored address over
        // the restored default.
        if (Preferences.HasKey(WebInterfaceSceneController.LocalEndpointKey)) Preferences.DeleteKey(WebInterfaceSceneController.LocalEndpointKey);
        Config.UseCustomConfig = false;
        Config.SetDefaultAddress();
        // Read after the default is restored, so StartKelvra opens the default and not the address
        // saved before.
        linkEndpoint = Config.MainHostAddress ?? "";
    }

    public void DjangoDefaultAPIEndpoint()
    {
        if (Preferences.HasKey(DjangoKey)) Preferences.DeleteKey(DjangoKey);
        Config.SetDefaultDjangoAPIAddress();
    }

    public void LibraryEndpointDefault()
    {
        if (Preferences.HasKey(LibraryKey)) Preferences.DeleteKey(LibraryKey);
    }

    /// <summary>
    /// The page is requested before the scene changes; with no address chosen, the view is only
    /// shown.
    /// </summary>
    public void StartKelvra()
    {
        WebInterface.Instance.Show();
        if (linkEndpoint.Length > 0) WebInterface.Instance.LoadUrl(linkEndpoint);
        SceneManager.LoadScene(StartUpScenes.SplashScene);
    }
}
