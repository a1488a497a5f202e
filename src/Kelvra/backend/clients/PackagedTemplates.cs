using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Backend.Clients;

/// <summary>
/// The studio templates packaged with the app: "StreamingAssets/AssetData/StudioTemplates/templates.json" (a
/// <see cref="StudioTemplateResponse"/>) with each template's project "&lt;project_id&gt;.kvxs" and thumbnail
/// "&lt;project_id&gt;.png" beside it.
/// </summary>
public static class PackagedTemplates
{
    public const string ListFile = "templates.json";
    const long MaxListBytes = 4 * 1024 * 1024;

    public static string Folder => Path.Combine(Application.streamingAssetsPath, "AssetData", "StudioTemplates");

    /// <exception cref="UnsafePathException">The id is not a project id.</exception>
    public static string ProjectPath(string projectId) => SafePath.Under(Folder, Checked(projectId) + ".kvxs");

    /// <exception cref="UnsafePathException">The id is not a project id.</exception>
    public static string ThumbnailPath(string projectId) => SafePath.Under(Folder, Checked(projectId) + ".png");

    /// <summary>The packaged list, or an error text when it is missing or unreadable.</summary>
    public static StudioTemplateResponse? Load(out string error)
    {
        error = "";
        var path = Path.Combine(Folder, ListFile);
        try
        {
            if (!File.Exists(path)) { error = "No packaged studio templates"; return null; }
            var length = new FileInfo(path).Length;
            if (length > MaxListBytes) { error = $"The studio template list is too large ({length} bytes)"; return null; }
            var list = RecordJson.FromJson<StudioTemplateResponse>(File.ReadAllText(path));
            if (list?.results is null) { error = "The studio template list is empty"; return null; }
            list.results = list.results.Where(c => c is not null).ToArray();
            // A category picture named by its file alone lies beside the list.
            foreach (var category in list.results)
                if (SafePath.IsFileName(category.thumbnail)) category.thumbnail = new Uri(SafePath.Under(Folder, category.thumbnail!)).AbsoluteUri;
            return list;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            error = "The studio template list could not be read: " + e.Message;
            return null;
        }
    }

    /// <summary>The packaged name of a template, or null when the list does not name it.</summary>
    public static string? NameOf(string projectId)
    {
        var list = Load(out _);
        var template = list?.results?.SelectMany(c => c.projects ?? []).FirstOrDefault(p => p?.project_id == projectId);
        return string.IsNullOrWhiteSpace(template?.name) ? null : template.name;
    }

    static string Checked(string projectId) =>
        SafePath.IsProjectId(projectId) ? projectId : throw new UnsafePathException($"'{projectId}' is not a project id.");
}
