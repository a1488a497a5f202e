using System.Diagnostics.CodeAnalysis;

namespace Kelvra.Frame;

public static partial class KelvraUtility
{
    /// <summary>True with <paramref name="result"/> set when <paramref name="obj"/> is a <typeparamref name="T"/>.</summary>
    public static bool TryCast<T>(object? obj, [MaybeNullWhen(false)] out T result)
    {
        if (obj is T cast)
        {
            result = cast;
            return true;
        }
        result = default;
        return false;
    }
}
