/*
 * Connects the marker bar's events to coroutines that load, upload, retry and delete a project's
 * marker picture. RegisterActionListener subscribes the handlers; a picked address enters
 * IEUploadMarker, which prepares the picture and the record, then hands over to IEContinueUpload
 * for the remaining steps. A retry enters that chain at the step held in errorCase, using the
 * picture, bytes and policies left in the fields. Answers arrive through callbacks that set a
 * local done flag or the shared isError, and the coroutines poll these. Constructor has to supply
 * the clients first, otherwise requests end in the offline failure.
 */
using System.Collections;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneEditing;
using Kelvra.UI.Popups;
using R3;
using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.AR;

/// <summary>The upload step an upload last failed at; a retry resumes there.</summary>
public enum ErrorUploadMarkerCase { Preparing = 0, Resizing = 1, Creating = 2, PreUpload = 3, Uploading = 4, Setting = 5, Updating = 6 }

/// <summary>
/// The handler behind the inspector's custom-marker bar: it loads the open project's marker when the project tab is
/// first built, uploads a picked picture as the project's marker in steps (record, signed policies, upload, file made
/// public, record updated), remembers the step that failed so that retry resumes there, and deletes the marker on
/// reset. Every step waits for its service answer frame by frame, so a client that cannot reach the service (the
/// offline build) ends each road with the bar's error or empty view, never a bar left loading.
/// </summary>
public class InspectorMarkerActions : InspectorBaseAction
{
    public const string WidgetId = "custom_marker";
    public const string MarkerFolder = "UserCustomMarkers/";
    /// <summary>
    /// Inclusive, and refused only when both sides are this small: 50x50 is refused, 50x51 passes.
    /// </summary>
    public const int SmallestSide = 50;
    /// <summary>
    /// Inclusive the other way: 2000x2000 passes, while a single side of 2001 is enough to refuse
    /// the picture.
    /// </summary>
    public const int LargestSide = 2000;

    public const string NoTextureText = "Failed to load custom marker texture data";
    public const string TooSmallText = "Image can't be read. Try to resize or use another image";
    public const string TooBigText = "Image is too big. Please provide image with dimension less than 2000x2000 pixels";
    public const string PreparingError = "Error when preparing marker.";
    public const string CreatingError = "Error when adding marker data into database.";
    public const string PreUploadError = "Error when preparing to upload.";
    public const string UploadingError = "Error when uploading your marker.";
    public const string SettingError = "Error when setting your marker in the database.";
    public const string UpdatingError = "Error when updating your marker.";
    /// <summary>
    /// The Report texts go to the popup through the report callback, while the Error texts above
    /// are shown in the bar by Failed, so one failure can show both.
    /// </summary>
    public const string CreateFailedReport = "Failed to add marker to the database";
    public const string PreUploadFailedReport = "Failed to fetch upload request";
    public const string UploadFailedReport = "Failed to upload images";

    [NonSerialized] public KelvraItemInspector? itemInspector;
    [NonSerialized] public IKelvraMarkerAPI? markerAPI;
    [NonSerialized] public IKelvraAPI? kelvraAPI;
    // Kept as the editor hands them over; the marker steps do not need them.
    [NonSerialized] public CreationManager? creationManager;
    [NonSerialized] public ProjectManager? projectManager;

