using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;

namespace Kelvra.Content;

/// <summary>
/// Developer scene "LoadingOverlayDemo": the project loading overlay over a small scene with one cube; at frame 20 it
/// hears that item 2 of 3 ("Red Chair") is being placed while a preview asset is pending, so it reads "Placing 2 of 4".
/// The developer cache key and the content updater (over the scene's one basic item) are in the scene too.
/// </summary>
public static class LoadingOverlayDemoScene
{
    public const string Name = "LoadingOverlayDemo";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    /// <summary>Builds the overlay (panel, counter, item name, back button) on a new canvas.</summary>
    public static LoadingProject BuildOverlay()
    {
        var canvas = DefaultControls.CreateCanvas("Loading Canvas", new Vector2(1280f, 720f), sortingOrder: 10).transform;
        var panel = DefaultControls.CreatePanel(canvas);
        panel.name = "LoadingPanel";
        panel.GetComponent<Image>()!.color = new Color(0.1f, 0.12f, 0.16f, 0.85f);
        return LoadingOverlayLayout.AddTo(panel, Vector2.Zero);
    }

    static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.localPosition = new Vector3(0f, 1f, -4f);
        new GameObject("Light").AddComponent<Light>().type = LightType.Directional;
        var holder = new GameObject("ObjectHolder").transform;
        var item = GameObject.CreatePrimitive(PrimitiveType.Cube);
        item.name = "01_basicgeometry_01_cube_id001";
        item.transform.SetParent(holder, false);
        new GameObject("Content Updater").AddComponent<ContentUpdater>().ObjectHolder = holder;
        BuildOverlay();
        new GameObject("Cache Key").AddComponent<ClearCacheAsset>();
        new GameObject("Demo Driver").AddComponent<Driver>();
    }

    sealed class Driver : Behaviour
    {
        int frames;

        protected override void Update()
        {
            if (++frames != 20) return;
            Preferences.SetString(LoadingProject.PreviewAssetKey, "demo");
            EventManager.Instance.Raise(new ProjectEvents.PlacingObjectProgress("Red Chair", 2, 3));
        }

        protected override void OnDestroy() => Preferences.DeleteKey(LoadingProject.PreviewAssetKey);
    }
}
