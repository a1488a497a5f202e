namespace Kelvra.Frame;

/// <summary>Deployment values of the desktop studio's shell and of the developer build.</summary>
public sealed class StudioShellSettings
{
    /// <summary>The feedback form's page.</summary>
    public string FeedbackFormAddress = "";

    /// <summary>The page the form opens once it was sent; reaching it counts as feedback given.</summary>
    public string FeedbackCompletionAddress = "";

    /// <summary>The account the developer test scenes create their projects for.</summary>
    public string DeveloperTestAccountId = "";

    /// <summary>The REST host the developer service probe reads.</summary>
    public string DeveloperServiceHost = "";

    /// <summary>The account whose component tiles offer the option menu (edit, submit to the public library, delete).</summary>
    public string ComponentAdministratorAccountId = "";

    /// <summary>The section of the packaged settings; defaults when they are missing or unreadable. Main thread.</summary>
    public static StudioShellSettings Load()
    {
        try
        {
            return KelvraRuntimeSettings.Load()?.StudioShell ?? new StudioShellSettings();
        }
        catch (InvalidDataException)
        {
            return new StudioShellSettings();
        }
    }
}
