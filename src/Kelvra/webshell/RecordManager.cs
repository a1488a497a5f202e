using System.Collections;
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.UIEvents;

namespace Kelvra.WebShell;

/// <summary>
/// The editors' capture service. Photos grab the finished frame, go to the device gallery and then to the
/// caller. Video recordings read the finished frame back at <see cref="frameRate"/> and encode it into
/// "tempVideo.mp4" in the capture data folder (<see cref="VideoRecorder"/>); a finished video goes to the gallery
/// and the share sheet (<see cref="OnReplay"/>).
/// </summary>
public class RecordManager : Behaviour
{
    public const string PhotoPrefix = "Kelvra_";
    public const string VideoFileName = "tempVideo.mp4";
    public const string VideoSavedToast = "Video has been saved";
    public const string StillSaving = "The last video is still being saved.";
    const int MaxRepeatSeconds = 5;

    /// <summary>Whether the editor's interface is shown (the editor controllers clear it while recording).</summary>
    public bool UIShow = true;

    /// <summary>Recording time, "mm:ss"; optional.</summary>
    public Text? Timer;

    /// <summary>Frames per second of a recording.</summary>
    public int frameRate = 30;

    [NonSerialized] public bool takePhoto = true;
    [NonSerialized] public bool takeVideo;
    [NonSerialized] private bool recording;
    [NonSerialized] private bool paused;
    [NonSerialized] private VideoRecorder? recorder;
    [NonSerialized] private VideoRecorder? finishing;
    [NonSerialized] private long framesSent;

    /// <summary>Seconds recorded so far (pauses left out).</summary>
    [NonSerialized] public float timeCount;

    /// <summary>Frame size of the running or last recording.</summary>
    [NonSerialized] public int videoWidth = 1280, videoHeight = 720;

    /// <summary>The scene's cameras in recording order, gathered when a recording resumes.</summary>
    [NonSerialized] public List<Camera> allCamera = [];

    /// <summary>The picture of the last photo, shown by the capture result menu.</summary>
    [NonSerialized] public Texture2D? LastCapturedImage;

    public bool IsRecording => recording;

    public bool IsPaused => recording && paused;

    /// <summary>A stopped recording is still being written.</summary>
    public bool IsSavingVideo => finishing != null;

    /// <summary>The file of the last finished recording; null until one finished.</summary>
    public string? LastVideoPath { get; private set; }

    /// <summary>The last thing the recorder told the user (a saved video, a refusal, a failure); <see cref="MessageCount"/> counts them.</summary>
    public string? Message { get; private set; }

    public int MessageCount { get; private set; }

    /// <summary>Seconds of the running recording; 0 when none runs.</summary>
    public float RecordingSeconds => recording ? timeCount : 0f;

    /// <summary>Where recordings are written: "tempVideo.mp4" in the capture data folder.</summary>
    public static string VideoPath => Path.Combine(ProjectDataPaths.SaveDataPath, VideoFileName);

    protected override void Start()
    {
        EventManager.Instance.AddListener<PauseRecordingEvent>(OnPauseRecording);
        EventManager.Instance.AddListener<ResumeRecordingEvent>(OnResumeRecording);
        EventManager.Instance.AddListener<StartScreenShoot>(OnStartScreenShoot);
    }

    public void TakePhotoToggle(bool value) => takePhoto = value;

    /// <summary>Video mode; a running recording is ended first (and its video kept).</summary>
    public void TakeVideoToggle(bool value)
    {
        if (recording) StopRecording();
        takeVideo = value;
    }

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

    /// <summary>The frame size of a recording for a screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static (int Width, int Height) VideoSize(int width, int height)
    {
        if (width > height)
            return width >= 1024 ? (1024, Even(height * 1024 / width)) : (width / 2, height / 2);
        return height > 1024 ? (Even(width * 1024 / height), 1024) : (width / 2, height / 2);

        static int Even(int side) => side % 2 == 1 ? side + 1 : side;
    }

    /// <summary>The frame size for a recording of the current screen.</summary>
    public (float, float) checkVideoSize()
    {
        var (w, h) = VideoSize(Screen.width, Screen.height);
        return (w, h);
    }

    private void StartRecording()
    {
        if (finishing != null)
        {
            Say(StillSaving);
            return;
        }
        var (w, h) = VideoSize(Screen.width, Screen.height);
        var next = VideoRecorder.Create(VideoPath, w, h, frameRate, out var problem);
        if (next == null)
        {
            Say(problem!);
            return;
        }
        recorder = next;
        videoWidth = w;
        videoHeight = h;
        recording = true;
        paused = false;
        timeCount = 0f;
        framesSent = 0;
        ShowTime();
        EventManager.Instance.Raise(new ScreenRecordStartEvent());
        StartCoroutine(RecordFrames(next));
    }

