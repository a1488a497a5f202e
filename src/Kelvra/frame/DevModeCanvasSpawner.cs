using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Shows the development-environment overlay ("DevModeCanvas") when the packaged settings say DEV.</summary>
public sealed class DevModeCanvasSpawner : Behaviour
{
    public const string TemplatePath = "DevModeCanvas";

    protected override void Start()
    {
        if (KelvraRuntimeSettings.Load()?.Environment != EnvironmentType.DEV) return;
        if (Resources.Load<GameObject>(TemplatePath) is { } template) Instantiate(template);
        else GameStatic.Logger.LogWarning($"The packaged template \"{TemplatePath}\" is missing.");
    }
}
