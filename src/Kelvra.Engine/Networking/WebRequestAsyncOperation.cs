namespace Kelvra.Engine;

/// <summary>The running send of a <see cref="WebRequest"/>: yield it in a routine, or hook <see cref="AsyncOperation.Completed"/> (main thread, in a later frame).</summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }
}
