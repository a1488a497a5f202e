using Kelvra.Engine;

namespace Kelvra.Studio;

/// <summary>A project button of the studio library; made by its factory from the installer's template.</summary>
public class ProjectButton : Behaviour
{
    public sealed class Factory : Factory<ProjectButton>;
}
