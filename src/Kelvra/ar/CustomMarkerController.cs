using System.Collections;
using System.Text.Json;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.Response;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.AR;

/// <summary>
/// The scanner's service for users' own markers: finds marker owners, fetches the markers of a user or a project
/// through the marker service (small JSON caches on the device first), refreshes marker images for the list the scan
/// screen shows, and turns each service record into an image target of the scanner. One per scanner scene; main
/// thread; every result comes through a callback and nothing throws to the caller.
/// </summary>
public class CustomMarkerController : Behaviour
{
    public const string FeaturedFile = "UserMarkerFeatured.kelvra";
    public const string UpdatedTimeSuffix = "UpdatedTime";

    [NonSerialized] public IKelvraAPI? kelvraAPI;
    [NonSerialized] public IKelvraMarkerAPI? markerAPI;
    [NonSerialized] public EasyARMarkerLoader? easyARMarkerLoader;

    /// <summary>The user or project whose markers are being asked for; empty when none. The custom-marker bar empties it too.</summary>
    [NonSerialized] public string idUserMarkerOnSearchingProcess = "";

    [Inject]
    public void Construct(IKelvraAPI kelvraAPI, IKelvraMarkerAPI markerAPI, EasyARMarkerLoader easyARMarkerLoader)
    {
        this.kelvraAPI = kelvraAPI;
        this.markerAPI = markerAPI;
        this.easyARMarkerLoader = easyARMarkerLoader;
    }

    protected override void Start() => kelvraAPI ??= BackendService.Instance._KelvraAPI;

    static string DataFile(string name) => SafePath.Under(MarkerFiles.Root, MarkerFiles.DataFolder, name);

    public void SearchUser(string query, Action<List<UserProfileResults>>? onComplete, Action<string>? onError)
    {
        if (kelvraAPI is null) onError?.Invoke(OfflineKvxAPI.OfflineText);
        else kelvraAPI.SearchUser(query, onComplete, onError);
    }

    /// <summary>The featured marker owners: the device's list at once when there is one, else the service's answer.</summary>
    public void GetFeaturedUserMarker(Action<GetUserFeaturedMarkerDataModel>? onComplete)
    {
        var cached = ReadRecord<GetUserFeaturedMarkerDataModel>(DataFile(FeaturedFile));
        if (cached is not null) onComplete?.Invoke(cached);
        if (markerAPI is null)
        {
            MarkerDataLoadFailed(OfflineKvxAPI.OfflineText);
            return;
        }
        markerAPI.GetFeaturedUserMarker(answer =>
        {
            if (answer?.results is { Length: > 0 }) WriteRecord(DataFile(FeaturedFile), answer);
            if (cached is null && answer is not null) onComplete?.Invoke(answer);
        }, MarkerDataLoadFailed);
    }

    /// <summary>A user's public profile: the device's copy at once when there is one, else the service's; at most one call.</summary>
    public void GetUserProfile(string uid, Action<UserProfileResults>? onSuccess)
    {
        if (!SafePath.IsObjectId(uid))
        {
            MarkerDataLoadFailed("not a user id: " + LogText.Escape(uid));
            return;
        }
        var file = DataFile("UserFeaturedProfile" + uid + ".kelvra");
        var cached = ReadRecord<UserProfile>(file);
        bool handed = cached?.FirebaseID is not null;
        if (handed) onSuccess?.Invoke(new UserProfileResults { results = cached });
        if (kelvraAPI is null)
        {
            MarkerDataLoadFailed(OfflineKvxAPI.OfflineText);
            return;
        }
        kelvraAPI.GetUserProfile(uid, answer =>
        {
            if (answer?.results is not { } profile) return;
            WriteRecord(file, profile);
            if (!handed) onSuccess?.Invoke(answer);
        }, MarkerDataLoadFailed);
    }

