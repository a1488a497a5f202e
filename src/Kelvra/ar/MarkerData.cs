namespace Kelvra.AR;

/// <summary>A marker as the device keeps it.</summary>
public class MarkerData
{
}
