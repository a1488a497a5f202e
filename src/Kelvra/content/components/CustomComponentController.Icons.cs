using System.Collections;
using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.SceneContent;
using BackendCore = Kelvra.Backend.Core.Backend;

namespace Kelvra.Content;

public partial class CustomComponentController
{
    /// <summary>One custom component as the drawers see it.</summary>
    public class UserObjectInfoModel
    {
        public string UserId = "";
        public string Id = "";
        public string LastUpdated = "";
        public string KvxPath = "";
        public string IconPath = "";
        public string Category = "";
        public string Description = "";
        public string Nickname = "";
        public string SlotId = "";
        public string StudioVersion = "";
        public int ByteSize;
        public int TrisCount;
    }

    public class UserObjectInfoData
    {
        public List<UserObjectInfoModel> data = [];
    }

    /// <summary>One loaded icon and the record it was loaded for.</summary>
    public class UserObjectButtonModel
    {
        public Texture2D? buttonTexture;
        public string id = "";
        public UserObjectInfoModel? userObjectInfoModel;
    }

    /// <summary>Icons loaded in this scene, by component id; also the cached component list.</summary>
    [NonSerialized] public Dictionary<string, UserObjectButtonModel> LoadedUserInfoButtons = new(StringComparer.Ordinal);

    /// <summary>Ids whose icon load has started; at most one load per id.</summary>
    [NonSerialized] public HashSet<string> buttonProcessedHash = new(StringComparer.Ordinal);

    /// <summary>The image widget given last for each id.</summary>
    [NonSerialized] public Dictionary<string, Image?> buttonImageTargets = new(StringComparer.Ordinal);

    [NonSerialized] public List<Coroutine> downloadButtonRoutines = [];

    /// <summary>The user's components; an exception on the way is logged and ends the request without a callback.</summary>
    public void RequestCustomComponentsButtons(string userId, Action<UserObjectInfoData>? onComplete)
    {
        try
        {
            GetUserObjectList(userId, onComplete);
        }
        catch (Exception e)
        {
            GameStatic.Logger.LogException(e);
        }
    }

    /// <summary>
    /// Asks the service while no icon is cached; afterwards answers at once from the icon cache (only id, user,
    /// update time and file path). A service error gives no callback.
    /// </summary>
    public void GetUserObjectList(string userId, Action<UserObjectInfoData>? onComplete)
    {
        if (LoadedUserInfoButtons.Count > 0)
        {
            var cached = new UserObjectInfoData();
            foreach (var (id, button) in LoadedUserInfoButtons)
                cached.data.Add(new UserObjectInfoModel
                {
                    Id = id,
                    UserId = button.userObjectInfoModel?.UserId ?? "",
                    LastUpdated = button.userObjectInfoModel?.LastUpdated ?? "",
                    KvxPath = button.userObjectInfoModel?.KvxPath ?? "",
                });
            onComplete?.Invoke(cached);
            return;
        }
        if (kelvraAPI is null) return;
        kelvraAPI.GetUserCustomComponents(models =>
        {
            var list = new UserObjectInfoData();
            foreach (var m in models?.customComponents ?? [])
                list.data.Add(new UserObjectInfoModel
                {
                    UserId = userId ?? "",
                    Id = m.Id ?? "",
                    LastUpdated = m.LastUpdated ?? "",
                    KvxPath = m.KvxPath ?? "",
                    IconPath = m.IconPath ?? "",
                    Category = m.Category ?? "",
                    Description = m.Description ?? "",
                    Nickname = m.Nickname ?? "",
                    SlotId = m.SlotId ?? "",
                    StudioVersion = m.StudioVersion ?? "",
                    ByteSize = m.ByteSize,
                    TrisCount = m.TrisCount,
                });
            onComplete?.Invoke(list);
        }, error => GameStatic.Logger.Log("The custom component list was not read: " + error));
    }

