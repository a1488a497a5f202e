using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.EditorUI.Studio;

/// <summary>
/// A list entry that tests once a second whether it lies within its list's viewport: its content is off while it
/// is outside, and it reports "seen" once per stay that lasts more than <see cref="VISIBLE_TIME_WAIT"/> seconds, so
/// a list loads thumbnails only for what the user looks at.
/// </summary>
public class TimedVisibleItem : Behaviour
{
    public const float VISIBLE_TIME_WAIT = 1.25f;

    public RectTransform? viewportRect;
    public Camera? uiCamera;
    public RectTransform? itemParentRect;
    public RectTransform? contentRect;
    public Text? debugText;

    [NonSerialized] public DateTimeOffset lastVisible = Clock.UtcNow;
    [NonSerialized] public bool seen;
    [NonSerialized] public bool seenAndStopped;
    [NonSerialized] public bool exited;

    /// <summary>True: seen; false: outside.</summary>
    [NonSerialized] public Action<bool>? OnVisibilityChanged;

    readonly Vector3[] contentCorners = new Vector3[4];
    readonly Vector3[] viewportCorners = new Vector3[4];
    static readonly WaitForSeconds Second = new(1f);

    protected override void Start() => debugText?.gameObject.SetActive(false);

    public void SetViewport(RectTransform? viewport, Camera? camera)
    {
        viewportRect = viewport;
        uiCamera = camera;
    }

    protected override void OnEnable() => StartCoroutine(Test());

    IEnumerator Test()
    {
        while (true)
        {
            yield return Second;
            if (contentRect == null || viewportRect == null) continue;
            contentRect.GetWorldCorners(contentCorners);
            viewportRect.GetWorldCorners(viewportCorners);
            if (IsInside(contentCorners[0].Y, contentCorners[1].Y, viewportCorners[0].Y, viewportCorners[1].Y)) Inside();
            else Outside();
        }
    }

    /// <summary>
    /// Bottom <paramref name="a"/> and top <paramref name="b"/> of the content against bottom <paramref name="c"/> and
    /// top <paramref name="d"/> of the viewport: crossing either edge, covering it, or lying wholly within. Equal
    /// heights do not cross.
    /// </summary>
    public static bool IsInside(float a, float b, float c, float d) =>
        (b > c && a < c) || (a < d && b > d) || (a > c && b < d);

    void Inside()
    {
        if (!seenAndStopped)
        {
            var now = Clock.UtcNow;
            if (!seen || exited)
            {
                seen = true;
                exited = false;
                lastVisible = now;
            }
            var stay = (now - lastVisible).TotalSeconds;
            if (debugText != null) debugText.text = stay.ToString("0.0", CultureInfo.InvariantCulture);
            if (stay > VISIBLE_TIME_WAIT)
            {
                seenAndStopped = true;
                lastVisible = now;
                OnVisibilityChanged?.Invoke(true);
            }
        }
        itemParentRect?.gameObject.SetActive(true);
    }

    void Outside()
    {
        itemParentRect?.gameObject.SetActive(false);
        seenAndStopped = false;
        exited = true;
        OnVisibilityChanged?.Invoke(false);
    }
}

/// <summary>The list side: hands each new entry the list's viewport and interface camera.</summary>
public class TimedVisibleViewport : Behaviour
{
    public RectTransform? viewport;
    public Camera? uiCamera;

    public void InitializeItem(TimedVisibleItem timedVisibleItem) => timedVisibleItem.SetViewport(viewport, uiCamera);
}
