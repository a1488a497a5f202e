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
/// and the share sheet (<see cref="OnReplay"/>). When <see cref="recordMicrophone"/> is set and the host has a
/// microphone, the recording carries its sound: the microphone records into a looping clip and each frame's new
/// samples go to the recorder, in step with the frames (a pause takes neither). The recording starts at once; the
/// sound joins when the microphone's first samples come.
/// </summary>
public class RecordManager : Behaviour
{
    public const string PhotoPrefix = "Kelvra_";
    public const string VideoFileName = "tempVideo.mp4";
    public const string VideoSavedToast = "Video has been saved";
    public const string StillSaving = "The last video is still being saved.";
    public const string RecordAudioPermission = "android.permission.RECORD_AUDIO";
    public const string WriteStoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    /// <summary>Sample rate of a recording's sound.</summary>
    public const int MicrophoneFrequency = 44100;
    const int MaxRepeatSeconds = 5;
    // The looping clip the microphone fills; each frame takes what is new in it, so it only has to outlast a slow frame.
    const int MicrophoneClipSeconds = 2;

    /// <summary>Whether the editor's interface is shown (the editor controllers clear it while recording).</summary>
    public bool UIShow = true;

    /// <summary>Recording time, "mm:ss"; optional.</summary>
    public Text? Timer;

    /// <summary>Frames per second of a recording.</summary>
    public int frameRate = 30;

    /// <summary>The microphone switch; optional. Without it the microphone is always recorded.</summary>
    public Toggle? toggleMic;

    /// <summary>Microphone samples <see cref="LevelMax"/> looks at.</summary>
    public int _sampleWindow = 128;

    /// <summary>Record the microphone's sound with the video.</summary>
    [NonSerialized] public bool recordMicrophone;

    /// <summary>Loudness for a level meter; left to the meter to fill from <see cref="LevelMax"/>.</summary>
    [NonSerialized] public float MicLoudness;

    [NonSerialized] private AudioClip? soundClip;
    [NonSerialized] private int soundRead;
    [NonSerialized] private bool soundJoined;
    [NonSerialized] private float[] soundScratch = [];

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
        if (toggleMic.IsAlive())
        {
            recordMicrophone = toggleMic!.isOn;
            toggleMic.onValueChanged.AddListener(SetActiveMicrophone);
        }
        else recordMicrophone = true;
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
        bool withSound = recordMicrophone && OpenMicrophone();
        var next = VideoRecorder.Create(VideoPath, w, h, frameRate, out var problem, withSound ? MicrophoneFrequency : 0);
        if (next == null)
        {
            CloseMicrophone();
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
        if (done != null) TakeSound(done);
        CloseMicrophone();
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
            TakeSound(paused ? null : into);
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
        if (done.SoundProblem != null) GameStatic.Logger.LogWarning("The video has no sound: " + done.SoundProblem);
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
        if (!recording || paused) return;
        paused = true;
        if (recorder == null) return;
        // The sound up to the pause, fitted to the frames up to it, so both go on together after the resume.
        TakeSound(recorder);
        recorder.KeepSoundInStep();
    }

    /// <summary>Asks for the microphone and storage permissions where they are not granted, then sets <see cref="recordMicrophone"/>.</summary>
    public void SetActiveMicrophone(bool activeMic)
    {
        Ask(RecordAudioPermission);
        Ask(WriteStoragePermission);
        recordMicrophone = activeMic;
    }

    /// <summary>Asks for the microphone permission where it is not granted; the recording opens the microphone itself.</summary>
    public void StartMicrophone() => Ask(RecordAudioPermission);

    /// <summary>When this object carries an audio source: ends the first microphone's recording and removes the source.</summary>
    public void StopMicrophone()
    {
        var source = GetComponent<AudioSource>();
        if (!source.IsAlive()) return;
        Microphone.End(Microphone.devices.FirstOrDefault());
        Destroy(source!);
    }

    /// <summary>
    /// The peak loudness (largest squared sample) of the <see cref="_sampleWindow"/> samples of
    /// <paramref name="microphoneSource"/>'s clip that end just before the first microphone's record position;
    /// 0 while that position is no further than the window, or without a clip.
    /// </summary>
    public float LevelMax(AudioSource? microphoneSource)
    {
        var first = Microphone.devices.FirstOrDefault();
        int position = (first == null ? 0 : Microphone.GetPosition(first)) - (_sampleWindow + 1);
        var clip = microphoneSource.IsAlive() ? microphoneSource!.clip : null;
        if (position < 0 || clip == null || _sampleWindow <= 0) return 0f;
        var window = new float[_sampleWindow];
        if (!clip.GetData(window, position)) return 0f;
        float peak = 0f;
        foreach (var sample in window) peak = Math.Max(peak, sample * sample);
        return peak;
    }

    static void Ask(string permission)
    {
        if (!NativeServices.Permissions.HasPermission(permission)) NativeServices.Permissions.RequestPermission(permission);
    }

    // Starts the microphone into a looping clip for a recording; false when the host has none.
    private bool OpenMicrophone()
    {
        soundClip = Microphone.Start(null, true, MicrophoneClipSeconds, MicrophoneFrequency);
        soundRead = 0;
        soundJoined = false;
        return soundClip != null;
    }

    private void CloseMicrophone()
    {
        if (soundClip == null) return;
        soundClip = null;
        Microphone.End(null);
    }

    // Moves the samples the microphone added to its clip since the last look into the recording (dropped when
    // null: a paused recording takes no sound).
    private void TakeSound(VideoRecorder? into)
    {
        var clip = soundClip;
        if (clip == null) return;
        if (!Microphone.IsRecording(null))
        {
            soundClip = null;
            return;
        }
        int position = Microphone.GetPosition(null);
        int fresh = (position - soundRead + clip.samples) % clip.samples;
        if (fresh > 0 && into != null)
        {
            if (!soundJoined) JoinSound(into, fresh);
            if (soundScratch.Length != clip.samples) soundScratch = new float[clip.samples];
            clip.GetData(soundScratch, 0);
            int tail = Math.Min(fresh, clip.samples - soundRead);
            into.AddSound(soundScratch.AsSpan(soundRead, tail));
            into.AddSound(soundScratch.AsSpan(0, fresh - tail));
        }
        soundRead = position;
    }

    // The microphone starts on a worker and its first samples come a little after the recording began: silence
    // fills the time before them, so the sound that comes plays with the frames it was heard with.
    private void JoinSound(VideoRecorder into, int fresh)
    {
        soundJoined = true;
        long before = (long)(timeCount * MicrophoneFrequency) - fresh - into.SoundSamples;
        if (before <= 0) return;
        var silence = new float[(int)Math.Min(before, 4096)];
        for (long left = before; left > 0; left -= silence.Length) into.AddSound(silence.AsSpan(0, (int)Math.Min(left, silence.Length)));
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
        CloseMicrophone();
        recorder?.Abort();
        finishing?.Abort();
        recorder = finishing = null;
        recording = false;
    }

    protected override void OnApplicationQuit() => EndEncoders();

    protected override void OnDestroy()
    {
        if (toggleMic.IsAlive()) toggleMic!.onValueChanged.RemoveListener(SetActiveMicrophone);
        EventManager.Instance.RemoveListener<PauseRecordingEvent>(OnPauseRecording);
        EventManager.Instance.RemoveListener<ResumeRecordingEvent>(OnResumeRecording);
        EventManager.Instance.RemoveListener<StartScreenShoot>(OnStartScreenShoot);
        EndEncoders();
        if (LastCapturedImage.IsAlive()) EngineObject.Destroy(LastCapturedImage!);
    }
}
