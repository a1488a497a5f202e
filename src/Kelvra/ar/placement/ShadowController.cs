/*
 * Maps the stored level to a shadow mode once, in Awake, so a level stored later leaves this light
 * as it is.
 */
using System.Globalization;
using Kelvra.Engine;

namespace Kelvra.AR;

/// <summary>Gives the AR light the shadows the device class can afford, by the stored "DeviceLevel", when it wakes.</summary>
public sealed class ShadowController : Behaviour
{
    public const string DeviceLevelKey = "DeviceLevel";

    public Light? _light;

    protected override void Awake()
    {
        // With no light assigned, the level is neither read nor logged.
        if (_light == null) return;
        int level = Preferences.GetInt(DeviceLevelKey);
        string text = level.ToString(CultureInfo.InvariantCulture);
        Debug.Log("device level = " + text);
        switch (level)
        {
            case 2:
                Debug.Log("device level high = " + text);
                _light.shadows = LightShadows.Soft;
                break;
            case 1:
                Debug.Log("device level medium = " + text);
                _light.shadows = LightShadows.Hard;
                break;
            // Takes every level but 1 and 2: a stored 3 turns shadows off, just as 0 or -1 does.
            default:
                Debug.Log("device level low = ");
                _light.shadows = LightShadows.None;
                break;
        }
    }
}
