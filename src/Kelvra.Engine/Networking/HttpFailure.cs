namespace Kelvra.Engine;

/// <summary>Why an exchange ended without a complete answer; <see cref="None"/> when an answer arrived.</summary>
internal enum HttpFailure
{
    None,
    Aborted,
    /// <summary>No complete answer within the whole-request time-out.</summary>
    TimedOut,
    /// <summary>No connection within the connect time-out.</summary>
    ConnectTimedOut,
    CannotResolveHost,
    CannotConnect,
    /// <summary>The peer closed the connection before the answer was complete.</summary>
    ConnectionDropped,
    MalformedAddress,
    UnsupportedScheme,
    FileUnreadable,
    /// <summary>The body could not be written where the request asked (a download file).</summary>
    WriteFailed,
    /// <summary>The body went past the request's cap.</summary>
    BodyTooLarge,
    /// <summary>The transport refused the address (<see cref="AddressRefusedException"/>).</summary>
    AddressRefused,
    Other,
}
