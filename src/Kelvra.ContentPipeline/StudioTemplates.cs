/*
 * Writes a folder of template files from one static table. Write walks the categories in table
 * order, has SampleProjects build and save each project, paints its picture through Thumbnail and
 * adds its entry to the response. The index is written last, so it appears only after the files it
 * names; an exception on the way leaves the earlier files in place.
 */
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.ContentPipeline;

/// <summary>
/// The studio's packaged templates: "templates.json", a <see cref="StudioTemplateResponse"/> of the categories
/// and their template projects, with each template's project file ("<project_id>.kvxs") and thumbnail
/// ("<project_id>.png") beside it, and each category's thumbnail ("<category>.png").
/// </summary>
internal static class StudioTemplates
{
    public const string IndexFile = "templates.json";

    /// <summary>
    /// ProjectId names both files, goes to Build and appears in the index, so it must be unique
    /// across categories: they share one folder. PictureOf must equal the Id of a shape in
    /// LibraryShapes.All.
    /// </summary>
    sealed record Template(string Name, string ProjectId, string Indonesian, Func<string, KvxsLoader.KVXSData> Build, string PictureOf);

    /// <summary>
    /// Table order becomes index order. A category's first template also supplies the category's
    /// picture, so each needs at least one.
    /// </summary>
    static readonly (string Name, string Indonesian, Template[] Templates)[] Categories =
    [
        ("Education", "Pendidikan",
        [
            new("Shapes lesson", "template-shapes-lesson", "Pelajaran bentuk", id => SampleProjects.Tour(id, ""), "01_basicgeometry_07_torus"),
            new("Buildings", "template-buildings", "Bangunan", id => SampleProjects.Buildings(id, ""), "02_architectural_04_window-frame"),
        ]),
        ("Showcase", "Pameran",
        [
            new("Model stand", "template-model-stand", "Panggung model", id => SampleProjects.ModelStand(id, ""), "02_architectural_07_column"),
        ]),
    ];

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var response = new StudioTemplateResponse { code = 200, success = true, results = new StudioTemplateCategory[Categories.Length] };
        for (int c = 0; c < Categories.Length; c++)
        {
            var (name, indonesian, templates) = Categories[c];
            // The lowercased name is a file name beside the templates' own, "Education" giving
            // "education.png", so it must not equal a ProjectId.
            var category = new StudioTemplateCategory
            {
                name = name,
                thumbnail = name.ToLowerInvariant() + ".png",
                // The app's own locale ids: the picker matches them exactly.
                locales = [new Locale { language = "en-US", content = name }, new Locale { language = "id-ID", content = indonesian }],
            };
            foreach (var t in templates)
            {
                SampleProjects.WriteProject(t.Build(t.ProjectId), Path.Combine(folder, t.ProjectId + ".kvxs"));
                File.WriteAllBytes(Path.Combine(folder, t.ProjectId + ".png"), Thumbnail(t.PictureOf));
                category.projects.Add(new StudioTemplateProject
                {
                    name = t.Name,
                    project_id = t.ProjectId,
                    locales = [new Locale { language = "en-US", content = t.Name }, new Locale { language = "id-ID", content = t.Indonesian }],
                });
            }
            File.WriteAllBytes(Path.Combine(folder, category.thumbnail), Thumbnail(templates[0].PictureOf));
            response.results[c] = category;
        }
        File.WriteAllBytes(Path.Combine(folder, IndexFile), RecordJson.ToUtf8Bytes(response));
    }

    static byte[] Thumbnail(string objectId)
    {
        // First throws when no shape has this id, which ends Write before the index is written.
        var shape = LibraryShapes.All.First(s => s.Id == objectId);
        var builder = new ShapeBuilder();
        shape.Build(builder);
        return IconPainter.Png(IconPainter.Paint(builder.ToMesh(objectId), PackagedLibrary.BasicColour));
    }
}
