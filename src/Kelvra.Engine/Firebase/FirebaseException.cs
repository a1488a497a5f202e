namespace Kelvra.Engine.Firebase;

/// <summary>A refused or failed database or sign-in operation: a code of its service and a message.</summary>
public sealed class FirebaseException : Exception
{
    public FirebaseException(int errorCode, string message) : base(message) => ErrorCode = errorCode;

    /// <summary>A failure with its cause kept inside (a socket error for a request that never reached the service).</summary>
    public FirebaseException(int errorCode, string message, Exception? inner) : base(message, inner) => ErrorCode = errorCode;

    public int ErrorCode { get; }
}

/// <summary>The database's error codes.</summary>
public static class DatabaseErrorCode
{
    public const int OperationFailed = -2;
    public const int PermissionDenied = -3;
    public const int Disconnected = -4;
    public const int InvalidData = -6;
    public const int NetworkError = -24;
    public const int WriteCanceled = -25;
}
