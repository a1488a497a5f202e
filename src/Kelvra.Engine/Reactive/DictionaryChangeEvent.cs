namespace Kelvra.Engine;

/// <summary>A key was added, removed or given a new value (old and new values; the missing one is default).</summary>
public readonly record struct DictionaryChangeEvent<TKey, TValue>(TKey Key, TValue OldValue, TValue NewValue);
