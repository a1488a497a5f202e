namespace Kelvra.UI.Layout;

/// <summary>A device whose safe area a development build can simulate.</summary>
public enum SimDevice
{
    None = 0,
    iPhoneX = 1,
    iPhoneXsMax = 2,
    Pixel3XL_LSL = 3,
    Pixel3XL_LSR = 4,
}