    /// <summary>The project's marker picture, or none; the editor's faint overlay follows it.</summary>
    [NonSerialized] public readonly ReactiveProperty<Texture2D?> CurrentCustomMarkerTexture = new(null);
    [NonSerialized] public MarkerModel? currentMarkerModel;
    /// <summary>
    /// isError is shared by the steps of a run: a failure callback sets it, which ends the polling
    /// loop, and the next run must clear it before its first step. isLoading stays true after a
    /// failed service step, so a rebuilt tab still shows an upload in progress.
    /// </summary>
    [NonSerialized] public bool isLoading, isInitialMarkerDownloadCommenced, isError;
    /// <summary>
    /// Kept after the pick because a retry of an early step loads the picture from this address
    /// again.
    /// </summary>
    [NonSerialized] public string urlMarker = "";
    /// <summary>
    /// The picture at its loaded size. It outlives a failed step, since a retry that starts later
    /// in the chain still has to show it at the end.
    /// </summary>
    [NonSerialized] public Texture2D? uploadMarker;
    /// <summary>
    /// PNG bytes of the resized picture, kept so that a retry from the policies on needs no new
    /// load or resize.
    /// </summary>
    [NonSerialized] public byte[]? imageData;
    /// <summary>
    /// Read by both the upload and the step that makes the file public. A retry at either one works
    /// with this stored answer and does not ask for new policies.
    /// </summary>
    [NonSerialized] public SignedUrlPreUploadResponse? preUploadResponse;
    /// <summary>
    /// Written only by Failed. The steps are compared with &lt;=, so the numeric order of the enum
    /// must stay the order in which they run.
    /// </summary>
    [NonSerialized] public ErrorUploadMarkerCase errorCase;
    /// <summary>
    /// Not set back to null once assigned, which keeps the first download from being started a
    /// second time.
    /// </summary>
    [NonSerialized] Coroutine? initialLoad;
    /// <summary>The bar's calls in the order they reached the handler (open, changed, reset, retry).</summary>
    [NonSerialized] public List<string> calls = new();

    public void Constructor(IKelvraMarkerAPI? markerAPI, IKelvraAPI? kelvraAPI, CreationManager? creationManager, ProjectManager? projectManager)
    {
        this.markerAPI = markerAPI;
        this.kelvraAPI = kelvraAPI;
        this.creationManager = creationManager;
        this.projectManager = projectManager;
    }

    protected override void Start() => ExecuteListeningRegistration();

    protected override void OnDestroy() => CurrentCustomMarkerTexture.Dispose();

    public override void RegisterActionListener()
    {
        itemInspector = GetComponent<KelvraItemInspector>();
        // Without an inspector on the same object nothing is subscribed, and Bar stays null, which
        // turns the view calls into no-ops.
        if (itemInspector == null) return;
        itemInspector.onCustomMarkerOpenClicked += OpenImage;
        itemInspector.onCustomMarkerChanged += OnCustomMarkerChanged;
        itemInspector.onInspectorCreated += OnInspectorCreated;
        itemInspector.onCustomMarkerReset += OnCustomMarkerReset;
        itemInspector.onRetryUploadClicked += OnRetryUploadClicked;
    }

    /// <summary>
    /// Looked up on each use, so it follows a rebuilt inspector. It is null when the widget is
    /// missing or of another type; the steps then run on without a view.
    /// </summary>
    CustomMarkerBar? Bar => itemInspector?.GetWidget(WidgetId) as CustomMarkerBar;

    /// <summary>
    /// Gives "" when there is no game data module or no open room, so callers get a string in
    /// either case.
    /// </summary>
    static string CurrentProjectId => BackendService.Instance.GameDataModule?.CurrentRoom?.ID ?? "";

    void Loading(string text) => Bar?.ShowLoading(true, text);

    void LoadingOff() => Bar?.ShowLoading(false, "");

    void ShowError(string text) => Bar?.ShowErrorCreateCustomMarker(true, text);

    void ShowMarkerView(bool held) => Bar?.SetMarkerViewEmpty(!held);

    static void Popup(string message, Action? onOk = null)
    {
        try
        {
            WidgetProxy.Root.ShowPopup(message, [new PopupButton("OK", onOk)]);
        }
        catch (InvalidOperationException e)
        {
            // No popup layer (a bare inspector): the bar's own error still tells it, and the OK's view comes at once.
            GameStatic.Logger.LogWarning(message + " (" + e.Message + ")");
            onOk?.Invoke();
        }
    }

    /// <summary>
    /// Needed as a separate method because Popup, with its optional second parameter, does not
    /// convert to Action&lt;string&gt;.
    /// </summary>
    static void ReportByPopup(string message) => Popup(message);

    void OpenImage()
    {
        calls.Add("open");
        Bar?.OpenImage();
    }

    public void OnCustomMarkerRetryUpload() { }

