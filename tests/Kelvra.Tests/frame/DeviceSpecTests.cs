/*
 * Tests how a device's memory and processor figures become a level and a score, and how the
 * quality manager turns setting events into engine quality settings. The figures come from
 * SystemInfo.Profile, which a test replaces before it makes the components. Events go through the
 * shared EventManager, so MakeManager builds and steps the manager before a test raises one. Where
 * an event should change the quality level, the test first sets a different one, so the assertion
 * shows the event's own effect.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.GraphicSettingEvent;

namespace Kelvra.Tests.Frame;

public class DeviceSpecTests : AppTestBase
{
    /// <summary>
    /// The rows pin the band edges at 2000 MHz: with four cores 4096 MB is Low and 4097 is Medium,
    /// while with two cores the same step falls between 6144 and 6145. Eight faster cores do not
    /// lift 2048 MB above Low. Low comes with score 20 or, for an all-zero profile, 0, so level and
    /// score are checked separately.
    /// </summary>
    [Theory]
    [InlineData(8192, 4, 2000, DeviceSpec.DeviceLevel.High, 40)]
    [InlineData(8192, 1, 2000, DeviceSpec.DeviceLevel.Low, 20)]
    [InlineData(4096, 4, 2000, DeviceSpec.DeviceLevel.Low, 20)]
    [InlineData(4097, 4, 2000, DeviceSpec.DeviceLevel.Medium, 30)]
    [InlineData(6144, 2, 2000, DeviceSpec.DeviceLevel.Low, 20)]
    [InlineData(6145, 2, 2000, DeviceSpec.DeviceLevel.Medium, 30)]
    [InlineData(2048, 8, 3000, DeviceSpec.DeviceLevel.Low, 20)]
    [InlineData(0, 0, 0, DeviceSpec.DeviceLevel.Low, 0)]
    public void Classification_follows_the_memory_and_power_bands(int memoryMB, int cores, int mhz, DeviceSpec.DeviceLevel expected, int score)
    {
        SystemInfo.Profile = new DeviceProfile { SystemMemoryMB = memoryMB, ProcessorCount = cores, ProcessorFrequencyMHz = mhz };
        var device = new GameObject("device").AddComponent<DeviceSpec>();
        Assert.Equal(expected, device.CheckDeviceLevel());
        Assert.Equal(expected, device.CurrentDeviceLevel);
        // The -1 default tells a missing key from the stored 0 that the last row expects.
        Assert.Equal(score, Preferences.GetInt("SpecScore", -1));
    }

    /// <summary>
    /// Builds a manager on a profile that classifies as High, the first row above. deviceSpec is
    /// assigned before the step, so it is there when that frame runs.
    /// </summary>
    QualitySettingsManager MakeManager()
    {
        SystemInfo.Profile = new DeviceProfile { SystemMemoryMB = 8192, ProcessorCount = 4, ProcessorFrequencyMHz = 2000 };
        var go = new GameObject("quality");
        var manager = go.AddComponent<QualitySettingsManager>();
        manager.deviceSpec = go.AddComponent<DeviceSpec>();
        Host.Step();
        return manager;
    }

    [Fact]
    public void The_default_request_classifies_once_per_manager_life()
    {
        var manager = MakeManager();
        QualitySettings.SetQualityLevel(0);
        EventManager.Instance.Raise(new AdjustDefaultGraphicSetting());
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(2, Preferences.GetInt("DeviceLevel", -1));
        Assert.True(manager.initialized);

        // Putting the level back to 0 shows that the second request does nothing: a new
        // classification would set 2 again.
        QualitySettings.SetQualityLevel(0);
        EventManager.Instance.Raise(new AdjustDefaultGraphicSetting());
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void A_negative_quality_from_the_page_changes_only_shadows_texture_and_anti_aliasing()
    {
        var manager = MakeManager();
        QualitySettings.SetQualityLevel(1);
        // The arguments are quality, shadow, texture and anti-aliasing. The negative quality
        // leaves the level at 1, the manager uninitialized and DeviceLevel unsaved.
        EventManager.Instance.Raise(new AdjustGraphicSetting(-1, 0, 2, 8));
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(ShadowQuality.Disable, QualitySettings.shadows);
        Assert.Equal(2, QualitySettings.globalTextureMipmapLimit);
        Assert.Equal(8, QualitySettings.antiAliasing);
        Assert.False(manager.initialized);
        Assert.False(Preferences.HasKey("DeviceLevel"));

        // A quality of 0 counts as a choice, unlike -1, and marks the manager initialized.
        EventManager.Instance.Raise(new AdjustGraphicSetting(0, 2, 0, 4));
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.True(manager.initialized);
        // The page's choice stands: a later default request is skipped.
        EventManager.Instance.Raise(new AdjustDefaultGraphicSetting());
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void A_reset_classifies_again_without_marking_the_manager_initialized()
    {
        var manager = MakeManager();
        var logs = CaptureLog(LogType.Log);
        QualitySettings.SetQualityLevel(0);

        EventManager.Instance.Raise(new ResetDeviceLevel());

        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(2, Preferences.GetInt("DeviceLevel", -1));
        Assert.False(manager.initialized);
        Assert.Contains("device level = High", logs);
        Assert.Contains("_deviceLevel = 2", logs);

        QualitySettingsManager.ApplyQualitySettings(5);
        Assert.Contains("device level = 5", logs);
    }

    [Fact]
    public void Listeners_go_with_the_manager()
    {
        var manager = MakeManager();
        EngineObject.Destroy(manager.gameObject);
        // The step lets the destruction take effect; a listener still registered would move the
        // level from 0 to 2.
        Host.Step();
        QualitySettings.SetQualityLevel(0);
        EventManager.Instance.Raise(new ResetDeviceLevel());
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gyroscope_switch_sets_every_listed_object(bool gyroscope)
    {
        SystemInfo.Profile = new DeviceProfile { SupportsGyroscope = gyroscope };
        var detect = new GameObject("detect").AddComponent<DetectARSlamSupport>();
        var shown = Enumerable.Range(0, 2).Select(i => new GameObject("a" + i)).ToList();
        var hidden = Enumerable.Range(0, 3).Select(i => new GameObject("d" + i)).ToList();
        // The two lists get opposite states: without a gyroscope the first two objects are
        // inactive and the other three active.
        detect.objectActive.AddRange(shown);
        detect.objectDeactive.AddRange(hidden);
        detect.CheckSupport();
        Assert.All(shown, o => Assert.Equal(gyroscope, o.activeSelf));
        Assert.All(hidden, o => Assert.Equal(!gyroscope, o.activeSelf));
    }
}
