/*
 * Builds a pop-up menu by cloning template objects, one per entry, and hides it through its canvas
 * group. Show rebuilds the entries and sizes the window, then leaves a flag that the next Update
 * turns into visibility and placement. Wire gives each clone its look and a click handler, which
 * either opens a submenu panel through ShowSubMenu or hides the menu. Offsets and the top image
 * feed the layout, so they have to be set before Show; the triangle flag is read when the menu
 * becomes visible.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>
/// The floating context menu: entries with label, icon, colours and action, and nested entries that open as
/// submenu panels beside their entry. It shows on the frame after <see cref="Show"/>, placed inside its boundary by
/// its <see cref="BoundaryAwarePopup"/>, and hides on a click on a plain entry or a release of the primary mouse
/// button outside it. Hidden means transparent and not blocking; the object stays. Main thread only.
/// </summary>
public class InContextMenu : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    [NonSerialized] public CanvasGroup? cv;
    [NonSerialized] public RectTransform? rt;
    [NonSerialized] public bool hasFocus;
    [NonSerialized] public bool scheduleShow;
    public BoundaryAwarePopup? boundaryAware;
    [NonSerialized] public Vector3 targetPosition;
    public RectTransform? buttonTemplate;
    [NonSerialized] public float buttonHeight;
    public RectTransform? content;
    public float topOffset;
    public float bottomOffset;
    public VerticalLayoutGroup? verticalLayoutGroup;
    public Graphic? MainBackground;
    /// <summary>
    /// Holds the wired buttons of the main list and of submenu panels alike; those of a closed
    /// panel stay listed until ClearButtons, which is why it tests whether each is alive.
    /// </summary>
    [NonSerialized] public List<Button> buttons = new();
    public Image? TopImage;
    [NonSerialized] public bool initialized;
    public RectTransform? SubMenuTemplate;
    public Graphic? SubMenuTemplateBackground;
    public CMButtonController? SubMenuButton;
    /// <summary>
    /// Open submenu panels by depth: index 0 hangs from a main entry, index 1 from an entry of
    /// panel 0.
    /// </summary>
    [NonSerialized] public List<GameObject> subMenuLevels = new();
    [NonSerialized] public bool isCurrentlyShowTriangle = true;

    /// <summary>
    /// Runs once, from whichever of Show or SetBoundary comes first, and leaves the menu hidden.
    /// SetVisible does nothing until cv is set here, so an earlier Hide only clears the pending
    /// show.
    /// </summary>
    void Initialize()
    {
        if (initialized) return;
        cv = GetComponent<CanvasGroup>();
        rt = (RectTransform)transform;
        boundaryAware ??= GetComponent<BoundaryAwarePopup>();
        buttonHeight = buttonTemplate?.rect.height ?? 0f;
        buttonTemplate?.gameObject.SetActive(false);
        initialized = true;
        SetVisible(false, Vector3.Zero);
    }

    /// <summary>
    /// A null array throws before anything changes. The height is computed last because it counts
    /// the buttons just added.
    /// </summary>
    public virtual void Show(Vector3 position, ContextMenuButton[] menuButtons)
    {
        ArgumentNullException.ThrowIfNull(menuButtons);
        Initialize();
        targetPosition = position;
        scheduleShow = true;
        ClearButtons();
        foreach (var entry in menuButtons) AddButton(entry);
        UpdateWindowSize();
    }

    public virtual void SetBoundary(RectTransform? boundary)
    {
        Initialize();
        if (boundaryAware != null) boundaryAware.Boundary = boundary;
    }

    /// <summary>
    /// Stored only; the values reach the layout at the next UpdateWindowSize, which Show calls.
    /// </summary>
    public virtual void SetOffset(float top, float bottom)
    {
        topOffset = top;
        bottomOffset = bottom;
    }

    public virtual void SetTopImageSprite(Sprite? sprite)
    {
        if (TopImage == null) return;
        TopImage.gameObject.SetActive(sprite != null);
        TopImage.sprite = sprite;
    }

    public virtual void SetBackgroundColor(Color color)
    {
        if (MainBackground != null) MainBackground.color = color;
        boundaryAware?.SetTriangleColor(color);
    }

    public void SetTriangleVisible(bool value) => isCurrentlyShowTriangle = value;

    public virtual void OnPointerExit(PointerEventData eventData) => hasFocus = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => hasFocus = true;

    public void SetVisible(bool value, Vector3 position)
    {
        if (cv == null) return;
        if (value)
        {
            cv.alpha = 1f;
            cv.blocksRaycasts = true;
            boundaryAware?.SetPosition(position, isCurrentlyShowTriangle);
            return;
        }
        cv.alpha = 0f;
        cv.blocksRaycasts = false;
        CloseSubMenus(0);
    }

    public void SetVisible(bool value) => SetVisible(value, targetPosition);

    /// <summary>Hides the menu now, a show still waiting for its frame included.</summary>
    public void Hide()
    {
        scheduleShow = false;
        SetVisible(false);
    }

    /// <summary>Whether the menu is showing (or will show on its next frame).</summary>
    public bool IsVisible => scheduleShow || cv is { alpha: > 0f };

    protected override void Update()
    {
        // The pending show is handled first and skips the release test for that frame, so a mouse
        // release in the same frame can't hide the menu as it appears.
        if (scheduleShow)
        {
            SetVisible(true, targetPosition);
            scheduleShow = false;
        }
        else if (!hasFocus && Input.GetMouseButtonUp(0))
        {
            SetVisible(false);
        }
    }

    public void ClearButtons()
    {
        foreach (var button in buttons)
        {
            if (button.IsAlive()) Destroy(button.gameObject);
        }
        buttons.Clear();
    }

    public void AddButton(ContextMenuButton entry)
    {
        if (buttonTemplate == null || content == null) return;
        var copy = Instantiate(buttonTemplate.gameObject, content);
        Wire(copy, entry, 0);
    }

    public CMButtonController? AddSubMenuButton(ContextMenuButton entry, Transform parent, int level)
    {
        if (SubMenuButton == null) return null;
        var copy = Instantiate(SubMenuButton.gameObject, parent);
        // Entries inside a panel sit one level deeper than the entry that opened it, so a click
        // there keeps that panel and replaces only deeper ones.
        return Wire(copy, entry, level + 1);
    }

    CMButtonController? Wire(GameObject copy, ContextMenuButton entry, int level)
    {
        copy.SetActive(true);
        var controller = copy.GetComponent<CMButtonController>();
        var button = copy.GetComponent<Button>();
        if (controller == null || button == null) return controller;
        controller.SetText(entry.Text, entry.TextColor);
        controller.SetIcon(entry.Icon);
        controller.SetIconColor(entry.IconColor);
        controller.SetColor(entry.Color);
        button.onClick.AddListener(() =>
        {
            // The action runs before the submenu test, so it can still fill or empty
            // submenuButtons for this click.
            entry.OnClick?.Invoke();
            if (entry.submenuButtons.Count > 0)
            {
                ShowSubMenu(controller, entry, level);
                return;
            }
            SetVisible(false);
            hasFocus = false;
            scheduleShow = false;
        });
        buttons.Add(button);
        return controller;
    }

    public void ShowSubMenu(CMButtonController source, ContextMenuButton entry, int level)
    {
        // With panels 0 and 1 open, a click on a main entry (level 0) closes both and its own
        // panel becomes index 0; a click in panel 0 (level 1) closes only panel 1.
        CloseSubMenus(level);
        if (SubMenuTemplate == null) return;
        if (SubMenuTemplateBackground != null && MainBackground != null) SubMenuTemplateBackground.color = MainBackground.color;
        var panel = (RectTransform)Instantiate(SubMenuTemplate.gameObject, source.SubMenuParent ?? source.transform).transform;
        panel.gameObject.SetActive(true);
        subMenuLevels.Add(panel.gameObject);
        panel.anchoredPosition = Vector2.Zero;
        foreach (var subEntry in entry.submenuButtons)
        {
            var sub = AddSubMenuButton(subEntry, panel, level);
            sub?.gameObject.SetActive(true);
        }
    }

    // Destroys the submenu panels of this level and deeper, deepest first.
    void CloseSubMenus(int level)
    {
        // Counting down keeps the remaining indexes valid during removal: 3 panels and level 1
        // remove index 2, then 1, and keep 0.
        for (int i = subMenuLevels.Count - 1; i >= level && i >= 0; i--)
        {
            if (subMenuLevels[i].IsAlive()) Destroy(subMenuLevels[i]);
            subMenuLevels.RemoveAt(i);
        }
    }

    /// <summary>
    /// Call it while no submenu buttons are listed, since buttons.Count includes them. Each entry
    /// adds its height plus one spacing, the last included: 3 entries of 40 with spacing 5, padding
    /// 8 + 8, bottomOffset 10 and no top image give 10 + 0 + 135 + 16 = 161. topOffset only moves
    /// the content down.
    /// </summary>
    public void UpdateWindowSize()
    {
        if (rt == null) return;
        float top = TopImage != null && TopImage.gameObject.activeSelf ? TopImage.rectTransform.rect.height : 0f;
        float spacing = verticalLayoutGroup?.spacing ?? 0f;
        float margins = verticalLayoutGroup != null ? verticalLayoutGroup.padding.top + verticalLayoutGroup.padding.bottom : 0f;
        float height = bottomOffset + top + (buttonHeight + spacing) * buttons.Count + margins;
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
        if (content != null) content.anchoredPosition = new Vector2(0f, -topOffset);
    }
}