    public void OnCustomMarkerChanged(string url)
    {
        calls.Add("changed");
        // A null address becomes "", for which IEUploadMarker ends before it touches the bar or
        // the held picture.
        urlMarker = url ?? "";
        StartCoroutine(IEUploadMarker(urlMarker, ReportByPopup));
    }

    void OnRetryUploadClicked()
    {
        calls.Add("retry");
        StartCoroutine(IERetryUpload());
    }

    /// <summary>Loads a picture and checks its size: none below 51 pixels on both sides, none above 2000 on either.</summary>
    public static IEnumerator IELoadImage(string address, Action<Texture2D> onTexture, Action<string> onError)
    {
        // An empty address ends the load with neither callback called, so a caller must check its
        // own result and not wait for one of the two.
        if (string.IsNullOrEmpty(address)) yield break;
        GameStatic.Logger.Log("retrieving image from path:" + address);
        using var request = WebRequest.GetTexture(address);
        request.allowLocalFiles = true;
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        string? error;
        Texture2D? texture = null;
        // C# allows no yield return inside a try with a catch, so the reading starts after the
        // wait. The callbacks stay outside too, so an exception of theirs is not reported as a
        // load error.
        try
        {
            texture = request.result == WebRequestResult.Success ? DownloadHandlerTexture.GetContent(request) : null;
            // The first matching case wins. 40x40 gives TooSmallText, 40x300 passes because one
            // side is above 50, and 2001x40 gives TooBigText.
            error = texture == null ? NoTextureText
                : texture.width <= SmallestSide && texture.height <= SmallestSide ? TooSmallText
                : texture.width > LargestSide || texture.height > LargestSide ? TooBigText
                : null;
        }
        catch (Exception e)
        {
            error = "Error load image:" + e.Message;
        }
        // On success the texture passes to the callback's owner. A refused texture is destroyed
        // here, because nobody else receives it.
        if (error is null) onTexture(texture!);
        else
        {
            if (texture != null) Destroy(texture);
            onError(error);
        }
    }

    /// <summary>The upload of a picked picture, from its loading to the updated record.</summary>
    public IEnumerator IEUploadMarker(string address, Action<string> report)
    {
        isError = false;
        if (string.IsNullOrEmpty(address)) yield break;
        Loading("Preparing marker");
        isLoading = true;
        // Cleared before the load, so that the picture of an earlier pick cannot pass the null
        // check below when this load fails.
        uploadMarker = null;
        yield return IELoadImage(address, t => uploadMarker = t, message =>
        {
            isLoading = false;
            isError = true;
            Popup(message, () =>
            {
                // Evaluated when OK is pressed, not when the load failed, so the view follows the
                // record held at that moment.
                ShowMarkerView(currentMarkerModel != null);
                LoadingOff();
            });
        });
        if (Failed(uploadMarker == null, PreparingError, ErrorUploadMarkerCase.Preparing)) yield break;

        // Cleared for the same reason as uploadMarker: if the resize delivers nothing, old bytes
        // would otherwise be uploaded under the new pick.
        imageData = null;
        Texture2D? resized = null;
        yield return KelvraUtility.ResizeTexture(uploadMarker!, KelvraUtility.ImageFilterMode.Average, t => resized = t);
        if (resized != null)
        {
            imageData = resized.EncodeToPNG();
            // Only the encoded bytes are needed from the resized copy; uploadMarker remains for
            // display.
            Destroy(resized);
        }
        if (Failed(imageData == null, PreparingError, ErrorUploadMarkerCase.Resizing)) yield break;

        // A project that already has a record keeps it, so a second pick reuses the same marker_id
        // and file name and creates no further record.
        if (currentMarkerModel == null)
        {
            Loading("Adding marker data into database");
            var done = false;
            void CreateFailed(string log)
            {
                GameStatic.Logger.LogError(log);
                report(CreateFailedReport);
                // Ends the wait below, since done stays false on this path.
                isError = true;
                currentMarkerModel = null;
            }
            Call(() => markerAPI!.CreateMarker(new MarkerModel { project_id = CurrentProjectId }, r =>
            {
                currentMarkerModel = r?.results;
                done = true;
            }, r => CreateFailed(r?.results ?? r?.errorMessage ?? "")), markerAPI is null, CreateFailed);
            while (!done && !isError) yield return null;
            // An answer without a record also ends the wait, with isError still false, so the
            // model has to be tested as well.
            if (Failed(isError || currentMarkerModel == null, CreatingError, ErrorUploadMarkerCase.Creating)) yield break;
        }
        yield return IEContinueUpload(ErrorUploadMarkerCase.PreUpload, report);
    }

