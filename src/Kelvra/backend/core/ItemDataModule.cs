using System.Collections;
using System.Text.Json;
using Kelvra.Content.Catalogue;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

/// <summary>
/// The realtime-database module for library items, made once by the Backend: at start-up it refreshes the update
/// stamp files when the stamp version changed; on request it loads the item catalogue, lists the user's custom
/// components with their icon addresses and downloads a picture. Answers continue on the main thread.
/// </summary>
public partial class ItemDataModule : DataModule
{
    public const string LOCAL_COMPONENTS_FOLDER = "UserComponents";
    public const string PUBLIC_COMPONENTS_FOLDER = "PublicComponents";
    public const string PRIVATE_COMPONENTS_SERVER_FOLDER = "UserComponents/";
    public const string PUBLIC_COMPONENTS_SERVER_FOLDER = "PublicComponents/";

    /// <summary>The preference holding the stamp version last seen.</summary>
    public const string AssetBundleUpdateKey = "AssetBundleUpdate";

    /// <summary>The known stamp version when nothing was ever seen.</summary>
    public const string NoStampVersion = "0000000000";

    /// <summary>The static storage base the icon paths are below (configuration, ending with "/").</summary>
    public string STORAGE_SERVER_ADDRESS = "";

    /// <summary>The item catalogue; empty until <see cref="FetchAllItemData"/> succeeds.</summary>
    public ItemData ItemData = new();

    /// <summary>The save root the stamp files are written to; the Backend's unless a caller sets another.</summary>
    public Func<string> SaveRoot = () => Backend.Instance.saveDataPath;

    public ItemDataModule() => Initialize();

    /// <summary>One entry of the item catalogue; <see cref="Key"/> is the item id.</summary>
    public sealed class ItemModel
    {
        public string? Key;
        public string? Description;
        public string? DisplayName;
        public int Coin;
        public int Diamond;
        public bool Infinite;
        public bool Active;
        public string? UpdatedTime;
    }

    /// <summary>Takes the database root, then starts the stamp check.</summary>
    public override void Initialize()
    {
        base.Initialize();
        CheckAssetBundleData();
    }

    /// <summary>Compares the stamp version in the database with the one last seen and refreshes the stamp files when it changed.</summary>
    public void CheckAssetBundleData()
    {
        var known = Preferences.HasKey(AssetBundleUpdateKey) ? Preferences.GetString(AssetBundleUpdateKey) : NoStampVersion;
        DatabaseCalls.Read(() => dataReference!.Child("UpdateLists").Child("AssetBundle").GetValueAsync(), snapshot =>
        {
            if (snapshot is null)
            {
                GameStatic.Logger.Log("data not found");
                return;
            }
            if (!snapshot.Exists)
            {
                GameStatic.Logger.Log("No library update stamp version is set.");
                return;
            }
            var version = StampText(snapshot);
            if (version == known)
            {
                GameStatic.Logger.Log("The library update stamps are current (" + version + ").");
                return;
            }
            // The version is taken only once both stamp files were written, so a failed fetch is retried next start.
            GetAssetBundleData(() => Preferences.SetString(AssetBundleUpdateKey, version));
        });
    }

    /// <summary>Fetches the stamps and writes the stamp files; <paramref name="onWritten"/> runs once both were written.</summary>
    public void GetAssetBundleData(Action? onWritten = null)
    {
        GameStatic.Logger.Log("GetAssetBundleData");
        DatabaseCalls.Read(() => dataReference!.Child("AssetBundleUpdateData").GetValueAsync(), snapshot =>
        {
            if (snapshot is null)
            {
                GameStatic.Logger.Log("data not found");
                return;
            }
            GameStatic.Logger.Log("GetAssetBundleData found");
            var root = SaveRoot();
            var json = snapshot.GetRawJsonValue() ?? "";
            if (!StampFile.WriteText(StampFile.LatestPath(root), json)) return;
            if (!File.Exists(StampFile.CurrentPath(root)) && !StampFile.WriteText(StampFile.CurrentPath(root), json)) return;
            onWritten?.Invoke();
        });
    }

    /// <summary>Loads the item catalogue into <see cref="ItemData"/>; a failed read or an unreadable catalogue keeps the previous one.</summary>
    public void FetchAllItemData(Action<ItemData>? onDataFetched, Action? onError)
    {
        DatabaseCalls.Read(() => dataReference!.Child("ItemData").GetValueAsync(), snapshot =>
        {
            if (snapshot is not { Exists: true })
            {
                onError?.Invoke();
                return;
            }
            ItemData parsed;
            try
            {
                parsed = ItemDataParser.ParseJSON(snapshot.GetRawJsonValue()!);
            }
            catch (Exception ex) when (ex is JsonException or InvalidDataException)
            {
                GameStatic.Logger.LogError("The item catalogue could not be read: " + ex.Message);
                onError?.Invoke();
                return;
            }
            ItemData = parsed;
            onDataFetched?.Invoke(parsed);
        });
    }

    /// <summary>
    /// The signed-in user's custom components as nickname to icon address; a later entry with the same nickname
    /// replaces the earlier. Signed out, or on a failed read, <paramref name="callback"/> is not called.
    /// </summary>
    public void GetUserCustomComponentsInventory(Action<Dictionary<string, string>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var backend = Backend.Instance;
        if (backend.user is null) return;
        Task<DataSnapshot> read;
        try
        {
            read = dataReference!.Child("UserCustomComponents").Child(backend.GetLocalUserId()).GetValueAsync();
        }
        catch (Exception ex)
        {
            GameStatic.Logger.LogException(ex);
            return;
        }
        DatabaseCalls.Read(() => read, snapshot =>
        {
            if (snapshot is null)
            {
                GameStatic.Logger.Log("FAULTED!");
                return;
            }
            var icons = new Dictionary<string, string>();
            foreach (var child in snapshot.Children)
            {
                var nickname = child.Child("Nickname").Value?.ToString();
                if (nickname is null) continue;
                icons[nickname] = STORAGE_SERVER_ADDRESS + (child.Child("IconPath").Value?.ToString() ?? "");
            }
            callback(icons);
        });
    }

    /// <summary>A routine that waits a second, then downloads the picture at <paramref name="url"/>; none on failure.</summary>
    public IEnumerator DownloadTextureFromURL(string url, Action<Texture2D?> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        yield return new WaitForSeconds(1f);
        using var request = WebRequest.GetTexture(url);
        yield return request.SendWebRequest();
        onFinish(request.result == WebRequestResult.Success ? DownloadHandlerTexture.GetContent(request) : null);
    }

    // A stamp is used as text: a string as it stands, any other value as its JSON text.
    internal static string StampText(DataSnapshot snapshot) => snapshot.Value as string ?? snapshot.GetRawJsonValue() ?? "";
}
