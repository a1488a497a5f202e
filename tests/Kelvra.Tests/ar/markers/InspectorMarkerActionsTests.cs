/*
 * Tests the studio inspector's marker handler from picking a picture to showing it, with scripted
 * services and a loopback server in place of the network. An upload runs in a fixed order: create
 * the marker, ask for upload policies, post the file, make it public, then update the marker's
 * path. Markers and Service record what they are asked, and can each refuse a step once, so the
 * tests can check where a retry resumes. Answers come in a later frame, so a test has to step the
 * host, usually through Settled, before it asserts. The studio fixture must exist before the
 * handler is looked up and given these services.
 */
using System.Collections;
using Kelvra.AR;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Studio;
using Kelvra.UI.Popups;
using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Tests.AR.Markers;

/// <summary>The studio editor's project marker: a picked picture uploaded in steps through stand-in services, retries and the picture checks.</summary>
public sealed class InspectorMarkerActionsTests : IDisposable
{
    /// <summary>
    /// Ends in a slash because the expected marker address is this prefix joined directly to the
    /// policy's key.
    /// </summary>
    const string Storage = "https://storage.kelvra.test/";
    /// <summary>
    /// A recognisable value put into the policy fields; it must turn up in the posted form and must
    /// not turn up in any log message.
    /// </summary>
    const string Secret = "signed-policy-secret";

    readonly StudioFixture f = new();
    readonly LoopbackHttpServer server = new();
    readonly Markers markers = new();
    readonly Service service = new();
    /// <summary>
    /// Heard and the test that reads the list both lock it, so a message logged from another thread
    /// cannot change it during the search.
    /// </summary>
    readonly List<string> log = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the old static value
    /// before the constructor overwrites it.
    /// </summary>
    readonly string storageBefore = GameStatic.storageServerPathDigitalOcean;
    readonly InspectorMarkerActions handler;
    readonly KelvraItemInspector inspector;

    /// <summary>
    /// The fixture field has already built the studio, so the inspector and its handler can be
    /// found here. Handing over the services afterwards makes later calls go to the recording
    /// versions.
    /// </summary>
    public InspectorMarkerActionsTests()
    {
        GameStatic.storageServerPathDigitalOcean = Storage;
        server.Respond("upload", LoopbackResponse.Text("", 204));
        markers.UploadUrl = server.Url("upload");
        inspector = EngineObject.FindFirstObjectByType<KelvraItemInspector>()!;
        handler = inspector.GetComponent<InspectorMarkerActions>()!;
        handler.Constructor(markers, service, null, null);
        Debug.logMessageReceived += Heard;
    }

    /// <summary>
    /// Listening stops before the teardown so its messages are not recorded. The storage prefix is
    /// static and would otherwise carry over into later tests.
    /// </summary>
    public void Dispose()
    {
        Debug.logMessageReceived -= Heard;
        GameStatic.storageServerPathDigitalOcean = storageBefore;
        f.Dispose();
        server.Dispose();
    }

    void Heard(string message, string _, LogType __) { lock (log) log.Add(message); }

    /// <summary>
    /// Looked up on every use, because rebuilding the inspector tab may replace the widget and a
    /// kept reference could then point at the old one.
    /// </summary>
    CustomMarkerBar Bar => (CustomMarkerBar)inspector.GetWidget(InspectorMarkerActions.WidgetId)!;

    /// <summary>The marker service, answering in a later frame; <see cref="FailAt"/> names a step that fails once.</summary>
    sealed class Markers() : OfflineMarkerAPI(APIEnvironment.PRODUCTION), IKelvraMarkerAPI
    {
        /// <summary>
        /// Matches the step names "create", "policies" and "update"; any other text fails nothing
        /// in this class.
        /// </summary>
        public string FailAt = "";
        public string UploadUrl = "";
        public MarkerModel? Stored;
        public readonly List<string> Asked = [];

        /// <summary>
        /// Clears the name when it matches, so the first call of that step fails and the retry
        /// succeeds.
        /// </summary>
        bool FailsNow(string step)
        {
            if (FailAt != step) return false;
            FailAt = "";
            return true;
        }

