using Kelvra.Engine;
using Kelvra.Frame;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// Sends a program's web request and hands every answer, whatever its status, to its callback as (status, body)
/// in a later frame. The request carries no cookies and no headers but the body's content type; its size and time
/// are bounded by <see cref="ScriptWebSettings"/>. A request that ends without an answer calls nothing.
/// </summary>
public static class ScriptWebRequest
{
    private static ScriptWebSettings? settings;

    /// <summary>The limits in force; the packaged ones unless a test sets others.</summary>
    public static ScriptWebSettings Settings
    {
        get => settings ??= ScriptWebSettings.Load();
        set => settings = value;
    }

    static ScriptWebRequest() => Engine.Engine.AfterReset += () => settings = null;

    public static void Send(WebRequest request, ScriptCallback? callback, string functionName)
    {
        var limits = Settings;
        request.timeout = limits.TimeoutSeconds;
        request.maxResponseBytes = limits.MaxResponseBytes;
        request.SendWebRequest().Completed += _ =>
        {
            try
            {
                if (request.responseCode > 0 && request.result != WebRequestResult.ConnectionError)
                {
                    callback?.Invoke(DynValue.NewNumber(request.responseCode), DynValue.NewString(request.downloadHandler?.text ?? ""));
                }
                else
                {
                    GameStatic.Logger.LogWarning(functionName + " got no answer from " + HttpHeaderRules.ForLog(request.url) + ": " + (request.error ?? "no answer"));
                }
            }
            finally
            {
                request.Dispose();
            }
        };
    }
}
