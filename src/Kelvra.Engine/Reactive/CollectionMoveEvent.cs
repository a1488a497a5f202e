namespace Kelvra.Engine;

/// <summary>An entry moved from <paramref name="OldIndex"/> to <paramref name="NewIndex"/>.</summary>
public readonly record struct CollectionMoveEvent<T>(int OldIndex, int NewIndex, T Value);
