using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.Campaigns;

/// <summary>
/// The roulettes' pictures on the device: the machine texture and each slot image are kept under "ScanAndWin/" and
/// taken from there while the campaign's update stamp is the one they were stored under.
/// </summary>
public static class ScanAndWinImageCache
{
    public const string StampKey = "ScanAndWinUpdateTime";

    /// <summary>A picture above this is not downloaded.</summary>
    public const long MaxPictureBytes = 16L * 1024 * 1024;

    /// <summary>True when the pictures were stored for this update stamp; otherwise records the new stamp.</summary>
    public static bool IsUnchanged(ScanAndWinContent content)
    {
        var key = StampKey + content.id_content;
        if (Preferences.HasKey(key) && Preferences.GetString(key) == content.update_time) return true;
        Preferences.SetString(key, content.update_time);
        return false;
    }

    /// <summary>The cache file of the machine texture, or null for a campaign id that names no file.</summary>
    public static string? TexturePath(ScanAndWinContent content) => PathFor(content, "_texture.kelvra");

    /// <summary>The cache file of slot image <paramref name="index"/>.</summary>
    public static string? SlotPath(ScanAndWinContent content, int index) => PathFor(content, "_content" + index + ".kelvra");

    static string? PathFor(ScanAndWinContent content, string suffix) =>
        SafePath.IsProjectId(content.id_content)
            ? Path.Combine(BackendService.Instance.saveDataPath, BackendService.ScanAndWinFolder, content.id_content + suffix)
            : null;

    /// <summary>
    /// Loads one picture by the cache rule and stores it again as PNG; <paramref name="done"/> gets the texture,
    /// or null and the error text. Remote addresses must be http(s): the content comes from outside.
    /// </summary>
    public static IEnumerator Load(string? cachePath, string remote, bool unchanged, Action<Texture2D?, string> done)
    {
        string address;
        bool local = unchanged && cachePath != null && File.Exists(cachePath);
        if (local) address = new Uri(cachePath!).AbsoluteUri;
        else if (Uri.TryCreate(remote, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)) address = uri.AbsoluteUri;
        else
        {
            done(null, "The picture address is not an http(s) address: " + LogText.Escape(remote, 80));
            yield break;
        }
        var request = WebRequest.GetTexture(address);
        request.allowLocalFiles = local;
        request.maxResponseBytes = MaxPictureBytes;
        try
        {
            request.SendWebRequest();
            while (!request.isDone) yield return null;
            var texture = request.result == WebRequestResult.Success ? DownloadHandlerTexture.GetContent(request) : null;
            if (texture == null)
            {
                done(null, request.error ?? "The picture could not be decoded.");
                yield break;
            }
            done(texture, "");
            if (cachePath == null) yield break;
            try
            {
                AtomicFile.WriteAllBytes(cachePath, texture.EncodeToPNG());
            }
            catch (IOException e)
            {
                GameStatic.Logger.Log("The campaign picture was not cached: " + e.Message);
            }
        }
        finally
        {
            request.Dispose();
        }
    }
}
