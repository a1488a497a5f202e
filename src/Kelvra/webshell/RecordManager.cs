using System.Collections;
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.UIEvents;

namespace Kelvra.WebShell;

/// <summary>
/// The editors' capture service. Photos grab the finished frame, go to the device gallery and then to the
/// caller. The video mode keeps only the recording state and its marks: this build has no screen recorder.
/// </summary>
public class RecordManager : Behaviour
{
    /// <summary>Whether the editor's interface is shown (the editor controllers clear it while recording).</summary>
    public bool UIShow = true;

    public const string PhotoPrefix = "Kelvra_";

    [NonSerialized] public bool takePhoto = true;
    [NonSerialized] public bool takeVideo;
    [NonSerialized] private bool recording;
    [NonSerialized] private float recordStart;

    /// <summary>The picture of the last photo, shown by the capture result menu.</summary>
    [NonSerialized] public Texture2D? LastCapturedImage;

    public bool IsRecording => recording;

    /// <summary>Seconds since the running recording started; 0 when none runs.</summary>
    public float RecordingSeconds => recording ? Time.unscaledTime - recordStart : 0f;

    public void TakePhotoToggle(bool value) => takePhoto = value;

    public void TakeVideoToggle(bool value) => takeVideo = value;

    /// <summary>
    /// In photo mode: grabs the frame at the end of this frame, saves it to the gallery and hands it to
    /// <paramref name="onPhoto"/>. In video mode: starts a recording when none runs, else stops it.
    /// </summary>
    public void Capture(bool hideUI, Action<Texture2D>? onPhoto)
    {
        if (takeVideo && !takePhoto)
        {
            if (recording) StopRecording();
            else StartRecording();
            return;
        }
        if (takePhoto) StartCoroutine(TakePhoto(onPhoto));
    }

    private void StartRecording()
    {
        recording = true;
        recordStart = Time.unscaledTime;
        EventManager.Instance.Raise(new ScreenRecordStartEvent());
    }

    private void StopRecording()
    {
        recording = false;
        EventManager.Instance.Raise(new ScreenRecordFinishEvent());
    }

    private IEnumerator TakePhoto(Action<Texture2D>? onPhoto)
    {
        EventManager.Instance.Raise(new ScreenCaptureStartEvent());
        yield return new WaitForEndOfFrame();
        var picture = ScreenCapture.CaptureScreenshotAsTexture();
        if (LastCapturedImage.IsAlive() && LastCapturedImage != picture) EngineObject.Destroy(LastCapturedImage!);
        LastCapturedImage = picture;
        EventManager.Instance.Raise(new ScreenCaptureFinishEvent());
        var name = PhotoPrefix + DateTime.Now.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture) + ".png";
        var saved = false;
        NativeServices.Gallery.SaveImage(picture.EncodeToPNG(System.IO.Compression.CompressionLevel.Fastest), name, result =>
        {
            saved = true;
            if (!result.Success) GameStatic.Logger.LogError("The photo could not be saved to the gallery: " + result.Error);
        });
        while (!saved) yield return null;
        if (picture.IsAlive()) onPhoto?.Invoke(picture);
    }

    protected override void OnDestroy()
    {
        if (LastCapturedImage.IsAlive()) EngineObject.Destroy(LastCapturedImage!);
    }
}
