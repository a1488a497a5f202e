using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneContent;

namespace Kelvra.Campaigns;

/// <summary>
/// A quick vertical swipe on the material area of the interface: an upward swipe leaves the material selector
/// open, a downward one leaves it closed. Only a touch over an interface element counts, and only after the
/// element tagged "material" has been pressed; a touch that stops moving counts again only once it moves on by more
/// than <see cref="comfortZone"/> vertically.
/// </summary>
public class SwipeDetector : Behaviour, IPointerDownHandler
{
    public const string MaterialTag = "material";

    [NonSerialized] public float startTime;
    [NonSerialized] public Vector2 startPos;
    [NonSerialized] public bool couldBeSwipe;

    /// <summary>Pixels of vertical travel after which a moving touch counts as a swipe again.</summary>
    public float comfortZone = 70f;

    /// <summary>A swipe is longer than this, in pixels.</summary>
    public float minSwipeDist = 50f;

    /// <summary>A swipe is shorter than this, in seconds.</summary>
    public float maxSwipeTime = 0.5f;
    [NonSerialized] public string UINameTag = "";
    public MaterialManager? materialManager;

    static readonly List<RaycastResult> Hits = [];

    protected override void Start()
    {
        if (!materialManager.IsAlive()) materialManager = FindFirstObjectByType<MaterialManager>();
    }

    public void OnPointerDown(PointerEventData eventData) => UINameTag = gameObject.tag;

    /// <summary>True when a ray through the pointer (the first touch, else the mouse) hits an interface element.</summary>
    public static bool IsPointerOverUIObject()
    {
        var position = Input.touchCount > 0 ? Input.GetTouch(0).position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        var data = new PointerEventData(EventSystem.current) { position = position };
        EventSystem.current.RaycastAll(data, Hits);
        return Hits.Count > 0;
    }

    protected override void Update()
    {
        if (Input.touchCount == 0 || UINameTag != MaterialTag || !IsPointerOverUIObject()) return;
        var touch = Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                couldBeSwipe = true;
                startPos = touch.position;
                startTime = Time.time;
                break;
            case TouchPhase.Moved:
                if (MathF.Abs(touch.position.Y - startPos.Y) > comfortZone) couldBeSwipe = true;
                break;
            case TouchPhase.Stationary:
                couldBeSwipe = false;
                break;
            case TouchPhase.Ended:
                float time = Time.time - startTime;
                float distance = Vector2.Distance(touch.position, startPos);
                if (couldBeSwipe && time < maxSwipeTime && distance > minSwipeDist) Swipe(touch.position.Y >= startPos.Y);
                break;
        }
    }

    /// <summary>An upward swipe sets the selector closed, a downward one open, then toggles it.</summary>
    public void Swipe(bool upward)
    {
        if (!materialManager.IsAlive()) return;
        materialManager!.isThisOpen = !upward;
        materialManager.ToggleOpenMatSelector();
    }
}
