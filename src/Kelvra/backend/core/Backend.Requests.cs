using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    public const string TimedOutText = "Error: Request timed out!";
    public const string NoDataText = "Data not exist!";

    /// <summary>
    /// A routine that GETs <paramref name="uri"/> (a time-out in whole seconds when <paramref name="timeOut"/> is above
    /// 0) and reports once: <paramref name="OnFinished"/> with the finished request (released when it returns), or an
    /// error text. No answer at all (a time-out, an unknown host) goes to <paramref name="OnTimeOut"/> when given.
    /// Addresses in the app's own folders are read as files. Resumed on the main thread by its host.
    /// </summary>
    public IEnumerator GetRequestEngine(string uri, Action<WebRequest> OnFinished, Action<string> OnError, int timeOut = 0, Action<string>? OnTimeOut = null)
    {
        ArgumentNullException.ThrowIfNull(OnFinished);
        ArgumentNullException.ThrowIfNull(OnError);
        return Awaited(uri, OnFinished, OnError, timeOut, OnTimeOut);
    }

    /// <summary>
    /// <see cref="GetRequestEngine"/> that looks every 0.1 s and reports progress on the way (the facility's progress
    /// over 0.9, at most 1). The address is logged without its query, which may carry a signature.
    /// </summary>
    public IEnumerator GetRequestEngine2(string uri, Action<WebRequest> OnFinished, Action<string> OnError, int timeOut = 0,
        Action<string>? OnTimeOut = null, Action<float>? OnProgress = null)
    {
        ArgumentNullException.ThrowIfNull(OnFinished);
        ArgumentNullException.ThrowIfNull(OnError);
        GameStatic.Logger.Log(HttpHeaderRules.ForLog(uri));
        return Polled(uri, OnFinished, OnError, timeOut, OnTimeOut, OnProgress, texture: false);
    }

    /// <summary>
    /// <see cref="GetRequestEngine2"/> whose body is decoded as an image (<see cref="DownloadHandlerTexture.GetContent"/>);
    /// a body that is no image is an error, never a success without a picture.
    /// </summary>
    public IEnumerator GetRequestTextureEngine(string uri, Action<WebRequest> OnFinished, Action<string> OnError, int timeOut = 0,
        Action<string>? OnTimeOut = null, Action<float>? OnProgress = null)
    {
        ArgumentNullException.ThrowIfNull(OnFinished);
        ArgumentNullException.ThrowIfNull(OnError);
        return Polled(uri, OnFinished, OnError, timeOut, OnTimeOut, OnProgress, texture: true);
    }

    /// <summary>
    /// A routine that downloads <paramref name="uri"/>, reporting progress every frame, and hands over the bytes; when
    /// <paramref name="localSavePath"/> is not empty the body replaces the file there first (a failed write is an error).
    /// </summary>
    public IEnumerator DownLoadAssetEngineWebRequest(string uri, Action<byte[]>? OnSuccess, Action<string>? OnError, string? localSavePath, Action<float>? downloadProgress)
    {
        using var request = NewGet(uri, 0, texture: false);
        request.SendWebRequest();
        // Progress can read 1 a moment before the outcome lands; the outcome is only read once it has.
        while (!request.isDone)
        {
            downloadProgress?.Invoke(request.downloadProgress);
            yield return null;
        }
        switch (request.result)
        {
            case WebRequestResult.Success:
                var bytes = request.downloadHandler!.data ?? [];
                GameStatic.Logger.Log("Received: " + LogText.Prefix(bytes));
                if (!string.IsNullOrEmpty(localSavePath))
                {
                    try
                    {
                        AtomicFile.WriteAllBytes(localSavePath, bytes);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        GameStatic.Logger.LogError("The download was not saved: " + e.Message);
                        OnError?.Invoke("Error: " + e.Message);
                        yield break;
                    }
                }
                OnSuccess?.Invoke(bytes);
                break;
            case WebRequestResult.ConnectionError:
                OnError?.Invoke("ConnectionError");
                break;
            case WebRequestResult.ProtocolError:
                OnError?.Invoke("HTTP Error: " + request.error);
                break;
            default:
                OnError?.Invoke("Error: " + request.error);
                break;
        }
    }

    /// <summary>Downloads <paramref name="pathUrl"/> on the Backend and hands over a non-empty body; else "Data not exist!". Nothing is saved.</summary>
    public void DownloadAssetAndSave(string pathUrl, Action<byte[]>? OnFinished, Action<string>? OnError) =>
        StartCoroutine(GetRequestEngine(pathUrl, request =>
        {
            if (Body(request) is { } bytes) OnFinished?.Invoke(bytes);
            else OnError?.Invoke(NoDataText);
        }, _ => OnError?.Invoke(NoDataText)));

    /// <summary>Downloads a marker image on the Backend; an error hands on the request's error text.</summary>
    public void DownloadMarkerData(string path, Action<byte[]>? OnComplete, Action<string>? OnError) =>
        StartCoroutine(GetRequestEngine(path, request => OnComplete?.Invoke(request.downloadHandler?.data ?? []), error => OnError?.Invoke(error)));

    private static WebRequest NewGet(string uri, int timeOut, bool texture)
    {
        var request = texture ? WebRequest.GetTexture(uri) : WebRequest.Get(uri);
        if (timeOut > 0) request.timeout = timeOut;
        request.allowLocalFiles = true;
        return request;
    }

    private static IEnumerator Awaited(string uri, Action<WebRequest> OnFinished, Action<string> OnError, int timeOut, Action<string>? OnTimeOut)
    {
        using var request = NewGet(uri, timeOut, texture: false);
        yield return request.SendWebRequest();
        Report(request, OnFinished, OnError, OnTimeOut, dataErrorFails: false);
    }

    private static IEnumerator Polled(string uri, Action<WebRequest> OnFinished, Action<string> OnError, int timeOut,
        Action<string>? OnTimeOut, Action<float>? OnProgress, bool texture)
    {
        using var request = NewGet(uri, timeOut, texture);
        request.SendWebRequest();
        while (!request.isDone)
        {
            OnProgress?.Invoke(Math.Clamp(request.downloadProgress / 0.9f, 0f, 1f));
            yield return new WaitForSeconds(0.1f);
        }
        Report(request, OnFinished, OnError, OnTimeOut, dataErrorFails: texture);
    }

    private static void Report(WebRequest request, Action<WebRequest> OnFinished, Action<string> OnError, Action<string>? OnTimeOut, bool dataErrorFails)
    {
        var logger = GameStatic.Logger;
        switch (request.result)
        {
            case WebRequestResult.ConnectionError when request.responseCode != 0:
                logger.Log("Error: " + request.error);
                OnError("Error: " + request.error);
                break;
            case WebRequestResult.ConnectionError:
                logger.Log(TimedOutText);
                if (OnTimeOut != null) OnTimeOut(TimedOutText);
                else OnError("Error: " + request.error);
                break;
            case WebRequestResult.ProtocolError:
                logger.Log("HTTP Error: " + request.error);
                OnError("HTTP Error: " + request.error);
                break;
            case WebRequestResult.DataProcessingError when dataErrorFails:
                logger.Log("Error: " + request.error);
                OnError("Error: " + request.error);
                break;
            default:
                logger.Log("Received: " + LogText.Prefix(request.downloadHandler?.data ?? []));
                OnFinished(request);
                break;
        }
    }

    private static byte[]? Body(WebRequest request) => request.downloadHandler?.data is { Length: > 0 } bytes ? bytes : null;
}
