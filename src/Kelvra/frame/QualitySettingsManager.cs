/*
 * Sets the engine's graphics quality in answer to three events it subscribes to in Start and drops
 * in OnDestroy. An explicit request and the default request both mark the component initialized,
 * after which default requests are ignored. A reset request skips that flag and measures the
 * device again each time. Both device-based paths store the level they applied in the
 * "DeviceLevel" preference, while an explicit request stores nothing.
 */
using Kelvra.Engine;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.GraphicSettingEvent;

namespace Kelvra.Frame;

/// <summary>
/// Applies graphics quality: the device's class on the first default request of this scene's life, or what the
/// web page asks for. Listens from Start until destroyed.
/// </summary>
public sealed class QualitySettingsManager : Behaviour
{
    public bool initialized;
    /// <summary>
    /// Must be set before a default or reset request arrives, since both handlers dereference it.
    /// </summary>
    public DeviceSpec? deviceSpec;

    /// <summary>Sets the engine's quality level to the device level, applying expensive changes at once.</summary>
    public static void ApplyQualitySettings(int deviceLevel)
    {
        // A level outside the enum is logged as its plain number and still passed on to the
        // engine.
        string name = Enum.IsDefined(typeof(DeviceSpec.DeviceLevel), deviceLevel) ? ((DeviceSpec.DeviceLevel)deviceLevel).ToString() : deviceLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameStatic.Logger.Log("device level = " + name);
        QualitySettings.SetQualityLevel(deviceLevel, applyExpensiveChanges: true);
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener<AdjustGraphicSetting>(OnAdjustGraphicSettingTriggered);
        EventManager.Instance.AddListener<AdjustDefaultGraphicSetting>(OnAdjustDefaultGraphicSettingTriggered);
        EventManager.Instance.AddListener<ResetDeviceLevel>(OnResetDeviceLevelTriggered);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<AdjustGraphicSetting>(OnAdjustGraphicSettingTriggered);
        EventManager.Instance.RemoveListener<AdjustDefaultGraphicSetting>(OnAdjustDefaultGraphicSettingTriggered);
        EventManager.Instance.RemoveListener<ResetDeviceLevel>(OnResetDeviceLevelTriggered);
    }

    public void OnAdjustGraphicSettingTriggered(AdjustGraphicSetting e)
    {
        // A negative quality keeps the current level and leaves later default requests open; the
        // three settings below are applied either way.
        if (e.quality >= 0)
        {
            initialized = true;
            ApplyQualitySettings(e.quality);
        }
        // Written after the level, so the request's own values are the last ones set.
        QualitySettings.shadows = (ShadowQuality)e.shadow;
        QualitySettings.globalTextureMipmapLimit = e.texture;
        QualitySettings.antiAliasing = e.antiAlias;
    }

    public void OnAdjustDefaultGraphicSettingTriggered(AdjustDefaultGraphicSetting e)
    {
        if (initialized) return;
        GameStatic.Logger.Log("OnAdjustDefaultGraphicSettingTriggered");
        var level = (int)deviceSpec!.CheckDeviceLevel();
        ApplyQualitySettings(level);
        Preferences.SetInt("DeviceLevel", level);
        initialized = true;
    }

    public void OnResetDeviceLevelTriggered(ResetDeviceLevel e)
    {
        var level = (int)deviceSpec!.CheckDeviceLevel();
        ApplyQualitySettings(level);
        GameStatic.Logger.Log("_deviceLevel = " + level);
        Preferences.SetInt("DeviceLevel", level);
    }
}
