/*
 * Proves that subsystems which read their own section of the settings really take their values
 * from there. The one test runs per row of Sections: it edits a copy of the packaged JSON,
 * registers it in place of the asset, resets the engine and reads the value again.
 */
using System.Text.Json.Nodes;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Interaction.Editor;
using Kelvra.Interaction.Runner;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.Tests.Frame;

/// <summary>The sections that subsystems read from "AppSettings" on their own, each read with a value off its default.</summary>
public sealed class SettingsSectionTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The registered asset is global and would otherwise be served to later tests.
        Resources.UnregisterAsset(KelvraRuntimeSettings.ResourceName);
        host.Dispose();
    }

    /// <summary>
    /// Each row carries a delegate, not a value, because the setting is read twice, before and
    /// after the change.
    /// </summary>
    public static TheoryData<string, string, double, Func<double>> Sections => new()
    {
        { "LuaRunner", "TimeBudgetMilliseconds", 7, () => LuaSettings.Load().TimeBudgetMilliseconds },
        { "LuaRunner", "CompileWaitMilliseconds", 9, () => LuaSettings.Load().CompileWaitMilliseconds },
        { "ScriptFolder", "MaxFiles", 3, () => ScriptFolderSettings.Load().MaxFiles },
        { "ScriptWeb", "TimeoutSeconds", 5, () => ScriptWebSettings.Load().TimeoutSeconds },
        { "VisualTriggers", "RegexTimeoutMilliseconds", 250, () => VisualTriggerSettings.Load().RegexTimeoutMilliseconds },
        { "ProjectLoading", "FrameBudgetMilliseconds", 3, () => LoadBudget.FrameBudgetMilliseconds },
        { "ProjectLoading", "HeldCollectionMegabytes", 64, () => LoadBudget.HeldCollectionMegabytes },
    };

    [Theory]
    [MemberData(nameof(Sections))]
    public void A_section_value_served_in_the_settings_is_the_one_read(string section, string key, double value, Func<double> read)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", KelvraRuntimeSettings.ResourceName + ".json");
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // If the chosen value equalled the default, the last assertion would pass even with the
        // setting ignored.
        Assert.NotEqual(value, read());
        // The packaged file may leave a section out, in which case an empty one is added to hold
        // the key.
        if (json[section] is not JsonObject part) json[section] = part = new JsonObject();
        part[key] = value;
        var bytes = System.Text.Encoding.UTF8.GetBytes(json.ToJsonString());
        Resources.RegisterAsset(KelvraRuntimeSettings.ResourceName, () => new TextAsset(KelvraRuntimeSettings.ResourceName, bytes));
        // The load budget keeps what it read until the next reset.
        Kelvra.Engine.Engine.Reset(new EngineOptions());

        Assert.Equal(value, read());
    }
}