    private void StopRecording()
    {
        if (!recording) return;
        recording = false;
        paused = false;
        EventManager.Instance.Raise(new ScreenRecordFinishEvent());
        if (Timer.IsAlive()) Timer!.text = "00:00";
        var done = recorder;
        recorder = null;
        if (done == null) return;
        finishing = done;
        StartCoroutine(FinishVideo(done));
    }

    // Reads the finished frame back at the recording's frame rate; a slow frame is made up by showing its
    // picture for as many frame times as it took.
    private IEnumerator RecordFrames(VideoRecorder into)
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (recorder == into)
        {
            yield return endOfFrame;
            if (recorder != into) yield break;
            if (into.Failure != null)
            {
                StopRecording();
                yield break;
            }
            if (paused) continue;
            long due = (long)Math.Floor(timeCount * frameRate) + 1 - framesSent;
            if (due <= 0) continue;
            var copies = (int)Math.Min(due, MaxRepeatSeconds * frameRate);
            var frame = ScreenCapture.CaptureScreenshotAsTexture();
            into.AddFrame(frame, copies);
            DestroyImmediate(frame);
            framesSent += due;
        }
    }

    private IEnumerator FinishVideo(VideoRecorder done)
    {
        var result = done.FinishAsync();
        while (!result.IsCompleted) yield return null;
        if (finishing == done) finishing = null;
        var saved = result.Result;
        if (!saved.Success)
        {
            Say("No video was recorded: " + saved.Error);
            yield break;
        }
        LastVideoPath = saved.Path;
        GameStatic.Logger.Log("Video recorded: " + saved.Path);
        OnReplay(saved.Path!);
    }

    /// <summary>Saves the video at <paramref name="path"/> into the gallery and, without waiting for that, shares it.</summary>
    public void OnReplay(string path)
    {
        var name = "Kelvra" + Clock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".mp4";
        NativeServices.Gallery.SaveFile(path, name, result =>
        {
            GameStatic.Logger.Log("Media save result: " + (result.Success ? "True" : "False") + " " + result.Path);
            if (result.Success) Tell(VideoSavedToast);
        });
        NativeServices.Share.ShareFile(path);
    }

    private void OnPauseRecording(PauseRecordingEvent e)
    {
        if (recording) paused = true;
    }

    private void OnResumeRecording(ResumeRecordingEvent e)
    {
        if (!recording) return;
        allCamera = RecordingOrder(FindObjectsByType<Camera>());
        GameStatic.Logger.Log("resume recording, create video recorder");
        // The file keeps the size it started with; the recorder scales the frames it is given to it.
        paused = false;
    }

    /// <summary>
    /// <paramref name="cameras"/> with every camera named "TextureBufferCamera" or "MainRecord" swapped with the
    /// first in turn, so the last such camera ends up first.
    /// </summary>
    public static List<Camera> RecordingOrder(IEnumerable<Camera> cameras)
    {
        var list = cameras.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var name = list[i].name;
            if (!name.Contains("TextureBufferCamera") && !name.Contains("MainRecord")) continue;
            (list[0], list[i]) = (list[i], list[0]);
        }
        return list;
    }

    protected override void Update()
    {
        if (!recording || paused) return;
        timeCount += Time.unscaledDeltaTime;
        ShowTime();
    }

    private void ShowTime()
    {
        if (!Timer.IsAlive()) return;
        var seconds = (int)timeCount;
        Timer!.text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60 % 60, seconds % 60);
    }

    // A refusal or a failure: logged as a warning as well.
    private void Say(string message)
    {
        GameStatic.Logger.LogWarning(message);
        Tell(message);
    }

    private void Tell(string message)
    {
        Message = message;
        MessageCount++;
        NativeServices.Toast.Show(message);
    }

    void OnStartScreenShoot(StartScreenShoot e) => StartCoroutine(ShareScreen());

    // The finished frame to a temporary picture and the share sheet; the app loses focus while the sheet is open.
    private IEnumerator ShareScreen()
    {
        yield return new WaitForEndOfFrame();
        var picture = ScreenCapture.CaptureScreenshotAsTexture();
        KelvraUtility.ShareTemporaryTexture2D(picture);
        EngineObject.Destroy(picture);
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

    // A recording the scene takes down with it is dropped, never left half written or running.
    private void EndEncoders()
    {
        recorder?.Abort();
        finishing?.Abort();
        recorder = finishing = null;
        recording = false;
    }

    protected override void OnApplicationQuit() => EndEncoders();

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<PauseRecordingEvent>(OnPauseRecording);
        EventManager.Instance.RemoveListener<ResumeRecordingEvent>(OnResumeRecording);
        EventManager.Instance.RemoveListener<StartScreenShoot>(OnStartScreenShoot);
        EndEncoders();
        if (LastCapturedImage.IsAlive()) EngineObject.Destroy(LastCapturedImage!);
    }
}
