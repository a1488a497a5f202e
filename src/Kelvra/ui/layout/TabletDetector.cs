using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.UI.Layout;

/// <summary>
/// The one tablet test of the system: an Android device whose screen diagonal is over 6.8 inches. Other platforms
/// (iOS, the desktop, the editor) are never tablets. Main thread only.
/// </summary>
public static class TabletDetector
{
    const float TabletInches = 6.8f;

    public static bool TabletDevice()
    {
        if (Application.platform != RuntimePlatform.Android) return false;
        return DeviceDiagonalSizeInInches2() > TabletInches;
    }

    /// <summary>The diagonal in inches from the pixel diagonal over the density; a density of 0 gives infinity.</summary>
    public static float DeviceDiagonalSizeInInches2()
    {
        int w = Screen.width, h = Screen.height;
        return MathF.Sqrt(w * w + h * h) / Screen.dpi;
    }

    /// <summary>The same diagonal computed per axis, written to the log.</summary>
    public static float DeviceDiagonalSizeInInches()
    {
        float w = Screen.width / Screen.dpi, h = Screen.height / Screen.dpi;
        float inches = MathF.Sqrt(w * w + h * h);
        GameStatic.Logger.Log("Getting device inches: " + inches.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return inches;
    }
}