    /// <summary>The steps from the signed policies on, begun at <paramref name="from"/>.</summary>
    IEnumerator IEContinueUpload(ErrorUploadMarkerCase from, Action<string> report)
    {
        // Each guard lets a step run when the start is at or before it. A start at Setting (5)
        // skips PreUpload (3) and Uploading (4), then makes the file public and updates the
        // record; a start at Updating (6) does the update alone.
        if (from <= ErrorUploadMarkerCase.PreUpload)
        {
            yield return PreUploadMarker(report);
            if (Failed(isError, PreUploadError, ErrorUploadMarkerCase.PreUpload)) yield break;
        }
        if (from <= ErrorUploadMarkerCase.Uploading)
        {
            yield return UploadMarker();
            // Reported here, once for the whole step, however many of its requests failed.
            if (isError) report(UploadFailedReport);
            if (Failed(isError, UploadingError, ErrorUploadMarkerCase.Uploading)) yield break;
        }
        if (from <= ErrorUploadMarkerCase.Setting)
        {
            yield return SetFilePublic();
            if (Failed(isError, SettingError, ErrorUploadMarkerCase.Setting)) yield break;
        }
        yield return UpdateMarkerData();
        if (Failed(isError, UpdatingError, ErrorUploadMarkerCase.Updating)) yield break;

        // Set only after the last step has succeeded, so a failed upload leaves the overlay on the
        // picture it had.
        CurrentCustomMarkerTexture.Value = uploadMarker;
        ShowMarkerView(true);
        LoadingOff();
        Bar?.SetCustomMarkerTexture(uploadMarker);
        isLoading = false;
    }

    /// <summary>
    /// Passes the test result back so that the caller can leave its coroutine on true. For example,
    /// a failed upload stores Uploading (4), and the next retry begins with the upload and skips
    /// the record and the policies.
    /// </summary>
    bool Failed(bool failed, string text, ErrorUploadMarkerCase step)
    {
        if (!failed) return false;
        // The error replaces the loading overlay on screen; the upload itself stays open until it succeeds or is reset.
        LoadingOff();
        ShowError(text);
        errorCase = step;
        return true;
    }

    /// <summary>
    /// Marker id "m7" gives "m7.png". The signed request and the uploaded form both use it, and
    /// UpdateMarkerData builds the same name on its own for the record's path, so the two must
    /// change together.
    /// </summary>
    string FileName => (currentMarkerModel?.marker_id ?? "") + ".png";

    IEnumerator PreUploadMarker(Action<string> report)
    {
        Loading("Preparing to upload...");
        var done = false;
        void PreUploadFailed(string? message)
        {
            GameStatic.Logger.LogError(message ?? "");
            report(PreUploadFailedReport);
            isError = true;
        }
        Call(() => markerAPI!.SignedURLPreUpload(new PreUploadRequest { path = FileName }, r =>
        {
            preUploadResponse = r;
            done = true;
        }, PreUploadFailed), markerAPI is null, PreUploadFailed);
        while (!done && !isError) yield return null;
    }

