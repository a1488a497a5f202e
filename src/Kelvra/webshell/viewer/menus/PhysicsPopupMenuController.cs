using Kelvra.EditorUI.Classic;

namespace Kelvra.WebShell.Viewer;

/// <summary>The viewer's physics popup ("PhysicsPopupMenu"): the classic physics menu as it is.</summary>
public class PhysicsPopupMenuController : PhysicsMenuController;
