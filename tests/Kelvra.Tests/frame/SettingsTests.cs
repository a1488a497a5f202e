/*
 * Checks how the runtime settings are read from the packaged data and what the configuration and
 * studio state objects hold when new. xUnit makes one instance of the class per test, so the host
 * field brings up a headless engine before the test body and Dispose takes it down. A test that
 * needs other settings creates a PackagedFolder, which writes a temporary folder and starts a
 * further host pointed at it; Load then reads from there while that folder is in use.
 */
using Kelvra.Frame;
using Kelvra.SceneContent;

namespace Kelvra.Tests.Frame;

public sealed class SettingsTests : IDisposable
{
    private readonly Kelvra.Engine.HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_packaged_settings_are_those_of_the_desktop_build()
    {
        var settings = KelvraRuntimeSettings.Load();

        Assert.NotNull(settings);
        Assert.Equal(EnvironmentType.PROD, settings.Environment);
        Assert.Equal(ExploreType.Native, settings.Explore);
        Assert.Equal(KelvraMode.Default, settings.Content);
        Assert.Equal("kelvra", settings.UrlScheme);
        Assert.Matches("^[a-z]{5}$", settings.PreferencePassPhrase);
    }

    [Fact]
    public void Settings_of_another_build_are_read_from_their_own_packaged_folder()
    {
        // Content is given as a number and the other two enums by name, so both forms have to be
        // read: 2 comes back as KelvraMode.Studio.
        using var folder = new PackagedFolder("""{ "Environment": "DEV", "Explore": "Webview", "Content": 2, "UrlScheme": "other" }""");

        var settings = KelvraRuntimeSettings.Load()!;

        Assert.Equal((EnvironmentType.DEV, ExploreType.Webview, KelvraMode.Studio, "other"),
            (settings.Environment, settings.Explore, settings.Content, settings.UrlScheme));
    }

    [Fact]
    public void A_missing_settings_resource_gives_no_settings_and_a_broken_one_a_clear_error()
    {
        // With null the Resources folder exists but holds no AppSettings.json, which must give
        // null and not an exception.
        using (new PackagedFolder(null))
            Assert.Null(KelvraRuntimeSettings.Load());

        // STAGING is valid JSON but must be refused as an environment, and the message has to name
        // the resource so that the reader knows which file to mend.
        using (new PackagedFolder("""{ "Environment": "STAGING" }"""))
        {
            var error = Assert.Throws<InvalidDataException>(() => KelvraRuntimeSettings.Load());
            Assert.Contains("AppSettings", error.Message);
        }
    }

    [Fact]
    public void Configuration_records_start_empty()
    {
        var content = new ContentConfiguration();
        Assert.Equal(("", "", false, "", ""), (content.PWAAddress, content.DjangoAPIAddress, content.IsEducation, content.Library3DPWAAddress, content.Library2DPWAAddress));
        Assert.Equal(CreationConfig.CreationMode.Mobile, new CreationConfig().CurrentCreationMode);

        var state = new KorvDataState();
        Assert.Equal(50_000_000d, state.MaximumByte);
        Assert.Equal("", state.currentOpenedComponentFile);
        Assert.Empty(state.loadedRoomDB);
        Assert.Equal(0, state.countRoomDB.Value);
    }

    [Fact]
    public void Studio_state_counters_and_lists_tell_their_observers()
    {
        var state = new KorvDataState();
        var counts = new List<int>();
        var added = new List<Kelvra.Backend.Core.RoomDB>();
        // Subscribing to the counter delivers its current value at once, which is why 0 comes
        // before 3 below; ObserveAdd reports only additions made after the subscription.
        using var subscription = R3.ObservableSubscribeExtensions.Subscribe(state.countRoomDB, counts.Add);
        using var additions = R3.ObservableSubscribeExtensions.Subscribe(state.loadedRoomDB.ObserveAdd(), e => added.Add(e.Value));

        state.countRoomDB.Value = 3;
        var room = new Kelvra.Backend.Core.RoomDB();
        state.loadedRoomDB.Add(room);

        Assert.Equal([0, 3], counts);
        Assert.Equal([room], added);
    }

    /// <summary>Points the packaged-data folder at a temporary folder holding the given "AppSettings" text, if any.</summary>
    private sealed class PackagedFolder : IDisposable
    {
        private readonly string root = Path.Combine(Path.GetTempPath(), "kelvra-settings-" + Guid.NewGuid().ToString("N"));

        public PackagedFolder(string? settingsJson)
        {
            Directory.CreateDirectory(Path.Combine(root, "Resources"));
            if (settingsJson != null) File.WriteAllText(Path.Combine(root, "Resources", "AppSettings.json"), settingsJson);
            // The host starts only once the file is written, so the engine finds the folder
            // complete.
            host = new Kelvra.Engine.HeadlessHost(new Kelvra.Engine.EngineOptions { PackagedDataPath = root });
        }

        private readonly Kelvra.Engine.HeadlessHost host;

        public void Dispose()
        {
            // The engine goes down before its packaged data is deleted from under it.
            host.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }
}
