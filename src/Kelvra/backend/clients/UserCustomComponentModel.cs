namespace Kelvra.Backend.Clients;

/// <summary>
/// A custom component record as the service returns it. <see cref="SlotType"/> is the old name of the slot id,
/// superseded by <see cref="SlotId"/>; <see cref="Id"/> is the record's key, filled in when a user's list is read.
/// </summary>
public class UserCustomComponentModel : Response.BaseResponse
{
    public string? LastUpdated;
    public string? KvxPath;
    public string? IconPath;
    public string? Nickname;
    public int ByteSize;
    public int TrisCount;
    public string? Description;
    public string? StudioVersion;
    public string? SlotType;
    public string? SlotId;
    public string? Category;
    public string? Id;
}
