using Kelvra.Engine;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    /// <summary>One publish request as it was asked.</summary>
    public sealed record PublishRequest(string ProjectID, string Name, string Description, bool Publish, Texture2D? Screenshot);

    /// <summary>
    /// Publishes or withdraws a project. The room data module does the work once it is built; until then the
    /// request is kept in <see cref="PublishRequests"/> and answered at once: <paramref name="onFinish"/>, or
    /// <paramref name="onError"/> while <see cref="FailPublishes"/> is set.
    /// </summary>
    public void PublishProject(string projectID, string name, string description, bool publish, Texture2D? screenshot, Action? onFinish, Action<string>? onError = null)
    {
        PublishRequests.Add(new PublishRequest(projectID, name, description, publish, screenshot));
        if (FailPublishes) onError?.Invoke("The project could not be published.");
        else onFinish?.Invoke();
    }

    [NonSerialized] public readonly List<PublishRequest> PublishRequests = new();
    [NonSerialized] public bool FailPublishes;

    /// <summary>The category list the server would give, until the room data module reads it.</summary>
    [NonSerialized] public List<string> ProjectCategories = new();

    /// <summary>How many times the category list was asked for.</summary>
    [NonSerialized] public int CategoryRequests;

    /// <summary>Reads the project categories and hands them to <paramref name="categories"/>.</summary>
    public void UpdateProjectCategories(Action<List<string>>? categories)
    {
        CategoryRequests++;
        categories?.Invoke(new List<string>(ProjectCategories));
    }
}