    /// <summary>Loads the icon of one button into <paramref name="targetImage"/> and calls <paramref name="onFinish"/> when it is there.</summary>
    public void DownloadButtonImage(UserObjectInfoModel data, Image? targetImage, Action<Image?>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!gameObject.activeInHierarchy) return;
        if (StartCoroutine(IEDownloadButtonImage(data, targetImage, onFinish)) is { } routine) downloadButtonRoutines.Add(routine);
    }

    /// <summary>Records <paramref name="targetImage"/> as the widget of <paramref name="data"/>'s id.</summary>
    public Image? GetAndSetCacheImage(UserObjectInfoModel data, Image? targetImage)
    {
        buttonImageTargets[data.Id] = targetImage;
        return targetImage;
    }

    private IEnumerator IEDownloadButtonImage(UserObjectInfoModel data, Image? targetImage, Action<Image?>? onFinish)
    {
        if (LoadedUserInfoButtons.TryGetValue(data.Id, out var cachedButton))
        {
            Show(data, targetImage, cachedButton.buttonTexture);
            onFinish?.Invoke(targetImage);
            yield break;
        }
        if (!buttonProcessedHash.Add(data.Id))
        {
            GetAndSetCacheImage(data, targetImage);
            yield break;
        }

        var storedName = LastSegment(data.IconPath);
        var serviceName = Uri.UnescapeDataString(storedName);
        var owner = NameUtility.ExtractCategoryId(serviceName);
        // The stored name becomes a file name on the device: anything but a plain (escaped) name gets no icon.
        if (IconPath(storedName) is not { } localPath)
        {
            GameStatic.Logger.LogWarning("Refused icon name " + LogText.Escape(storedName));
            yield break;
        }

        if (File.Exists(localPath))
        {
            if (IsServerNewer(data.LastUpdated, localPath))
            {
                GameStatic.Logger.Log("Server file is newer");
            }
            else
            {
                Texture2D? local = null;
                yield return DownloadTextureFromURL(FileUrl(localPath), t => local = t);
                if (local.IsAlive())
                {
                    Keep(data, local);
                    Show(data, targetImage, local);
                    onFinish?.Invoke(targetImage);
                    SaveImageToLocal(localPath, local);
                    yield break;
                }
            }
        }

        if (kelvraAPI is null) yield break;
        string? address = null;
        var failed = false;
        kelvraAPI.GetDownloadUrl(serviceName, owner, answer => { address = answer?.results ?? ""; }, _ => failed = true);
        while (address is null && !failed) yield return null;
        if (failed || string.IsNullOrEmpty(address)) yield break;

        Texture2D? remote = null;
        yield return DownloadTextureFromURL(address, t => remote = t);
        if (!remote.IsAlive())
        {
            GameStatic.Logger.Log("Error while loading custom component: " + data.Id);
            yield break;
        }
        Keep(data, remote);
        Show(data, targetImage, remote);
        SaveImageToLocal(localPath, remote);
        onFinish?.Invoke(targetImage);
    }

    private void Keep(UserObjectInfoModel data, Texture2D texture) =>
        LoadedUserInfoButtons.TryAdd(data.Id, new UserObjectButtonModel { buttonTexture = texture, id = data.Id, userObjectInfoModel = data });

    private void Show(UserObjectInfoModel data, Image? targetImage, Texture2D? texture)
    {
        GetAndSetCacheImage(data, targetImage);
        if (targetImage.IsAlive()) targetImage.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
    }

    /// <summary>After a 1-second wait, fetches an image (web or "file://") and hands over its texture, or none on an error.</summary>
    public IEnumerator DownloadTextureFromURL(string url, Action<Texture2D?>? onFinish)
    {
        yield return new WaitForSeconds(1f);
        if (!url.StartsWith("file:", StringComparison.OrdinalIgnoreCase) && !KelvraRuntimeSettings.ServicesAreLive())
        {
            onFinish?.Invoke(null);
            yield break;
        }
        using var request = WebRequest.GetTexture(url);
        request.allowLocalFiles = true;
        yield return request.SendWebRequest();
        onFinish?.Invoke(request.result == WebRequestResult.Success ? DownloadHandlerTexture.GetContent(request) : null);
    }

    /// <summary>Writes the texture as PNG at <paramref name="targetPath"/>, creating its folder and replacing an older file.</summary>
    public void SaveImageToLocal(string targetPath, Texture2D? texture)
    {
        if (!texture.IsAlive()) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(targetPath)!);
            AtomicFile.WriteAllBytes(targetPath, texture.EncodeToPNG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            GameStatic.Logger.LogError("The icon was not saved: " + e.Message);
        }
    }

    /// <summary>Whether the component file named by the last segment of <paramref name="customComponentFileName"/> is on the device.</summary>
    public bool IsLocalDataExist(string customComponentFileName) =>
        LocalPath(LastSegment(customComponentFileName)) is { } path && File.Exists(path);

    private void ClearIcons()
    {
        foreach (var routine in downloadButtonRoutines) StopCoroutine(routine);
        downloadButtonRoutines.Clear();
        LoadedUserInfoButtons.Clear();
        buttonProcessedHash.Clear();
        buttonImageTargets.Clear();
    }

    private static string LastSegment(string? path)
    {
        var text = path ?? "";
        return text[(text.LastIndexOf('/') + 1)..];
    }

    /// <summary>The device copy of an icon, under its stored (still escaped) name; none for a name that is not safe.</summary>
    private static string? IconPath(string storedName)
    {
        if (!SafePath.IsEscapedFileName(storedName)) return null;
        var category = NameUtility.ExtractCategoryId(storedName);
        if (!SafePath.IsFileName(category)) return null;
        return Path.Combine(SafePath.Under(BackendCore.Instance.saveDataPath, ComponentFolder, category), storedName);
    }
}
