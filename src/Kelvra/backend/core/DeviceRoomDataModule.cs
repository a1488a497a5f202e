using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;

namespace Kelvra.Backend.Core;

/// <summary>The room data module of a build without the realtime database: renames act on the local project list.</summary>
public abstract class DeviceRoomDataModule : RoomDataModuleBase
{
    /// <summary>Renames the listed record on the device in a later frame; <paramref name="onError"/> when it is not listed.</summary>
    public override void RenameRoom(string ID, string newName, string? updateTime, Action? onComplete, Action? onError)
    {
        NextFrame.Call(() =>
        {
            var loader = ProjectLoader.Instance;
            if (loader.GetLocalRoomDB(ID) is null)
            {
                onError?.Invoke();
                return;
            }
            loader.UpdateLocalRoomNameImmediate(ID, newName, updateTime);
            onComplete?.Invoke();
        });
    }
}

/// <summary>The offline mobile configuration's room data module.</summary>
public sealed class RoomDataModuleDummyMobile : DeviceRoomDataModule;

/// <summary>The studio's room data module.</summary>
public sealed class RoomDataModuleDesktop : DeviceRoomDataModule;
