using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Interaction.Runner;

/// <summary>Limits of the programs' web requests, from the "ScriptWeb" section of the packaged "AppSettings".</summary>
public sealed class ScriptWebSettings
{
    /// <summary>The largest answer a program's request accepts; a larger one ends the request without a callback.</summary>
    public long MaxResponseBytes = 4 * 1024 * 1024;

    /// <summary>Seconds a program's request may take in all.</summary>
    public int TimeoutSeconds = 30;

    /// <summary>Requests of one program that run at once; more wait in its queue.</summary>
    public int MaxConcurrentRequests = 8;

    /// <summary>Requests of one program that may wait; past them a request is refused with an error callback.</summary>
    public int MaxQueuedRequests = 64;

    sealed class Section
    {
        // A field, set by the reader: the settings reader maps public fields only.
        public ScriptWebSettings? ScriptWeb = null;
    }

    /// <summary>The packaged limits; the defaults above when the resource or its section is missing. Main thread.</summary>
    public static ScriptWebSettings Load()
    {
        var asset = Resources.Load<TextAsset>(KelvraRuntimeSettings.ResourceName);
        if (asset is null) return new ScriptWebSettings();
        try
        {
            return JsonHelper.FromJsonObject<Section>(asset.text)?.ScriptWeb ?? new ScriptWebSettings();
        }
        catch (System.Text.Json.JsonException ex)
        {
            GameStatic.Logger.LogError("The script web settings do not read, the defaults apply: " + ex.Message);
            return new ScriptWebSettings();
        }
    }
}