    IEnumerator UploadMarker()
    {
        Loading("Uploading marker...");
        var policies = preUploadResponse?.results ?? [];
        var requests = new List<HttpRequest>();
        // All requests are built before the first is sent, so a policy that cannot be turned into
        // a request ends the step with nothing uploaded.
        try
        {
            foreach (var policy in policies)
            {
                if (policy is null) continue;
                // The form carries the upload's authorisation: its values never reach the log.
                var request = new HttpRequest(policy.url ?? "", HttpRequestMethod.Post);
                foreach (var (name, value) in policy.fields) request.AddField(name, value ?? "");
                request.AddBinaryData("file", imageData ?? [], FileName);
                requests.Add(request);
            }
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or InvalidOperationException)
        {
            GameStatic.Logger.LogError(e.Message);
            isError = true;
            yield break;
        }
        // The requests run side by side, and their results are judged only after the wait.
        foreach (var request in requests) request.Send();
        while (!isError && requests.Any(r => !r.IsDone)) yield return null;
        foreach (var request in requests)
        {
            // A request's own failure does not set isError until this loop, so an unfinished one
            // is met only when the flag was set elsewhere during the wait; it is then stopped and
            // not judged.
            if (!request.IsDone)
            {
                request.Abort();
                continue;
            }
            if (request.State == HttpRequestState.Finished) GameStatic.Logger.Log("Upload finished");
            else
            {
                GameStatic.Logger.LogError(request.Exception?.Message ?? request.State.ToString());
                // One request in any state but Finished fails the whole step, and a retry then
                // builds and sends them all again.
                isError = true;
            }
            GameStatic.Logger.Log("state:" + request.State);
        }
    }

    IEnumerator SetFilePublic()
    {
        var policies = preUploadResponse?.results;
        if (policies is not { Length: > 0 } || policies[0] is null)
        {
            GameStatic.Logger.LogError("File upload responses empty");
            yield break;
        }
        // The key is taken from the form fields of the first policy, so this step depends on the
        // pre-upload answer still being held.
        if (!policies[0].fields.TryGetValue("key", out var key))
        {
            GameStatic.Logger.LogError("Upload response has no file key");
            key = null;
        }
        var done = false;
        void SetFailed(string? message)
        {
            GameStatic.Logger.LogError(message ?? "");
            isError = true;
        }
        Call(() => kelvraAPI!.SetFilePublic(key!, _ => done = true, SetFailed), kelvraAPI is null, SetFailed);
        while (!done && !isError) yield return null;
    }

    IEnumerator UpdateMarkerData()
    {
        Loading("Updating marker...");
        var record = currentMarkerModel ?? new MarkerModel();
        var owner = kelvraAPI?.GetCurrentLoggedInUserProfile()?.FirebaseID ?? "";
        // With owner "u1" and marker id "m7" the path is the storage root followed by
        // "UserCustomMarkers/u1/m7.png". It is written into the held record before the request,
        // and a retry builds it anew.
        record.path = GameStatic.storageServerPathDigitalOcean + MarkerFolder + owner + "/" + record.marker_id + ".png";
        var done = false;
        void UpdateFailed(string log)
        {
            isError = true;
            GameStatic.Logger.LogError(log);
        }
        Call(() => markerAPI!.UpdateMarker(record.marker_id ?? "", record, r =>
        {
            // The service's version replaces the held record when it sends one. An answer without
            // a record still counts as success and leaves the held one, with its new path, in
            // place.
            if (r?.results != null) currentMarkerModel = r.results;
            done = true;
        }, r => UpdateFailed((r?.results ?? "") + " " + (r?.errorMessage ?? ""))), markerAPI is null, UpdateFailed);
        while (!done && !isError) yield return null;
    }

    /// <summary>The retry button: the step that failed last runs again, and the steps after it.</summary>
    public IEnumerator IERetryUpload()
    {
        // Must be cleared before any step: a leftover true would end the next polling loop at once
        // and count as a new failure.
        isError = false;
        isLoading = true;
        Bar?.ShowErrorCreateCustomMarker(false, "");
        // Preparing, Resizing and Creating (0 to 2) have no entry point of their own, so they
        // start over from the stored address. From PreUpload (3) on, the held picture, bytes and
        // record are enough to continue.
        if (errorCase <= ErrorUploadMarkerCase.Creating) yield return IEUploadMarker(urlMarker, ReportByPopup);
        else yield return IEContinueUpload(errorCase, ReportByPopup);
    }

