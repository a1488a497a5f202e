namespace Kelvra.Engine.Firebase;

/// <summary>The value a transaction handler reads and replaces.</summary>
public sealed class MutableData
{
    internal MutableData(string? key, object? value)
    {
        Key = key;
        Value = value;
    }

    public string? Key { get; }

    /// <summary>The current value (as <see cref="DataSnapshot.Value"/> gives it); set the new one here.</summary>
    public object? Value { get; set; }
}

/// <summary>A transaction handler's answer: apply the value it set, or leave the place as it is.</summary>
public sealed class TransactionResult
{
    TransactionResult(bool success, MutableData? data)
    {
        IsSuccess = success;
        Data = data;
    }

    public bool IsSuccess { get; }

    internal MutableData? Data { get; }

    public static TransactionResult Success(MutableData data) => new(true, data ?? throw new ArgumentNullException(nameof(data)));

    public static TransactionResult Abort() => new(false, null);
}
