using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Interaction.Visual;

/// <summary>
/// Limits of the trigger text readers and writers, from the "VisualTriggers" section of the packaged "AppSettings".
/// Script texts come from other users' projects, so every pattern match over them is bounded in time.
/// </summary>
public sealed class VisualTriggerSettings
{
    /// <summary>
    /// Longest time one pattern match over a script text may take before the file is left unchanged. The clock is the
    /// wall's, so the bound leaves room for a busy machine: a shorter one dropped ordinary triggers under load.
    /// </summary>
    public double RegexTimeoutMilliseconds = 1000;

    sealed class Section
    {
        // A field, set by the reader: the settings reader maps public fields only.
        public VisualTriggerSettings? VisualTriggers = null;
    }

    /// <summary>The packaged limits; the defaults above when the resource or its section is missing. Main thread.</summary>
    public static VisualTriggerSettings Load()
    {
        var asset = Resources.Load<TextAsset>(KelvraRuntimeSettings.ResourceName);
        if (asset is null) return new VisualTriggerSettings();
        try
        {
            return JsonHelper.FromJsonObject<Section>(asset.text)?.VisualTriggers ?? new VisualTriggerSettings();
        }
        catch (System.Text.Json.JsonException ex)
        {
            GameStatic.Logger.LogError("The visual trigger settings do not read, the defaults apply: " + ex.Message);
            return new VisualTriggerSettings();
        }
    }
}
