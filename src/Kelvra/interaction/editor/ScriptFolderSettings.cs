using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// Limits of a script folder import, from the "ScriptFolder" section of the packaged "AppSettings": a folder beyond
/// them is refused whole, so a wrong folder (a home folder, a folder of videos) never replaces a project's scripts.
/// </summary>
public sealed class ScriptFolderSettings
{
    public int MaxFiles = 256;
    public long MaxFileBytes = 4 * 1024 * 1024;
    public long MaxTotalBytes = 16 * 1024 * 1024;

    sealed class Section
    {
        // A field, set by the reader: the settings reader maps public fields only.
        public ScriptFolderSettings? ScriptFolder = null;
    }

    /// <summary>The packaged limits; the defaults above when the resource or its section is missing. Main thread.</summary>
    public static ScriptFolderSettings Load()
    {
        var asset = Resources.Load<TextAsset>(KelvraRuntimeSettings.ResourceName);
        if (asset is null) return new ScriptFolderSettings();
        try
        {
            return JsonHelper.FromJsonObject<Section>(asset.text)?.ScriptFolder ?? new ScriptFolderSettings();
        }
        catch (System.Text.Json.JsonException ex)
        {
            GameStatic.Logger.LogError("The script folder settings do not read, the defaults apply: " + ex.Message);
            return new ScriptFolderSettings();
        }
    }
}
