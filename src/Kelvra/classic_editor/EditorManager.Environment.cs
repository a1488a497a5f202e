using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.ClassicEditor;

/// <summary>The environment fields of a classic scene record: day time, landscape, sky dome and camera background.</summary>
public partial class EditorManager
{
    public LandscapeManager? landscapeManager;
    public Skydome? skydome;

    public void SaveEnvironment(GameSaveManager record)
    {
        if (landscapeManager != null)
        {
            record.dayTime = landscapeManager.dayTime.Value;
            record.landscapePos = landscapeManager.CurrentLandscapeId;
        }
        if (skydome != null) record.skyDome = skydome.IsDomeActive.Value;
        if (Camera.main is { } cam) record.cameraBackgroudColor = cam.backgroundColor;
    }

    public void LoadEnvironment(GameSaveManager record)
    {
        if (landscapeManager != null && record.dayTime != -1f)
        {
            landscapeManager.dayTime.Value = record.dayTime;
            landscapeManager.LandscapeLoader(record.landscapePos);
        }
        EventManager.Instance.Raise(new BuildModeEvents.SetLandscapeToggleValue(record.landscapePos));
        if (record.BuildMode == "1")
        {
            skydome?.SetActive(false);
            EventManager.Instance.Raise(new BuildModeEvents.SetSkyGradientEvent());
            return;
        }
        if (record.skyDome)
        {
            skydome?.SetActive(true);
            return;
        }
        skydome?.SetActive(false);
        EventManager.Instance.Raise(new BuildModeEvents.SetSkyColorEvent(record.cameraBackgroudColor));
    }
}
