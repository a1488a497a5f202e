using Kelvra.Engine;
using Kelvra.Frame;
using System.Runtime.CompilerServices;
using MoonSharp.Interpreter;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// Sends a program's web request and hands every answer, whatever its status, to its callback as (status, body)
/// in a later frame. The request carries no cookies and no headers but the body's content type; its size and time
/// are bounded by <see cref="ScriptWebSettings"/>, and it never reaches a link-local address (cloud metadata),
/// checked after name resolution and on every redirect. Each program has a queue: at most
/// <see cref="ScriptWebSettings.MaxConcurrentRequests"/> run at once, <see cref="ScriptWebSettings.MaxQueuedRequests"/>
/// wait, and the rest are refused. A refused request calls back with status 0 and the reason; a request that ends
/// without an answer calls nothing.
/// </summary>
public static class ScriptWebRequest
{
    private static ScriptWebSettings? settings;
    private static ConditionalWeakTable<Script, ProgramQueue> queues = new();

    /// <summary>The limits in force; the packaged ones unless a test sets others.</summary>
    public static ScriptWebSettings Settings
    {
        get => settings ??= ScriptWebSettings.Load();
        set => settings = value;
    }

    static ScriptWebRequest() => Engine.Engine.AfterReset += () =>
    {
        settings = null;
        queues = new ConditionalWeakTable<Script, ProgramQueue>();
    };

    /// <summary>Sends, queues or refuses the request of the program <paramref name="program"/> (its interpreter's script). Main thread.</summary>
    public static void Send(WebRequest request, ScriptCallback? callback, string functionName, Script program)
    {
        var limits = Settings;
        var queue = queues.GetValue(program, _ => new ProgramQueue());
        if (queue.Running < limits.MaxConcurrentRequests)
        {
            Start(queue, request, callback, functionName);
            return;
        }
        if (queue.Waiting.Count < limits.MaxQueuedRequests)
        {
            queue.Waiting.Enqueue((request, callback, functionName));
            return;
        }
        request.Dispose();
        GameStatic.Logger.LogWarning($"{functionName} refused a request: {limits.MaxConcurrentRequests} are running and {limits.MaxQueuedRequests} waiting.");
        if (callback is not null)
            NextFrame.Call(() => callback.Invoke(DynValue.NewNumber(0), DynValue.NewString($"refused: more than {limits.MaxConcurrentRequests + limits.MaxQueuedRequests} requests at once")));
    }

    private static void Start(ProgramQueue queue, WebRequest request, ScriptCallback? callback, string functionName)
    {
        var limits = Settings;
        request.timeout = limits.TimeoutSeconds;
        request.maxResponseBytes = limits.MaxResponseBytes;
        request.refuseLinkLocal = true;
        queue.Running++;
        request.SendWebRequest().Completed += _ =>
        {
            try
            {
                if (request.responseCode > 0 && request.result != WebRequestResult.ConnectionError)
                {
                    callback?.Invoke(DynValue.NewNumber(request.responseCode), DynValue.NewString(request.downloadHandler?.text ?? ""));
                }
                else if (request.addressRefused)
                {
                    GameStatic.Logger.LogWarning(functionName + " refused " + HttpHeaderRules.ForLog(request.url) + ": " + request.error);
                    callback?.Invoke(DynValue.NewNumber(0), DynValue.NewString("refused: the address is link-local"));
                }
                else
                {
                    GameStatic.Logger.LogWarning(functionName + " got no answer from " + HttpHeaderRules.ForLog(request.url) + ": " + (request.error ?? "no answer"));
                }
            }
            finally
            {
                request.Dispose();
                queue.Running--;
                if (queue.Waiting.TryDequeue(out var next)) Start(queue, next.Request, next.Callback, next.FunctionName);
            }
        };
    }

    private sealed class ProgramQueue
    {
        public int Running;
        public readonly Queue<(WebRequest Request, ScriptCallback? Callback, string FunctionName)> Waiting = new();
    }
}
