using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Accounts;

/// <summary>
/// An overlay of animated gesture hints: each mark is cloned from its template and, over and over, moved from its
/// start to its end position while fading out. The tutor object stays; <see cref="Hide"/> removes the marks and
/// stops their animations. Main thread only.
/// </summary>
public class GestureTutor : Behaviour
{
    /// <summary>One hint: where it moves, how long it takes, its curve and its delay.</summary>
    [Serializable]
    public class GestureMark
    {
        public Vector2 StartPosition;
        public Vector2 EndPosition;
        public float Duration = 1f;
        public Ease Ease = Ease.OutQuad;
        public float Delay;

        /// <summary>The mark's look, cloned under the tutor for each show; the tutor's own when null.</summary>
        public RectTransform? Template;
    }

    /// <summary>The mark look used when a mark names none.</summary>
    public RectTransform? markTemplate;

    [NonSerialized] readonly List<GameObject> shownMarks = new();

    public IReadOnlyList<GameObject> ShownMarks => shownMarks;

    public void Show(GestureMark[] marks)
    {
        ArgumentNullException.ThrowIfNull(marks);
        Hide();
        gameObject.SetActive(true);
        foreach (var mark in marks)
        {
            var template = mark.Template ?? markTemplate;
            if (template == null) continue;
            var copy = (RectTransform)Instantiate(template.gameObject, transform).transform;
            copy.gameObject.SetActive(true);
            copy.anchoredPosition = mark.StartPosition;
            copy.TweenAnchoredPosition(mark.EndPosition, mark.Duration).SetEase(mark.Ease).SetDelay(mark.Delay).SetLoops(-1);
            var group = copy.GetComponent<CanvasGroup>() ?? copy.gameObject.AddComponent<CanvasGroup>();
            group.alpha = 1f;
            group.TweenFade(0f, mark.Duration).SetEase(mark.Ease).SetDelay(mark.Delay).SetLoops(-1);
            shownMarks.Add(copy.gameObject);
        }
    }

    public void Hide()
    {
        foreach (var mark in shownMarks)
        {
            if (!mark.IsAlive()) continue;
            // The hints loop without end: their tweens go with them.
            Tweens.Kill(mark.transform);
            if (mark.GetComponent<CanvasGroup>() is { } group) Tweens.Kill(group);
            Destroy(mark);
        }
        shownMarks.Clear();
    }
}
