namespace Kelvra.Frame.Events;

/// <summary>Outcome of loading a project in the viewer.</summary>
public static class ViewerEvents
{
    public sealed class ProjectFinishLoaded : Event;

    public sealed class ProjectCantBeLoaded : Event;
}
