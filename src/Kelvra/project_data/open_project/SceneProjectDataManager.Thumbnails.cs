using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.ProjectData.OpenProject;

// Scene thumbnails: the capture camera's view, shrunk on the CPU over a few frames and stored by content hash.
public partial class SceneProjectDataManager
{
    public const int CaptureSize = 300;
    public const int ThumbnailSize = 100;

    /// <summary>
    /// Renders the capture camera's view (the main camera once taken over, when none is set) into a new
    /// 300 x 300 picture; none when there is no camera to render from.
    /// </summary>
    public Texture2D? CaptureArea()
    {
        if (!captureCamera.IsAlive()) captureCamera = Camera.main;
        return captureCamera.IsAlive() ? RenderCapture(captureCamera) : null;
    }

    /// <summary>Draws the camera off screen into a new 300 x 300 RGB picture (see <see cref="KelvraUtility.RenderCameraPicture"/>).</summary>
    protected virtual Texture2D? RenderCapture(Camera camera) => KelvraUtility.RenderCameraPicture(camera, CaptureSize, CaptureSize);

    /// <summary>Captures and stores the thumbnail of the scene with that file id some frames later; nothing while no capture camera is set.</summary>
    public void CaptureSceneThumbnail(string sceneId)
    {
        if (!captureCamera.IsAlive()) return;
        ShrinkAndStore(() => sceneId);
    }

    /// <summary>
    /// Captures the scene's thumbnail once it is the current scene and its items have stopped fading (at most
    /// <see cref="ShownWaitSeconds"/>): a new or re-made scene is made current after it is added, and a capture at
    /// once would show the scene before it. Nothing when the scene is not current by the next frame or goes first.
    /// </summary>
    public void CaptureSceneThumbnailWhenShown(string sceneId)
    {
        if (!captureCamera.IsAlive()) return;
        StartCoroutine(CaptureWhenShown(sceneId));
    }

    public const float ShownWaitSeconds = 2f;

    private System.Collections.IEnumerator CaptureWhenShown(string sceneId)
    {
        yield return null;
        for (var waited = 0f; ; waited += Time.unscaledDeltaTime)
        {
            if (GetProjectScene("")?._currentSceneInstance?.FileId != sceneId || GetSceneByFileId(sceneId) is null) yield break;
            if (TweeningCreations.Count == 0 || waited >= ShownWaitSeconds) break;
            yield return null;
        }
        ShrinkAndStore(() => sceneId);
    }

    /// <summary>Captures the current scene, taking the main camera when no capture camera is set; stored for the scene current when the shrink ends.</summary>
    public void CaptureCurrentSceneThumbnail()
    {
        if (GetProjectScene("") is null) return;
        ShrinkAndStore(() => GetProjectScene("")?._currentSceneInstance?.FileId);
    }

    /// <summary>Stores the picture as the scene's thumbnail and records its hash in the scene's entry; nothing for a scene not in the current project.</summary>
    public void SetSceneThumbnail(string sceneId, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var scene = GetSceneByFileId(sceneId);
        if (scene?.SceneInfo is null) return;
        var hash = ThumbnailManager.SetImageTexture2D(sceneId, texture);
        scene.SceneInfo.imageThumbnail = hash;
        if (!ReferenceEquals(ThumbnailManager.GetTextureData(hash), texture)) Destroy(texture);
    }

    private void ShrinkAndStore(Func<string?> sceneId)
    {
        var picture = CaptureArea();
        if (picture is null) return;
        StartCoroutine(KelvraUtility.ResizeTexture(picture, ThumbnailSize, ThumbnailSize, KelvraUtility.ImageFilterMode.Average, shrunk =>
        {
            // The full-size picture served only as the source of the shrink.
            Destroy(picture);
            var id = sceneId();
            if (id is null || GetSceneByFileId(id)?.SceneInfo is null) Destroy(shrunk);
            else SetSceneThumbnail(id, shrunk);
        }));
    }
}
