/*
 * Checks the scan tips panel, the light's shadows and the AR support check, each on templates or
 * scenes built in code and stepped through Host. The panel tests set a meter fill or raise
 * placement events, then read the texts, colours and active flags that result. The other two
 * classes set a preference or a simulated availability answer first, because the component under
 * test acts on it as it comes up, and then compare its log lines with the objects it leaves.
 */
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.Xr;
using Kelvra.Frame.Events;
using Kelvra.WebShell;

namespace Kelvra.Tests.AR.Placement;

public class ARKitUIControllerTests : AppTestBase
{
    readonly List<string> log = [];

    /// <summary>
    /// Subscribed before a panel exists, so lines logged while OpenTips brings one up are caught
    /// too.
    /// </summary>
    public ARKitUIControllerTests() => Debug.logMessageReceived += (m, _, _) => log.Add(m);

    /// <summary>
    /// Steps one frame after the copy is made, so the component has started before a test touches
    /// it.
    /// </summary>
    ARKitUIController OpenTips()
    {
        var template = Templates.Build(() => PlacementTemplates.TipsCanvas(null).gameObject);
        var ui = EngineObject.Instantiate(template).GetComponent<ARKitUIController>()!;
        Host.Step();
        return ui;
    }

    /// <summary>
    /// The template texts hold "&lt;br/&gt;" where the label holds a line feed, so the expected
    /// text is converted before comparing.
    /// </summary>
    static string Lines(string text) => text.Replace("<br/>", "\n", StringComparison.Ordinal);

    /// <summary>
    /// One row for each stage of the meter: 0.3 keeps the first tip, 0.6 the progress tip, and 0.95
    /// shows the finish text and swaps meter and tips for the button.
    /// </summary>
    public static TheoryData<float, string, TextAnchor, bool, string> Tips => new()
    {
        { 0.95f, Lines(PlacementTemplates.FinishText), TextAnchor.MiddleCenter, true, "95" },
        { 0.6f, Lines(PlacementTemplates.ProgressingText), TextAnchor.MiddleLeft, false, "60" },
        { 0.3f, Lines(PlacementTemplates.InitialText), TextAnchor.MiddleLeft, false, "30" },
    };

    [Theory]
    [MemberData(nameof(Tips))]
    public void The_tips_and_the_button_follow_the_meter(float fill, string text, TextAnchor alignment, bool finished, string percent)
    {
        var ui = OpenTips();
        ui.SetProgress(fill, 0.5f);
        // 0.6 seconds outlasts the 0.5 given to SetProgress, so the asserts read a settled meter.
        Host.StepSeconds(0.6f);

        Assert.Equal(fill, ui.progressImage!.fillAmount, 4);
        Assert.Equal(text, ui.tipsLabel!.text);
        // Guards the comparison above: without a line break in the text, Lines would change
        // nothing and prove nothing.
        Assert.Contains('\n', ui.tipsLabel.text);
        Assert.Equal(alignment, ui.tipsLabel.alignment);
        Assert.Equal(finished, ui.objectPositioningButtonObject!.activeSelf);
        Assert.Equal(!finished, ui.progressObject!.activeSelf);
        Assert.Equal(!finished, ui.tipsObject!.activeSelf);
        Assert.True(ui.tipsParent!.activeSelf);
        Assert.Equal(percent, ui.progressPercent!.text);
        // The colour moves linearly with the fill: at 0.3 it is zeroColor plus 30 percent of the
        // way to targetColor.
        var expected = ui.zeroColor + (ui.targetColor - ui.zeroColor) * fill;
        var colour = ui.progressImage.color;
        Assert.Equal(expected.r, colour.r, 4);
        Assert.Equal(expected.g, colour.g, 4);
        Assert.Equal(expected.b, colour.b, 4);
    }

