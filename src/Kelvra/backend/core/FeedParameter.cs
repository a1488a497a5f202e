namespace Kelvra.Backend.Core;

/// <summary>Where a project feed was left: its kind, last project, scroll position and category filter.</summary>
public class FeedParameter : SceneParameter
{
    public string? FeedType;
    public object? LastProjectID;
    public float LastScrollValue;
    public string? CategoryFilter;
}
