using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.Records;

namespace Kelvra.WebShell;

/// <summary>
/// Gives a camera of the scene the background colour of the project's current scene: transparent black clears only
/// depth (the camera image shows through), any other colour clears to it. A classic scene with its sky dome keeps the
/// camera as it is; a sky colour event applies its colour. Listens while enabled.
/// </summary>
public class CameraBackgroundController : Behaviour
{
    public Camera? cam;

    protected override void OnEnable()
    {
        if (cam == null) cam = GetComponent<Camera>();
        EventManager.Instance.AddListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(OnCurrentSceneSet);
        EventManager.Instance.AddListener<BuildModeEvents.SetSkyGradientEvent>(OnSkyGradient);
        EventManager.Instance.AddListener<BuildModeEvents.SetSkyColorEvent>(OnSkyColor);
    }

    protected override void OnDisable()
    {
        EventManager.Instance.RemoveListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(OnCurrentSceneSet);
        EventManager.Instance.RemoveListener<BuildModeEvents.SetSkyGradientEvent>(OnSkyGradient);
        EventManager.Instance.RemoveListener<BuildModeEvents.SetSkyColorEvent>(OnSkyColor);
    }

    void OnSkyColor(BuildModeEvents.SetSkyColorEvent e) => SetCameraBackgroudColor(e.color);

    // The gradient is the sky's business; the camera's clearing stays.
    void OnSkyGradient(BuildModeEvents.SetSkyGradientEvent e) { }

    void OnCurrentSceneSet(SimpleBuildModeEvents.CurrentSceneSetEvent e)
    {
        if (e.SceneInfoData?.SceneData is { } record) ApplySceneRecord(record);
    }

    /// <summary>A scene record's background, unless it is a classic scene drawn with its sky dome.</summary>
    public void ApplySceneRecord(GameSaveManager record)
    {
        if (record.BuildMode == "0" && record.skyDome) return;
        SetCameraBackgroudColor(record.cameraBackgroudColor);
    }

    public void SetCameraBackgroudColor(Color color)
    {
        if (cam == null) return;
        bool none = color.r * color.r + color.g * color.g + color.b * color.b + color.a * color.a < 1e-10f;
        cam.clearFlags = none ? CameraClearFlags.Depth : CameraClearFlags.SolidColor;
        if (!none) cam.backgroundColor = color;
    }
}