        /// <summary>
        /// The class names the interface again, so calls through it reach these explicit methods,
        /// while the remaining members come from the offline base. The request is recorded before
        /// the outcome is decided, so refused attempts count too.
        /// </summary>
        void IKelvraMarkerAPI.CreateMarker(MarkerModel markerModel, Action<CreateMarkerResponse>? onSuccess, Action<BaseResponse>? onError)
        {
            Asked.Add("create " + markerModel.project_id);
            if (FailsNow("create")) NextFrame.Call(() => onError?.Invoke(new BaseResponse { isError = true, results = "refused" }));
            else NextFrame.Call(() => onSuccess?.Invoke(new CreateMarkerResponse { results = new MarkerModel { marker_id = "m1", project_id = markerModel.project_id } }));
        }

        /// <summary>
        /// Returns a single policy, hence one upload. Its key does double duty: the file is later
        /// made public under it, and the marker's path is the storage prefix followed by it.
        /// </summary>
        void IKelvraMarkerAPI.SignedURLPreUpload(PreUploadRequest request, Action<SignedUrlPreUploadResponse>? onSuccess, Action<string>? onError)
        {
            Asked.Add("policies " + request.path);
            if (FailsNow("policies")) NextFrame.Call(() => onError?.Invoke("no policy"));
            else NextFrame.Call(() => onSuccess?.Invoke(new SignedUrlPreUploadResponse
            {
                results = [new SignedPolicyResponse { url = UploadUrl, fields = new() { ["key"] = "UserCustomMarkers/u1/m1.png", ["policy"] = Secret } }],
            }));
        }

        /// <summary>
        /// Sends the given model back as the result, so the handler sees the path it has just set.
        /// </summary>
        void IKelvraMarkerAPI.UpdateMarker(string markerId, MarkerModel markerModel, Action<UpdateMarkerResponse>? onSuccess, Action<BaseResponse>? onError)
        {
            Asked.Add("update " + markerId + " " + markerModel.path);
            if (FailsNow("update")) NextFrame.Call(() => onError?.Invoke(new BaseResponse { isError = true, errorMessage = "busy" }));
            else NextFrame.Call(() => onSuccess?.Invoke(new UpdateMarkerResponse { results = markerModel }));
        }

        /// <summary>
        /// Reports success even when nothing is stored; the result is then null, which stands for a
        /// project without a marker.
        /// </summary>
        void IKelvraMarkerAPI.GetMarker(string projectId, Action<GetMarkerResponse>? onSuccess, Action<BaseResponse>? onError)
        {
            Asked.Add("get " + projectId);
            NextFrame.Call(() => onSuccess?.Invoke(new GetMarkerResponse { results = Stored }));
        }

        /// <summary>
        /// Answers with an error each time, so the reset test shows that the handler clears its
        /// marker even when the deletion is refused.
        /// </summary>
        void IKelvraMarkerAPI.DeleteMarkerByProjectId(string projectId, Action<DeleteMarkerResponse>? onSuccess, Action<BaseResponse>? onError)
        {
            Asked.Add("delete " + projectId);
            NextFrame.Call(() => onError?.Invoke(new BaseResponse { isError = true }));
        }
    }

    /// <summary>The main service: the signed-in user u1 and the file made public.</summary>
    sealed class Service() : OfflineKvxAPI(APIEnvironment.PRODUCTION), IKelvraAPI
    {
        /// <summary>
        /// Works once, like FailAt, but for the step that makes the file public, which belongs to
        /// this service.
        /// </summary>
        public bool Refuse;
        public readonly List<string> MadePublic = [];

        UserProfile? IKelvraAPI.GetCurrentLoggedInUserProfile() => new() { FirebaseID = "u1" };

        void IKelvraAPI.SetFilePublic(string filename, Action<SetFilePublicResponse>? onSuccess, Action<string>? onError)
        {
            MadePublic.Add(filename);
            if (Refuse)
            {
                Refuse = false;
                NextFrame.Call(() => onError?.Invoke("denied"));
            }
            else NextFrame.Call(() => onSuccess?.Invoke(new SetFilePublicResponse()));
        }
    }

