using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.Content;

/// <summary>
/// Opens the project the loading scene asks for. This build keeps projects on the device, so there is nothing to
/// download: on <see cref="ProjectEvents.LoadProject"/> it takes the current record's project (an empty id means
/// that one) and raises <see cref="ProjectEvents.OpenProject"/> in the next frame. The two switches let tests hold
/// it in the states a real download passes through. Main thread only.
/// </summary>
public class ProjectDownloader : Behaviour
{
    /// <summary>Raise <see cref="ProjectEvents.ShowCloseButton"/> first, as when assets must be downloaded.</summary>
    public static bool ReportsAssetDownload;

    /// <summary>Never report the project ready, as a download that does not end.</summary>
    public static bool NeverFinishes;

    static ProjectDownloader() => Kelvra.Engine.Engine.AfterReset += () =>
    {
        ReportsAssetDownload = false;
        NeverFinishes = false;
    };

    protected override void Start() => EventManager.Instance.AddListener<ProjectEvents.LoadProject>(OnLoadProject);

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<ProjectEvents.LoadProject>(OnLoadProject);

    void OnLoadProject(ProjectEvents.LoadProject e)
    {
        string projectId = string.IsNullOrEmpty(e.projectID) ? CurrentProjectId() : e.projectID;
        if (ReportsAssetDownload) EventManager.Instance.Raise(new ProjectEvents.ShowCloseButton());
        if (NeverFinishes) return;
        NextFrame.Call(() =>
        {
            if (this.IsAlive()) EventManager.Instance.Raise(new ProjectEvents.OpenProject(projectId));
        });
    }

    static string CurrentProjectId() => Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? "";
}
