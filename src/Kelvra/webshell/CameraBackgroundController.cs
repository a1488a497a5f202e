using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.Records;

namespace Kelvra.WebShell;

/// <summary>
/// The viewer's camera background: a scene's record colour on each scene change (no colour clears depth only),
/// except for a classic record with its sky dome on; a sky colour event applies its colour. A stand-in.
/// </summary>
public class CameraBackgroundController : Behaviour
{
    public Camera? cam;

    protected override void Awake() => EventManager.Instance.AddListener<BuildModeEvents.SetSkyColorEvent>(OnSkyColor);

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<BuildModeEvents.SetSkyColorEvent>(OnSkyColor);

    private void OnSkyColor(BuildModeEvents.SetSkyColorEvent e) => Apply(e.color);

    public void ApplySceneRecord(GameSaveManager record)
    {
        if (record.BuildMode == "0" && record.skyDome) return;
        Apply(record.cameraBackgroudColor);
    }

    private void Apply(Color color)
    {
        if (cam == null) return;
        bool none = color.r * color.r + color.g * color.g + color.b * color.b + color.a * color.a < 1e-10f;
        cam.clearFlags = none ? CameraClearFlags.Depth : CameraClearFlags.SolidColor;
        if (!none) cam.backgroundColor = color;
    }
}
