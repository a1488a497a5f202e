namespace Kelvra.Engine;

/// <summary>The entry at <paramref name="Index"/> was removed.</summary>
public readonly record struct CollectionRemoveEvent<T>(int Index, T Value);
