using Kelvra.Engine;

namespace Kelvra.UI.Widgets;

/// <summary>Marks the object that shows a profile picture; it has no behaviour of its own.</summary>
public class ProfilePicture : Behaviour
{
}
