namespace Kelvra.EditorUI.Chrome;

/// <summary>The tablet layout's editor controller.</summary>
public sealed class TabletUIController : EditorInterfaceController;
