using Kelvra.Engine;

namespace Kelvra.WebShell.Viewer;

/// <summary>Marks the viewer's viewport, the screen area the content is seen through; it has no behaviour of its own.</summary>
public class ViewportManager : Behaviour;
