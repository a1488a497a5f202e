namespace Kelvra.Backend.Core;

/// <summary>
/// Project records as collections, bound once for the process and reached through
/// <c>Backend.Instance._RoomDataModule</c>. Main thread only.
/// </summary>
public interface IRoomDataModule
{
    /// <summary>Gives a project record a new name; <paramref name="updateTime"/> is a time text or null.</summary>
    void RenameRoom(string ID, string newName, string? updateTime, Action? onComplete, Action? onError);
}
