using Kelvra.Frame;
using static Kelvra.Backend.Clients.KelvraProjectAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>The studio's offline project service: every operation answers its error callback in a later frame.</summary>
public sealed class DesktopDummyProjectAPI : IKelvraProjectAPI
{
    public void CreateProject(string projectName, string buildMode, Action<CreateProjectResponse>? onDataCreated, Action<string>? onError) =>
        Fail(onError);

    public void SaveDBroom(UpdateDBRoomRequest request, Action<UpdateCreationResponse>? onSuccess, Action<string>? onError) =>
        Fail(onError);

    private static void Fail(Action<string>? onError)
    {
        if (onError is not null) NextFrame.Call(() => onError(OfflineKvxAPI.OfflineText));
    }
}
