/*
 * Builds a connected set of project components for benchmarks that need a working project manager.
 * The model and the item managers come first, because the project manager takes them as
 * constructor arguments.
 */
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.Bench;

/// <summary>The editor scene's project objects as the benchmarks build them: the model, the item managers and the project manager.</summary>
internal static class BenchEditor
{
    public static (ProjectManager Manager, SceneProjectDataManager Model, ImageManager Images) Build()
    {
        var model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        var managers = new GameObject("Managers");
        var images = managers.AddComponent<ImageManager>();
        images.imageHolder = new GameObject("Images").transform;
        var creation = managers.AddComponent<CreationManager>();
        model.Construct(creation);
        var texts = managers.AddComponent<WorldTextManager>();
        var objects = managers.AddComponent<Object3DManager>();
        // All three item managers must share the one model that is returned, so that they work on
        // the same project data.
        foreach (var items in new CreationComponentManager[] { images, texts, objects }) items.Constructor(model);
        var manager = new GameObject("ProjectManager").AddComponent<ProjectManager>();
        manager.creationHolder = new GameObject("Creations");
        // The annotation, video and custom component parts are created in the argument list and
        // get no further wiring here.
        manager.Constructor(objects, managers.AddComponent<AnnotationManager>(), managers.AddComponent<VideoManager>(),
            images, texts, managers.AddComponent<CustomComponentController>(), creation, model);
        return (manager, model, images);
    }
}
