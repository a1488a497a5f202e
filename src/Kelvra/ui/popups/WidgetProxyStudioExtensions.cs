using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.UI.Popups;

/// <summary>
/// The studio's popups on the popup layer: the full-screen loading message and the context menu, both made directly
/// under the root (not its safe area) and shared by the whole process. The context menu moves under the parent each
/// show names, dies with it, and is made anew on the next show. Main thread only.
/// </summary>
public static class WidgetProxyStudioExtensions
{
    public const string LoadingResource = "Widgets/PopupLoading";
    public const string ContextMenuResource = "Widgets/ContextMenu";
    const float ContextMenuScale = 0.75f;

    public static IPopupLoading? popupLoading;
    public static GameObject? popupLoadingObj;
    public static InContextMenu? contextMenu;
    public static GameObject? contextMenuObj;

    static WidgetProxyStudioExtensions() => Kelvra.Engine.Engine.AfterReset += () =>
    {
        popupLoading = null;
        popupLoadingObj = null;
        contextMenu = null;
        contextMenuObj = null;
    };

    public static void ShowLoading(this WidgetRoot root, string message)
    {
        if (popupLoading == null)
        {
            popupLoadingObj = WidgetRoot.CreateInstance(WidgetRoot.LoadTemplate<PopupLoading>(LoadingResource));
            popupLoading = popupLoadingObj.GetComponent<PopupLoading>();
        }
        popupLoading!.Show(message);
    }

    public static void HideLoading(this WidgetRoot root) => popupLoading?.Hide();

    /// <summary>Shows the context menu at the world point <paramref name="position"/> with <paramref name="buttons"/>.</summary>
    public static InContextMenu ShowContextMenu(this WidgetRoot root, Vector3 position, ContextMenuPreferences pref, ContextMenuButton[] buttons)
    {
        ArgumentNullException.ThrowIfNull(pref);
        if (!contextMenuObj.IsAlive() || !contextMenu.IsAlive())
        {
            contextMenuObj = WidgetRoot.CreateInstance(WidgetRoot.LoadTemplate<InContextMenu>(ContextMenuResource));
            contextMenu = contextMenuObj.GetComponent<InContextMenu>()!;
        }
        var menu = contextMenu;
        menu.SetBoundary(pref.Boundary);
        menu.SetOffset(pref.TopOffset, pref.BottomOffset);
        menu.SetTopImageSprite(pref.TopImageSprite);
        menu.SetTriangleVisible(pref.TriangleVisible);
        contextMenuObj.transform.SetParent(pref.Parent ?? root.transform, worldPositionStays: true);
        contextMenuObj.transform.SetAsLastSibling();
        var c = pref.BackgroundColor;
        bool unset = new Vector4(c.r, c.g, c.b, c.a).LengthSquared() < 1e-10f;
        menu.SetBackgroundColor(unset ? new Color(1f, 1f, 1f, 1f) : c);
        contextMenuObj.transform.localScale = new Vector3(ContextMenuScale);
        menu.Show(position, buttons);
        return menu;
    }
}