    public void OnCustomMarkerReset()
    {
        calls.Add("reset");
        // Held until the answer comes, so a scene tab rebuilt meanwhile shows loading and not the
        // marker being deleted.
        isLoading = true;
        Loading("Deleting previous custom marker...");
        Bar?.ShowErrorCreateCustomMarker(false, "");
        void End()
        {
            // The answer can arrive after this component is destroyed, when the texture property
            // is already disposed.
            if (!this.IsAlive()) return;
            ResetMarkerPreview();
            isLoading = false;
            LoadingOff();
        }
        // Success, failure and a missing client all lead to End, so the preview is cleared and
        // loading ends whatever the answer.
        Call(() => markerAPI!.DeleteMarkerByProjectId(CurrentProjectId, _ => End(), _ => End()), markerAPI is null, _ => End());
    }

    public void ResetMarkerPreview()
    {
        Bar?.Clear();
        ShowMarkerView(false);
        var texture = CurrentCustomMarkerTexture.Value;
        // Emptied before the texture is destroyed, so that subscribers drop the picture while it
        // still exists.
        CurrentCustomMarkerTexture.Value = null;
        if (texture != null) Destroy(texture);
        // Without a record the next upload goes through the creating step again.
        currentMarkerModel = null;
    }

    public void OnInspectorCreated(KelvraItemInspector.InspectorType type)
    {
        if (type != KelvraItemInspector.InspectorType.Scene) return;
        // Later builds of the tab ask the service nothing; they restore the new bar from the state
        // held here.
        if (isInitialMarkerDownloadCommenced)
        {
            if (isLoading)
            {
                Loading("Uploading custom marker...");
                return;
            }
            if (currentMarkerModel != null)
            {
                Bar?.SetCustomMarkerTexture(CurrentCustomMarkerTexture.Value);
                ShowMarkerView(true);
            }
            else ShowMarkerView(false);
            LoadingOff();
            return;
        }
        // Without a game data module no load starts and the flag stays false, so the next build of
        // the scene tab tries again.
        if (initialLoad == null && BackendService.Instance.GameDataModule != null)
            initialLoad = StartCoroutine(IELoadInitialCustomMarker(CurrentProjectId));
    }

    public IEnumerator IELoadInitialCustomMarker(string projectId)
    {
        // Set before the first wait, so a tab rebuilt during the download takes the restoring
        // path.
        isInitialMarkerDownloadCommenced = true;
        Loading("Loading custom marker data");
        var done = false;
        // The wait below watches only done, so each of the three outcomes must set it. A failed
        // request is logged and leaves the model as it was, which for a project without one ends
        // in the empty view.
        Call(() => markerAPI!.GetMarker(projectId, r =>
        {
            currentMarkerModel = r?.results;
            if (currentMarkerModel == null) GameStatic.Logger.Log("Marker is null");
            done = true;
        }, r =>
        {
            isLoading = false;
            GameStatic.Logger.Log(r?.errorMessage ?? "");
            done = true;
        }), markerAPI is null, message =>
        {
            isLoading = false;
            GameStatic.Logger.Log(message);
            done = true;
        });
        while (!done) yield return null;

        if (currentMarkerModel != null)
        {
            yield return IELoadImage(currentMarkerModel.path ?? "", t => CurrentCustomMarkerTexture.Value = t, message =>
            {
                isLoading = false;
                Popup(message, () =>
                {
                    ShowMarkerView(CurrentCustomMarkerTexture.Value != null);
                    LoadingOff();
                });
            });
            Bar?.SetCustomMarkerTexture(CurrentCustomMarkerTexture.Value);
            ShowMarkerView(true);
        }
        else ShowMarkerView(false);
        LoadingOff();
        isLoading = false;
    }

    /// <summary>
    /// Asks the service; without a client, or when the client throws, the failure is reported in a later frame like
    /// any other failed answer, so a step never waits for an answer that cannot come.
    /// </summary>
    static void Call(Action ask, bool noClient, Action<string> onFailure)
    {
        // The ask lambdas dereference the client, so its absence is passed in separately and
        // tested before they run.
        if (noClient)
        {
            NextFrame.Call(() => onFailure(OfflineKvxAPI.OfflineText));
            return;
        }
        try
        {
            ask();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GameStatic.Logger.LogException(e);
            // Called at once, before the caller reaches its polling loop. That works because those
            // loops test their flags before the first yield.
            onFailure(e.Message);
        }
    }
}
