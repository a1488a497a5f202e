using System.Globalization;

namespace Kelvra.Engine;

/// <summary>Thrown by the transport's connect step when no connection was made within the request's connect time-out.</summary>
internal sealed class ConnectTimeoutException(string host, TimeSpan timeout)
    : TimeoutException(string.Create(CultureInfo.InvariantCulture,
        $"connection time-out: no connection to {host} within {timeout.TotalSeconds:0.###} s"));
