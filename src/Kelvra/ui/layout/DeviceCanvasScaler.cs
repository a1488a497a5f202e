using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>
/// Sets its canvas's match value after every scene load: half and half in landscape or in a landscape scene, the
/// height on a tablet in portrait, else the width. It does not act when created; its own scene's load follows.
/// </summary>
public class DeviceCanvasScaler : Behaviour
{
    public CanvasScaler? canvasScaler;
    public string sceneName = "";
    public List<string> landscapeScene = new() { "Main" };

    protected override void Awake() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        sceneName = scene.name;
        UpdateCanvas();
    }

    public void UpdateCanvas()
    {
        if (!canvasScaler.IsAlive()) canvasScaler = GetComponent<CanvasScaler>();
        if (canvasScaler == null) return;
        canvasScaler.matchWidthOrHeight = IsLandscape() ? 0.5f : TabletDetector.TabletDevice() ? 1f : 0f;
    }

    public bool IsLandscape() => DeviceOrientationNotifier.IsLandscape || landscapeScene.Contains(sceneName);
}
