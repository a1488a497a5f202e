using static Kelvra.Backend.Clients.KelvraProjectAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>The studio's project service: creates and updates project records. Same calling rules as <see cref="IKelvraAPI"/>.</summary>
public interface IKelvraProjectAPI
{
    /// <summary>Creates a project record; the answer's <c>results</c> is the new record.</summary>
    void CreateProject(string projectName, string buildMode, Action<CreateProjectResponse>? onDataCreated, Action<string>? onError);

    /// <summary>Updates a project record's save stamp, thumbnail and build mode.</summary>
    void SaveDBroom(UpdateDBRoomRequest request, Action<UpdateCreationResponse>? onSuccess, Action<string>? onError);
}