    /// <summary>
    /// A user's markers: a stored list with markers answers at once; otherwise the service (which also hands each
    /// stored marker over as it comes). One request at a time: one for another id while this runs is dropped.
    /// </summary>
    public void LoadUserMarkerData(string userID, Action<GetAllMarkerResponse?>? onComplete, Action<string>? onError = null)
    {
        if (!Begin(userID)) return;
        string listFile;
        try
        {
            listFile = MarkerFiles.BundleListFile(MarkerFiles.Root, userID);
        }
        catch (UnsafePathException e)
        {
            idUserMarkerOnSearchingProcess = "";
            MarkerDataLoadFailed(e.Message);
            onError?.Invoke(e.Message);
            return;
        }
        if (ReadText(listFile) is { } text && ListMarkerData.Parse(text).ConvertToResponse() is { results.Length: > 0 } stored)
        {
            idUserMarkerOnSearchingProcess = "";
            onComplete?.Invoke(stored);
            return;
        }
        if (markerAPI is null)
        {
            Failed(OfflineKvxAPI.OfflineText, onError);
            return;
        }
        markerAPI.LoadUserMarkerData(userID, answer =>
        {
            idUserMarkerOnSearchingProcess = "";
            if (answer?.results is null)
            {
                onComplete?.Invoke(null);
                return;
            }
            try
            {
                AtomicFile.WriteAllText(listFile, RecordJson.ToJson(ListMarkerData.ConvertFromResponse(answer)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameStatic.Logger.LogError("The user's markers were not stored: " + e.Message);
            }
            onComplete?.Invoke(answer);
        }, message => Failed(message, onError));
    }

    /// <summary>A project's markers, from the service only; the completion always carries no list.</summary>
    public void LoadProjectMarkerData(string projectId, Action<GetAllMarkerResponse?>? onComplete, Action<string>? onError = null)
    {
        if (!Begin(projectId)) return;
        if (markerAPI is null)
        {
            Failed(OfflineKvxAPI.OfflineText, onError);
            return;
        }
        markerAPI.LoadProjectMarkerData(projectId, _ =>
        {
            idUserMarkerOnSearchingProcess = "";
            onComplete?.Invoke(null);
        }, message => Failed(message, onError));
    }

    bool Begin(string id)
    {
        if (idUserMarkerOnSearchingProcess.Length > 0 && idUserMarkerOnSearchingProcess != id) return false;
        idUserMarkerOnSearchingProcess = id ?? "";
        return true;
    }

    // The caller may hear of the failure too (the bar returns to its search bar); the log always does.
    void Failed(string message, Action<string>? onError)
    {
        idUserMarkerOnSearchingProcess = "";
        MarkerDataLoadFailed(message);
        onError?.Invoke(message);
    }

    /// <summary>
    /// Shows one marker image: the stored file at once, and a download when there is none or the service's stamp
    /// changed; a refreshed image replaces the file but not the one already shown. Run on the caller's component.
    /// </summary>
    public IEnumerator DownloadMarkerData(MarkerModel model, Action<Sprite?>? onComplete)
    {
        ArgumentNullException.ThrowIfNull(model);
        string file;
        try
        {
            file = MarkerFiles.ImageFile(MarkerFiles.Root, model.marker_id ?? "");
        }
        catch (UnsafePathException e)
        {
            GameStatic.Logger.Log(e.Message);
            yield break;
        }
        bool shown = false;
        if (File.Exists(file))
        {
            var stored = WebRequest.GetTexture(new Uri(Path.GetFullPath(file)).AbsoluteUri);
            stored.allowLocalFiles = true;
            stored.SendWebRequest();
            while (!stored.isDone) yield return null;
            if (stored.result == WebRequestResult.Success && DownloadHandlerTexture.GetContent(stored) is { } texture)
            {
                onComplete?.Invoke(KelvraUtility.ConvertTexture2DToSprite(texture));
                shown = true;
            }
            else GameStatic.Logger.Log(stored.error ?? "the marker image was not read");
            stored.Dispose();
        }
        var stampKey = model.marker_id + UpdatedTimeSuffix;
        bool changed = Preferences.HasKey(stampKey) && Preferences.GetString(stampKey) != model.update_time;
        if (!changed && shown) yield break;
        if (string.IsNullOrEmpty(model.path))
        {
            GameStatic.Logger.Log("the marker has no image address");
            yield break;
        }
        var download = WebRequest.GetTexture(model.path);
        download.SendWebRequest();
        while (!download.isDone) yield return null;
        if (download.result != WebRequestResult.Success || DownloadHandlerTexture.GetContent(download) is not { } fresh)
        {
            GameStatic.Logger.Log(download.error ?? "the marker image was not downloaded");
            download.Dispose();
            yield break;
        }
        download.Dispose();
        Preferences.SetString(stampKey, model.update_time ?? "");
        try
        {
            AtomicFile.WriteAllBytes(file, fresh.EncodeToJPG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.Log("The marker image was not stored: " + e.Message);
        }
        if (!shown) onComplete?.Invoke(KelvraUtility.ConvertTexture2DToSprite(fresh));
    }

    /// <summary>Makes the marker an image target of the scanner.</summary>
    public void MarkerDataLoaded(MarkerModel model)
    {
        if (model is null || easyARMarkerLoader == null) return;
        easyARMarkerLoader.CreateMarkerTarget(ConvertMarkerModelToMarkerData(model));
    }

    public void MarkerDataLoaded(GetAllMarkerResponse? list)
    {
        foreach (var model in list?.results ?? []) MarkerDataLoaded(model);
    }

    public static MarkerData ConvertMarkerModelToMarkerData(MarkerModel model) => new()
    {
        marker_id = model.marker_id ?? "",
        path = model.path ?? "",
        create_time = "default",
        update_time = model.update_time ?? "",
        title = model.title ?? "",
        project_id = model.project_id ?? "",
        marker_bundle_id = model.marker_bundle_id ?? "",
        base_rotation = model.base_rotation ?? "y",
        fixed_layout = model.fixed_layout,
        multi_marker = model.multi_marker,
    };

    public void MarkerDataLoadFailed(string message) => GameStatic.Logger.LogError(LogText.Escape(message));

    public void UserFetchFailed(string message) => GameStatic.Logger.Log(LogText.Escape(message));

    static string? ReadText(string file)
    {
        try
        {
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogWarning("A marker cache was not read: " + e.Message);
            return null;
        }
    }

    // A cache that does not parse counts as none.
    static T? ReadRecord<T>(string file) where T : class
    {
        if (ReadText(file) is not { } text) return null;
        try
        {
            return RecordJson.FromJson<T>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static void WriteRecord<T>(string file, T record)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.WriteAllText(file, RecordJson.ToJson(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("A marker cache was not written: " + e.Message);
        }
    }
}
