/*
 * Binds the model import scene's two services: a properties cacher that the container constructs
 * itself and shares, and the icon capturer taken from the scene's field.
 */
using Kelvra.Engine;
using Kelvra.ModelImport;

namespace Kelvra.Frame;

/// <summary>The model import scene's bindings.</summary>
public sealed class ImportModelSceneInstaller : KelvraSceneInstaller
{
    public IconCapturer? iconCapturer;

    public override void InstallBindings(DependencyContainer container)
    {
        container.Bind<MaterialPropertiesCacher>().To<MaterialPropertiesCacher>().AsSingle();
        Instance(container, iconCapturer);
    }
}
