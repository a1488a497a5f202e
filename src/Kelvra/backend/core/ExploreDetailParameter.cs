namespace Kelvra.Backend.Core;

/// <summary>The projects of an explore detail page.</summary>
public class ExploreDetailParameter : SceneParameter
{
    public List<string> ProjectID = [];
}
