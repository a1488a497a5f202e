using Kelvra.Engine;

namespace Kelvra.Studio;

/// <summary>A custom-component button of the studio library; made by its factory from the installer's template.</summary>
public class CustomComponentButton : Behaviour
{
    public sealed class Factory : Factory<CustomComponentButton>;
}
