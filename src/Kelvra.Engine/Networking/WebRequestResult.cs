namespace Kelvra.Engine;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    InProgress = 0,
    Success = 1,
    /// <summary>No answer: the host was not found or reachable, the connection dropped, the time-out ran out, or the request was aborted. <see cref="WebRequest.responseCode"/> is 0.</summary>
    ConnectionError = 2,
    /// <summary>The server answered with a status of 400 or more; <see cref="WebRequest.error"/> is the status line.</summary>
    ProtocolError = 3,
    /// <summary>The answer arrived but its download handler could not use it (an undecodable image, an unwritable file).</summary>
    DataProcessingError = 4,
}
