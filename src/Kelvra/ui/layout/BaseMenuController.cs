/*
 * Places the menus one screen apart along one axis and slides SlidingMenu the opposite way to
 * bring the chosen one into view. Initialize has to run before ChangeMenu, because it measures the
 * ScreenSize that the slide multiplies by the index. Button clicks and the Test flag polled in
 * Update both end in ChangeMenu.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>A strip of full-screen menus that slides to the menu of the pressed navigation button.</summary>
public class BaseMenuController : Behaviour
{
    public enum Direction
    {
        HORIZONTAL = 0,
        VERTICAL = 1,
    }

    public Button[] NavigationButton = [];
    public RectTransform? SlidingMenu;
    public RectTransform[] Menu = [];
    public float ScreenSize;
    public Direction MenuDirection;
    public int TestIndex;
    public bool Test;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        bool horizontal = MenuDirection == Direction.HORIZONTAL;
        ScreenSize = horizontal ? Screen.width : Screen.height;
        for (int i = 0; i < Menu.Length; i++)
        {
            var p = Menu[i].anchoredPosition;
            // Vertical menus go downwards, so the strip must move up: with a ScreenSize of 1000,
            // menu 2 sits at Y -2000 and ChangeMenu(2) slides to Y 2000.
            Menu[i].anchoredPosition = horizontal ? p with { X = ScreenSize * i } : p with { Y = -ScreenSize * i };
        }
        for (int i = 0; i < NavigationButton.Length; i++)
        {
            // Each listener needs its own copy; capturing i would make every click pass
            // NavigationButton.Length.
            int index = i;
            NavigationButton[i].onClick.AddListener(() => ChangeMenu(index));
        }
        if (NavigationButton.Length > 0) NavigationButton[0].Select();
    }

    public void ChangeMenu(int index)
    {
        if (!SlidingMenu.IsAlive()) return;
        var rect = SlidingMenu;
        var p = rect.anchoredPosition;
        var end = MenuDirection == Direction.HORIZONTAL ? p with { X = -ScreenSize * index } : p with { Y = ScreenSize * index };
        rect.TweenAnchoredPosition(end, 0.25f).SetEase(Ease.OutCubic).SetId(gameObject.name);
    }

    protected override void Update()
    {
        if (!Test) return;
        Test = false;
        ChangeMenu(TestIndex);
    }
}
