namespace Kelvra.UI.Popups;

/// <summary>One button of the context menu.</summary>
public class ContextMenuButton
{
}
