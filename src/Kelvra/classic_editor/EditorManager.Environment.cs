using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.ClassicEditor;

/// <summary>The environment fields of a classic scene record (day time, landscape, sky dome, camera background) and its pins and texts.</summary>
public partial class EditorManager
{
    public LandscapeManager? landscapeManager;
    public Skydome? skydome;

    /// <summary>The classic scene's pins.</summary>
    public AnnotationManager? annotationManager;

    /// <summary>The classic scene's texts.</summary>
    public WorldTextManager? worldTextManager;

    /// <summary>Loads the classic record's texts: unique loading, no scene, the manager's own parent.</summary>
    public void LoadWorldText(List<WorldTextData> data)
    {
        if (worldTextManager.IsAlive()) worldTextManager!.LoadData(data, true, null, null);
    }

    /// <summary>Loads the classic record's pins: unique loading, no scene, no holder, no camera.</summary>
    public void LoadAnnotation(List<AnnotationData> data)
    {
        if (annotationManager.IsAlive()) annotationManager!.LoadData(data, true, null, null, null);
    }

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
