using Kelvra.ProjectData.OpenProject;

namespace Kelvra.Frame;

/// <summary>Developer commands of the studio.</summary>
public static class StudioDebugConsole
{
    /// <summary>Asks the background save's token service for the current service token; says that one came, never what it is.</summary>
    public static void RequestFirebaseToken()
    {
        var controller = BackgroundSave.Instance.ControllerAPI;
        if (controller is null)
        {
            GameStatic.Logger.Log("No token service is bound.");
            return;
        }
        controller.GetToken(token => GameStatic.Logger.Log(string.IsNullOrEmpty(token) ? "No token was received." : "A token was received."));
    }
}
