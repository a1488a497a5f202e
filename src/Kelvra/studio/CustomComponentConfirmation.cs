using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ModelImport;

namespace Kelvra.Studio;

/// <summary>
/// The import dialog for a custom component. <see cref="Initialize"/> only keeps what later operations need;
/// <see cref="Hide"/> deactivates the dialog. Main thread only.
/// </summary>
public class CustomComponentConfirmation : Behaviour
{
    [NonSerialized] IReadOnlyList<object> serviceClients = [];

    public IReadOnlyList<object> ServiceClients => serviceClients;

    public KorvDataState? DataState { get; private set; }

    public ModelSceneDataHolder? ModelSceneDataHolder { get; private set; }

    public void Initialize(IReadOnlyList<object> serviceClients, KorvDataState? dataState, ModelSceneDataHolder? modelSceneDataHolder)
    {
        this.serviceClients = serviceClients ?? [];
        DataState = dataState;
        ModelSceneDataHolder = modelSceneDataHolder;
    }

    public void Hide() => gameObject.SetActive(false);
}
