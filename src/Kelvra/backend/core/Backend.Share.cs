using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    /// <summary>
    /// Downloads the file a web page pointed at into the persistent data folder (under a name made safe by
    /// <see cref="DownloadFileName"/>, replacing a file of that name) and opens the share sheet on it half a second
    /// later. Failures are only logged.
    /// </summary>
    public void DownloadAndShare(string pathurl)
    {
        GameStatic.Logger.Log("path = " + HttpHeaderRules.ForLog(pathurl));
        StartCoroutine(GetRequestEngine(pathurl, request =>
        {
            if (Body(request) is not { } bytes)
            {
                GameStatic.Logger.Log(NoDataText);
                return;
            }
            string path;
            try
            {
                path = SafePath.Under(Application.persistentDataPath, DownloadFileName.From(pathurl));
                AtomicFile.WriteAllBytes(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnsafePathException)
            {
                GameStatic.Logger.LogError("The file to share was not written: " + e.Message);
                return;
            }
            StartCoroutine(ShareFile(path));
        }, _ => GameStatic.Logger.Log(NoDataText)));
    }

    /// <summary>A routine that opens the system share sheet on <paramref name="pathFile"/> after 0.5 s.</summary>
    public IEnumerator ShareFile(string pathFile)
    {
        yield return new WaitForSeconds(0.5f);
        NativeServices.Share.ShareFile(pathFile);
    }
}
