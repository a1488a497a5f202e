namespace Kelvra.EditorUI.Chrome;

/// <summary>The phone layout's editor controller.</summary>
public sealed class MobileUIController : EditorInterfaceController;