    [Fact]
    public void Placement_hides_the_tips_and_a_new_scan_shows_an_empty_meter_with_the_first_tip()
    {
        // Stored before the panel opens, since the setting is already logged during its first
        // frame.
        Preferences.SetInt(WebInterface.SlamSettingKey, 2);
        var ui = OpenTips();
        Assert.Contains("Slam setting =2", log);
        Assert.Equal(Lines(PlacementTemplates.InitialText), ui.tipsLabel!.text);
        ui.SetProgress(1f, 0.5f);
        Host.StepSeconds(0.6f);
        Assert.True(ui.objectPositioningButtonObject!.activeSelf);

        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(ui.transform, PlaceARFoundationObject.DifferentPosition));
        Assert.All(new[] { ui.objectPositioningButtonObject, ui.progressObject!, ui.tipsObject!, ui.tipsLabel.gameObject, ui.tipsParent! }, go => Assert.False(go.activeSelf));
        // Runs well past the event to show that nothing brings the tips back later.
        Host.StepSeconds(0.6f);
        Assert.False(ui.tipsParent!.activeSelf);

        EventManager.Instance.Raise(new AREvents.ARStartScanEvent());
        // No frame is stepped after the event, so the listener must reset the panel within Raise
        // itself.
        Assert.False(ui.objectPositioningButtonObject.activeSelf);
        Assert.All(new[] { ui.progressObject!, ui.tipsObject!, ui.tipsLabel.gameObject }, go => Assert.True(go.activeSelf));
        Assert.Equal((0f, ui.zeroColor, "0"), (ui.progressImage!.fillAmount, ui.progressImage.color, ui.progressPercent!.text));
        Assert.Equal(Lines(PlacementTemplates.InitialText), ui.tipsLabel.text);
        Assert.Equal(0f, ui.ProgressTarget);
    }
}

public class ShadowControllerTests : AppTestBase
{
    [Theory]
    [InlineData(2, LightShadows.Soft, "device level high = 2")]
    [InlineData(1, LightShadows.Hard, "device level medium = 1")]
    [InlineData(0, LightShadows.None, "device level low = ")]
    [InlineData(null, LightShadows.None, "device level low = ")]
    public void The_device_level_gives_the_light_its_shadows(int? level, LightShadows shadows, string line)
    {
        // The null row leaves the preference unset and expects the same result as level 0.
        if (level is { } l) Preferences.SetInt(ShadowController.DeviceLevelKey, l);
        var log = new List<string>();
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
        var template = Templates.Build(() =>
        {
            var go = new GameObject("AR Light");
            var light = go.AddComponent<Light>();
            // Starts as Soft, so a result of Hard or None can only come from the controller.
            light.shadows = LightShadows.Soft;
            go.AddComponent<ShadowController>()._light = light;
            return go;
        });
        var made = EngineObject.Instantiate(template);

        Assert.Equal(shadows, made.GetComponent<Light>()!.shadows);
        Assert.Equal(["device level = " + (level ?? 0), line], log.Where(m => m.StartsWith("device level", StringComparison.Ordinal)));
    }
}

public class CheckSupportedARFoundationTests : AppTestBase
{
    [Theory]
    [InlineData(ARSessionState.Ready, "line supported")]
    [InlineData(ARSessionState.Unsupported, "line not supported")]
    public void The_check_scene_loads_the_rig_only_when_the_AR_service_is_available(ARSessionState answer, string line)
    {
        // The first answer keeps the check waiting and the second decides it, which gives the two
        // log lines expected below in that order.
        XrSettings.current.availabilitySequence = [ARSessionState.CheckingAvailability, answer];
        ViewModeTemplates.Register();
        PlacementScenes.Register();
        var log = new List<string>();
        Debug.logMessageReceived += (m, _, _) => { if (m.StartsWith("line ", StringComparison.Ordinal)) log.Add(m); };
        SceneManager.LoadScene(PlacementScenes.CheckScene);
        Host.StepFrames(6);

        var check = EngineObject.FindFirstObjectByType<CheckSupportedARFoundation>()!;
        Assert.Equal(["line wait checking", line], log);
        bool supported = answer == ARSessionState.Ready;
        Assert.Equal(supported, check.rig.IsAlive());
        // The temporary camera and the notice stay only without support; with it the rig takes
        // over.
        Assert.Equal(!supported, check.tempCamera!.activeSelf);
        Assert.Equal(!supported, check.notSupportedObject!.activeSelf);
        if (supported) Assert.NotNull(check.rig!.GetComponentInChildren<PlaceARFoundationObject>());
    }
}