    /// <summary>
    /// Writes a patterned PNG named after its size, so a repeated call with the same size rewrites
    /// the same file. The casts wrap at 256: pixel 37 gets red 259, stored as 3, and green 481,
    /// stored as 225.
    /// </summary>
    static string Picture(int width, int height)
    {
        var path = Path.Combine(Application.temporaryCachePath, $"marker-{width}x{height}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var texture = new Texture2D(width, height);
        var pixels = new Color32[width * height];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i * 7), (byte)(i * 13), 90, 255);
        texture.SetPixels32(pixels);
        File.WriteAllBytes(path, texture.EncodeToPNG());
        return path;
    }

    /// <summary>The user's road: the bar's open button, the picture chosen in the dialog.</summary>
    void PickThroughTheBar(string path)
    {
        // The scripted dialog must be in place before the click, since the click is what opens it.
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        Bar.openImageButton!.onClick.Invoke();
    }

    /// <summary>Steps until the upload ended: the marker shown, or an error.</summary>
    bool Settled() => f.Host.StepUntilReal(() => handler.CurrentCustomMarkerTexture.Value != null && !handler.isLoading || Bar.errorCreateCustomMarker!.activeSelf,
        TimeSpan.FromSeconds(30));

    [Fact]
    public void A_picked_picture_is_uploaded_step_by_step_and_then_shows_in_the_bar_and_faint_over_the_view()
    {
        PickThroughTheBar(Picture(300, 200));
        Assert.True(Settled(), "the upload never ended");
        Assert.False(handler.isError, Bar.errorCreateInfoText!.text);

        // Get requests are filtered out because they belong to loading a marker and not to the
        // upload. The policy path is the new marker's ID plus ".png".
        Assert.Equal(["create " + CurrentRoomId(), "policies m1.png", "update m1 " + Storage + "UserCustomMarkers/u1/m1.png"],
            markers.Asked.Where(a => !a.StartsWith("get", StringComparison.Ordinal)));
        Assert.Equal(["UserCustomMarkers/u1/m1.png"], service.MadePublic);

        // One form per policy: its fields, then the resized picture as "file" under the marker's name.
        var post = server.Requests.Single(r => r.Path == "/upload");
        Assert.Equal("POST", post.Method);
        Assert.Contains(Secret, post.BodyText);
        Assert.Contains("filename=\"m1.png\"", post.BodyText);
        lock (log) Assert.DoesNotContain(log, l => l.Contains(Secret, StringComparison.Ordinal));

        var picked = handler.CurrentCustomMarkerTexture.Value!;
        // Two pictures are involved: the bar and the overlay show the picked one at 300 by 200,
        // while the data for the upload is scaled so that its longer side is 1024.
        Assert.Equal((300, 200), (picked.width, picked.height));
        Assert.Equal(1024, Math.Max(Texture(handler.imageData!).width, Texture(handler.imageData!).height));
        Assert.False(Bar.loadingRect!.activeSelf);
        Assert.True(Bar.customMarkerContainer!.activeSelf);
        Assert.False(Bar.openImageButton!.gameObject.activeSelf);
        Assert.Same(picked, Bar.customMarkerImage!.sprite!.texture);
        var overlay = EngineObject.FindFirstObjectByType<SceneMarkerPreviewer>()!;
        Assert.Equal(SceneMarkerPreviewer.Faint, overlay.previewImage!.color);
        Assert.Same(picked, overlay.previewImage.sprite!.texture);

        // Reset: the record is deleted (a failed answer ends the same way) and the overlay goes clear.
        Bar.resetImageButton!.onClick.Invoke();
        Assert.True(f.Host.StepUntilReal(() => !handler.isLoading, TimeSpan.FromSeconds(10)));
        Assert.Contains("delete " + CurrentRoomId(), markers.Asked);
        Assert.Null(handler.currentMarkerModel);
        Assert.Null(handler.CurrentCustomMarkerTexture.Value);
        Assert.True(Bar.openImageButton.gameObject.activeSelf);
        Assert.Equal(0f, overlay.previewImage.color.a);
    }

    /// <summary>
    /// Read from the backend at the time of the call, so the expected requests follow whichever
    /// room the fixture has opened; without a room it is empty.
    /// </summary>
    static string CurrentRoomId() => Kelvra.Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? "";

    /// <summary>
    /// Decodes the data to learn its size; loading replaces the initial 2 by 2 size with that of
    /// the PNG.
    /// </summary>
    static Texture2D Texture(byte[] png)
    {
        var t = new Texture2D(2, 2);
        t.LoadImage(png);
        return t;
    }

    /// <summary>
    /// The last two numbers are the create and policy requests over both attempts. A step that
    /// fails is asked twice, so "create" expects 2 and 1 and "policies" 1 and 2; for the later
    /// steps both stay at 1. A null popup means that no popup is checked.
    /// </summary>
    [Theory]
    [InlineData("create", InspectorMarkerActions.CreatingError, ErrorUploadMarkerCase.Creating, InspectorMarkerActions.CreateFailedReport, 2, 1)]
    [InlineData("policies", InspectorMarkerActions.PreUploadError, ErrorUploadMarkerCase.PreUpload, InspectorMarkerActions.PreUploadFailedReport, 1, 2)]
    [InlineData("public", InspectorMarkerActions.SettingError, ErrorUploadMarkerCase.Setting, null, 1, 1)]
    [InlineData("update", InspectorMarkerActions.UpdatingError, ErrorUploadMarkerCase.Updating, null, 1, 1)]
    public void A_failed_step_shows_its_error_and_the_retry_resumes_there(string step, string error, ErrorUploadMarkerCase expected, string? popup,
        int creates, int policies)
    {
        markers.FailAt = step;
        // Making the file public is the main service's job, so this row is armed here; the name
        // set in FailAt matches no marker step.
        service.Refuse = step == "public";
        PickThroughTheBar(Picture(120, 80));
        Assert.True(Settled(), "the failed upload never showed its error");
        Assert.True(handler.isError);
        Assert.Equal(expected, handler.errorCase);
        Assert.Equal(error + CustomMarkerBar.ErrorSuffix, Bar.errorCreateInfoText!.text);
        Assert.True(Bar.retryUploadButton!.gameObject.activeSelf);
        if (popup != null) Assert.Contains(EngineObject.FindObjectsOfType<PopupMessage>(), p => p.gameObject.activeInHierarchy && p.messageText!.text == popup);
        Assert.True(handler.isLoading); // a failed step leaves the upload open until it succeeds or is reset

        Bar.retryUploadButton.onClick.Invoke();
        // Waiting for the loading flag alone is enough, because the failed step left it set and
        // only a successful retry clears it.
        Assert.True(f.Host.StepUntilReal(() => !handler.isLoading, TimeSpan.FromSeconds(30)), "the retry never ended");
        Assert.False(handler.isError);
        Assert.False(Bar.errorCreateCustomMarker!.activeSelf);
        Assert.NotNull(handler.CurrentCustomMarkerTexture.Value);
        Assert.Equal(creates, markers.Asked.Count(a => a.StartsWith("create", StringComparison.Ordinal)));
        Assert.Equal(policies, markers.Asked.Count(a => a.StartsWith("policies", StringComparison.Ordinal)));
        // The steps before the failed one are not asked again: one upload in all.
        Assert.Single(server.Requests, r => r.Path == "/upload");
    }

    /// <summary>
    /// The policies were already granted and point at the closed address. The retry uses them
    /// again, so it fails at the same step, with one policy request in total and no file made
    /// public.
    /// </summary>
    [Fact]
    public void An_upload_that_reaches_no_server_fails_at_the_upload_and_its_retry_reuses_the_policies()
    {
        var gone = new LoopbackHttpServer();
        markers.UploadUrl = gone.Url("upload");
        gone.Dispose(); // nothing listens there any more
        PickThroughTheBar(Picture(120, 80));
        Assert.True(Settled());
        Assert.Equal(ErrorUploadMarkerCase.Uploading, handler.errorCase);
        Assert.Equal(InspectorMarkerActions.UploadingError + CustomMarkerBar.ErrorSuffix, Bar.errorCreateInfoText!.text);

        Bar.retryUploadButton!.onClick.Invoke();
        Assert.True(f.Host.StepUntilReal(() => handler.isError && Bar.errorCreateCustomMarker!.activeSelf, TimeSpan.FromSeconds(30)));
        Assert.Equal(1, markers.Asked.Count(a => a.StartsWith("policies", StringComparison.Ordinal)));
        Assert.Empty(service.MadePublic);
    }

    /// <summary>
    /// Covers both sides of each limit: 50 by 50 is refused but 50 by 51 passes, so one side above
    /// 50 is enough. A side of 2000 passes and 2001 is refused, whichever side it is. The row with
    /// zeros stands for a missing file, not for an empty picture.
    /// </summary>
    [Theory]
    [InlineData(50, 50, InspectorMarkerActions.TooSmallText)]
    [InlineData(50, 51, null)]
    [InlineData(2000, 60, null)]
    [InlineData(2001, 60, InspectorMarkerActions.TooBigText)]
    [InlineData(60, 2001, InspectorMarkerActions.TooBigText)]
    [InlineData(0, 0, InspectorMarkerActions.NoTextureText)]
    public void A_picture_is_taken_only_between_the_size_limits(int width, int height, string? refusal)
    {
        var address = width == 0 ? "file://" + Path.Combine(Application.temporaryCachePath, "missing.png") : "file://" + Picture(width, height);
        Texture2D? taken = null;
        string? error = null;
        Run(InspectorMarkerActions.IELoadImage(address, t => taken = t, e => error = e));
        // Ends on either callback, so a wrong outcome fails in the assertions below and not by
        // running out of time.
        Assert.True(f.Host.StepUntilReal(() => taken != null || error != null, TimeSpan.FromSeconds(20)));
        Assert.Equal(refusal, error);
        Assert.Equal(refusal is null, taken != null);
    }

    /// <summary>
    /// A refused picture ends the attempt before the first request, so unlike a failed service step
    /// it leaves the loading flag off.
    /// </summary>
    [Fact]
    public void A_too_small_picture_is_refused_before_any_service_is_asked()
    {
        PickThroughTheBar(Picture(40, 40));
        Assert.True(f.Host.StepUntilReal(() => Bar.errorCreateCustomMarker!.activeSelf, TimeSpan.FromSeconds(20)));
        Assert.Equal(ErrorUploadMarkerCase.Preparing, handler.errorCase);
        Assert.Equal(InspectorMarkerActions.PreparingError + CustomMarkerBar.ErrorSuffix, Bar.errorCreateInfoText!.text);
        Assert.False(handler.isLoading);
        Assert.DoesNotContain(markers.Asked, a => a.StartsWith("create", StringComparison.Ordinal));
        var popup = EngineObject.FindObjectsOfType<PopupMessage>().Single(p => p.gameObject.activeInHierarchy);
        Assert.Equal(InspectorMarkerActions.TooSmallText, popup.messageText!.text);
    }

    [Fact]
    public void A_stored_marker_loads_with_the_project_tab_and_a_rebuilt_tab_shows_it_again()
    {
        // The stored path is a local file address, so the marker's picture loads without a server.
        markers.Stored = new MarkerModel { marker_id = "m9", path = "file://" + Picture(200, 100) };
        Run(handler.IELoadInitialCustomMarker("p9"));
        Assert.True(f.Host.StepUntilReal(() => handler.CurrentCustomMarkerTexture.Value != null && !handler.isLoading, TimeSpan.FromSeconds(20)));
        Assert.Contains("get p9", markers.Asked);
        Assert.Equal("m9", handler.currentMarkerModel!.marker_id);
        Assert.True(Bar.customMarkerContainer!.activeSelf);

        inspector.CreateSceneInspector(f.Editor.Data.GetProjectScene("")?._currentSceneInstance);
        f.Step(2);
        Assert.True(Bar.customMarkerContainer!.activeSelf);
        Assert.False(Bar.loadingRect!.activeSelf);
        Assert.Same(handler.CurrentCustomMarkerTexture.Value, Bar.customMarkerImage!.sprite!.texture);
        // One get in all shows that the rebuilt tab took the picture from the handler and did not
        // ask the service again.
        Assert.Single(markers.Asked, a => a.StartsWith("get", StringComparison.Ordinal));
    }

    /// <summary>
    /// Started on the handler itself, so the routine advances with the frames the host steps.
    /// </summary>
    void Run(IEnumerator routine) => handler.StartCoroutine(routine);
}
