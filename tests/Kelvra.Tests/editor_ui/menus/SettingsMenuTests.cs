/*
 * Runs the settings demo scene in a headless host and checks its developer overlays and language
 * choice. Each test calls Open, which starts the host, registers the app, loads the scene and
 * returns the two menus, and then drives toggles or a dropdown and steps frames. The locale and
 * the event bus are global, so listeners and the language are put back at the end.
 */
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.Tests.EditorUI.Menus;

/// <summary>The developer settings and language menus of the settings demo screen.</summary>
public sealed class SettingsMenuTests : IDisposable
{
    /// <summary>
    /// A new name per test instance keeps the data and cache of one test out of another's.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "kelvra-settings-" + Guid.NewGuid().ToString("N"));
    HeadlessHost? host;

    (SettingsMenuController Settings, ChangeLanguageMenuController Languages) Open(bool developmentBuild)
    {
        // Order matters: the host must exist before registration and scene loading, and the menus
        // can be found only after the frames have run. The search includes inactive objects, since
        // a release build hides the settings menu, and Single throws unless there is exactly one
        // of each.
        host = new HeadlessHost(new EngineOptions
        {
            DataPath = Path.Combine(folder, "data"), CachePath = Path.Combine(folder, "cache"), DevelopmentBuild = developmentBuild,
        });
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(SettingsDeveloperScene.Name);
        host.StepFrames(2);
        return (EngineObject.FindObjectsByType<SettingsMenuController>(true).Single(),
            EngineObject.FindObjectsByType<ChangeLanguageMenuController>(true).Single());
    }

    /// <summary>
    /// Overlays and locale are handled while the host still runs. A folder that is missing or in
    /// use raises an IOException, which is ignored so that cleanup does not fail a passing test.
    /// </summary>
    public void Dispose()
    {
        foreach (var overlay in EngineObject.FindObjectsByType<FPSCounter>(true)) EngineObject.DestroyImmediate(overlay.gameObject);
        I18n.SetLocale("en-US");
        host?.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_release_build_hides_the_settings_menu()
    {
        var (settings, _) = Open(developmentBuild: false);
        Assert.False(settings.gameObject.activeSelf);
        // Gives an overlay that is created late a chance to appear before the check.
        host!.StepFrames(40);
        Assert.Empty(EngineObject.FindObjectsByType<FPSCounter>(true));
    }

    [Fact]
    public void In_a_development_build_the_overlays_switch_and_a_new_one_is_made_each_time()
    {
        var (settings, _) = Open(developmentBuild: true);
        Assert.True(settings.gameObject.activeSelf);
        Assert.Equal(["Show FPS", "Show Memory Usage", "Show Console"],
            new[] { settings.toggleButtonFPS, settings.toggleButtonMemory, settings.toggleButtonConsole }.Select(t => t!.label!.text));

        settings.toggleButtonFPS!.SetIsOn(true);
        var first = settings.fpsCounterObject;
        Assert.NotNull(first);
        Assert.Equal(SettingsMenuController.FpsName, first!.name);
        settings.toggleButtonFPS.SetIsOn(false);
        // The overlay object is gone only once a frame has passed after switching off.
        host!.StepFrames(1);
        Assert.False(first.IsAlive());
        settings.toggleButtonFPS.SetIsOn(true);
        Assert.NotSame(first, settings.fpsCounterObject);
        Assert.True(settings.fpsCounterObject.IsAlive());
    }

    [Fact]
    public void Languages_start_on_the_stored_one_and_a_new_choice_is_stored_announced_and_restarts_at_sign_in()
    {
        var (_, languages) = Open(developmentBuild: false);
        Preferences.DeleteKey(ChangeLanguageMenuController.LanguageKey);
        Assert.Equal(["English", "Bahasa Indonesia", "русский", "Deutsch"], languages.toggles.Select(t => t.label!.text));
        Assert.Equal([true, false, false, false], languages.toggles.Select(t => t.toggle!.isOn));

        var announced = new List<string>();
        EventDelegate<LanguageChangeEvent> onChange = e => announced.Add(e.LocaleId);
        EventManager.Instance.AddListener(onChange);
        // Choosing the language already in use must announce nothing.
        languages.toggles[0].SetIsOn(true);
        Assert.Empty(announced);

        // Index 3 is Deutsch, so the stored key, the event and the current locale must all say
        // de-DE. The login scene becomes active only after further frames.
        languages.toggles[3].SetIsOn(true);
        Assert.Equal(["de-DE"], announced);
        Assert.Equal("de-DE", Preferences.GetString(ChangeLanguageMenuController.LanguageKey));
        Assert.Equal("de-DE", I18n.CurrentLocale);
        host!.StepFrames(2);
        Assert.Equal(ChangeLanguageMenuController.LoginScene, SceneManager.GetActiveScene().name);
        EventManager.Instance.RemoveListener(onChange);
    }

    [Fact]
    public void The_drop_down_changes_the_locale_for_this_run_only()
    {
        Open(developmentBuild: false);
        Preferences.DeleteKey(ChangeLanguageMenuController.LanguageKey);
        var menu = new GameObject("Setting").AddComponent<SettingMenuController>();
        menu.languageDropdown = DefaultControls.CreateDropdown(null, ["en-US", "ru-RU"]).GetComponent<Dropdown>();
        host!.StepFrames(1);
        // Changing the value takes effect at once: index 1 is ru-RU, and no preference is written.
        menu.languageDropdown!.value = 1;
        Assert.Equal("ru-RU", I18n.CurrentLocale);
        Assert.False(Preferences.HasKey(ChangeLanguageMenuController.LanguageKey));
        Assert.Equal("сто лет", I18n.Instance.__("Label_HundredYears"));
    }
}
