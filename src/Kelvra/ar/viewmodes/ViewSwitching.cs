using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.Xr;
using Kelvra.UI.Popups;

namespace Kelvra.AR;

/// <summary>
/// The steps the viewer's and the simple build editor's view switchers take alike: the device's AR back end, the
/// back-end template's load and release, the content root's rest pose and its pose under a placement anchor, the
/// per-view analytics screen and the safety notice shown on entering AR on Android.
/// </summary>
public static class ViewSwitching
{
    /// <summary>What the device can track with, as the back-end choice finds it.</summary>
    public enum DeviceTracking
    {
        /// <summary>No gyroscope: only an image target the user photographs.</summary>
        ImageTarget,
        /// <summary>The platform AR service is ready (or in any state but unsupported).</summary>
        PlaneTracking,
        /// <summary>The platform AR service is unsupported: the markerless kit.</summary>
        Markerless,
    }

    public const string SafetyMessage = "While using this app, please be aware of your surroundings.\nIt is recommended that younger children have supervision while using Augmented Reality.";

    /// <summary>
    /// A routine: no gyroscope gives image targets; otherwise the platform AR service is asked for its availability
    /// (installed first when it needs an install) and unsupported gives the markerless kit, anything else plane tracking.
    /// </summary>
    public static IEnumerator ChooseBackEnd(Action<DeviceTracking> chosen)
    {
        if (!SystemInfo.supportsGyroscope)
        {
            chosen(DeviceTracking.ImageTarget);
            yield break;
        }
        var platform = XrSimulation.platform;
        platform.CheckAvailability();
        while (platform.isCheckingAvailability) yield return null;
        if (platform.state == ARSessionState.NeedsInstall)
        {
            platform.Install();
            while (platform.state == ARSessionState.Installing) yield return null;
        }
        chosen(platform.state == ARSessionState.Unsupported ? DeviceTracking.Markerless : DeviceTracking.PlaneTracking);
    }

    /// <summary>
    /// A routine: loads the template at <paramref name="key"/> through <see cref="Addressables"/>, handing the load
    /// handle out at once (to be released on unload) and the template when the load ends (null on a failure).
    /// </summary>
    public static IEnumerator LoadTemplate(string key, Action<AsyncOperationHandle<GameObject>> started, Action<GameObject?> done)
    {
        var handle = Addressables.LoadAssetAsync<GameObject>(key);
        started(handle);
        while (!handle.IsDone) yield return null;
        done(handle.Status == AsyncOperationStatus.Succeeded ? handle.Result : null);
    }

    /// <summary>Releases a template load and destroys its instance; both are cleared.</summary>
    public static void Unload(ref AsyncOperationHandle<GameObject>? handle, ref GameObject? instance)
    {
        if (handle is { } held) Addressables.Release(held);
        handle = null;
        if (instance.IsAlive()) EngineObject.Destroy(instance!);
        instance = null;
    }

    /// <summary>Unparented at the scene origin, unturned, at full size.</summary>
    public static void ResetContentRoot(Transform? root)
    {
        if (root == null) return;
        root.SetParent(null);
        root.localPosition = Vector3.Zero;
        root.localRotation = Quaternion.Identity;
        root.localScale = Vector3.One;
    }

    /// <summary>
    /// The content's turn under a placement anchor. The anchors turn their front (+z) to the device, while this
    /// app's editors and 3D view look at a scene from its -z side (texts read from there); without a further half
    /// turn the device would see every item from behind, texts mirrored.
    /// </summary>
    public static readonly Quaternion EditorSideToDevice = Quaternion.Euler(0f, 180f, 0f);

    /// <summary>The content root under a placement anchor: at <paramref name="size"/>, half turned, at <paramref name="position"/>.</summary>
    public static void PutUnderAnchor(Transform root, Transform anchor, float size, Vector3 position)
    {
        root.SetParent(anchor);
        root.localScale = new Vector3(size);
        root.localRotation = EditorSideToDevice;
        root.localPosition = position;
    }

    /// <summary>The current project record's id, the screen name of the per-view analytics screens.</summary>
    public static string ProjectId => Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? "";

    /// <summary>Logs the view's analytics screen: "edit_" or "view_" and the view.</summary>
    public static void LogViewScreen(bool isEditor, string view) =>
        Kelvra.Analytics.Analytics.LogScreen(ProjectId, (isEditor ? "edit_" : "view_") + view);

    /// <summary>On Android, the notice to mind the surroundings, with one "OK" that puts the popup's scale back.</summary>
    public static void ShowSafetyNoticeOnAndroid()
    {
        if (PlatformProfile.Current.Platform != RuntimePlatform.Android) return;
        var root = WidgetProxy.Root;
        root.ShowPopup(SafetyMessage, 0.5f, [new PopupButton("OK", () => root.ResizeDefaultSizeWidgetRoot())]);
    }
}
