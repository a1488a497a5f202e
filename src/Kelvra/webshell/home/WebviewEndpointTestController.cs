/*
 * Stores or deletes the same "LocalEndpoint" preference that the home scene reads in a development
 * build, then restarts from the splash scene.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.WebShell.Home;

/// <summary>A one-address variant of the developer screen: only the web-app override.</summary>
public sealed class WebviewEndpointTestController : Behaviour
{
    public InputField? endpointUrl;

    public void SaveEndpoint()
    {
        var text = endpointUrl.IsAlive() ? endpointUrl!.text : "";
        // An empty or missing input removes the override, so the configured address applies again.
        if (text.Length == 0)
        {
            Preferences.DeleteKey(WebInterfaceSceneController.LocalEndpointKey);
            return;
        }
        GameStatic.Logger.Log("Local endpoint = " + WebInterface.LoggedAddress(text));
        Preferences.SetString(WebInterfaceSceneController.LocalEndpointKey, text);
    }

    public void StartKelvra() => SceneManager.LoadScene(StartUpScenes.SplashScene);
}
