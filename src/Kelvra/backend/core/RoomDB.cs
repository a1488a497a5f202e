namespace Kelvra.Backend.Core;

/// <summary>The project ("creation") record.</summary>
public class RoomDB
{
}
