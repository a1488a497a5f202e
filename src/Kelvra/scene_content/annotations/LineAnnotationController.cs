/*
 * Drives one line pin through a setup call and a tap toggle, and keeps pins in step by events
 * instead of references. SetTypeAnnotation stores the texts, keeps the chosen leader line and
 * places the container; ShowDetailLineAnnotation later opens or closes the description from those
 * stored texts. A toggle raises SetFadeAnnotationEvent with the pin's uid, and OnFade compares
 * that id with its own to choose between full alpha and collapsing and dimming. Pins therefore
 * need distinct uids to tell themselves apart.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.AnnotationEditEvents;

namespace Kelvra.SceneContent;

/// <summary>
/// A line pin's parts: the bold title (cut to 20 characters + "..." while collapsed), the description that a tap on the
/// icon expands, the leader line of one of six directions, and the dimming of the other line pins while one is open.
/// Main thread only.
/// </summary>
public class LineAnnotationController : Behaviour
{
    public const int TitleLength = 20;
    public const int LongDescription = 50;
    /// <summary>
    /// Also the delay of the restoring fade in OnFade, so that it begins when the dimming fade has
    /// run its length.
    /// </summary>
    public const float FadeDuration = 0.2f;
    public const float DimmedAlpha = 0.5f;

    public RectTransform? _annotationContainer;
    /// <summary>
    /// Indexed by DirectionIndex: 270 degrees reads index 5, so six entries are needed.
    /// SetLengthLine overwrites them with scaled values.
    /// </summary>
    public Vector3[] _listPosContainer = new Vector3[6];
    /// <summary>
    /// Same index order as the places. Null once SetTypeAnnotation has chosen a line, which makes
    /// later calls skip the choice.
    /// </summary>
    public GameObject?[]? _directionLineObject = new GameObject?[6];
    public VerticalLayoutGroup? _verticalLayout;
    public Text? _lineAnnotationText;
    public Text? _lineAnnotationDescText;
    public RectTransform? _rectDesc;
    public CanvasGroup? canvasGroupLineAnnotation;
    public Image? iconAnnotationContainer;
    public Sprite? spriteOpen;
    public Sprite? spriteClose;
    [NonSerialized] Canvas? _canvasAnnotation;
    [NonSerialized] public bool _isShow;
    [NonSerialized] public string _title = "";
    [NonSerialized] public string _annotationDetail = "";
    [SerializeField] string uid = "";
    /// <summary>
    /// Tweens added since the last undelayed fade, finished ones included, so that the next
    /// undelayed fade can kill them.
    /// </summary>
    [NonSerialized] readonly List<Tween> fades = [];

    public string Uid { get => uid; set => uid = value ?? ""; }

    /// <summary>The pin's canvas.</summary>
    public Canvas? CanvasAnnotation => _canvasAnnotation;

    /// <summary>Direction in degrees to the index of its leader line and container place.</summary>
    public static int DirectionIndex(int direction) => direction switch
    {
        45 => 1,
        135 => 2,
        180 => 3,
        225 => 4,
        270 => 5,
        _ => 0,
    };

    protected override void Awake()
    {
        _canvasAnnotation = GetComponentInParent<Canvas>(true) ?? GetComponent<Canvas>();
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnPlaced);
        EventManager.Instance.AddListener<SetFadeAnnotationEvent>(OnFade);
        EventManager.Instance.AddListener<SetAnnotationUIDEvent>(OnUid);
        EventManager.Instance.AddListener<ResetAnnotationStateEvent>(OnReset);
    }

    /// <summary>
    /// Mirrors Awake: a listener left registered would still be called for a destroyed pin.
    /// </summary>
    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnPlaced);
        EventManager.Instance.RemoveListener<SetFadeAnnotationEvent>(OnFade);
        EventManager.Instance.RemoveListener<SetAnnotationUIDEvent>(OnUid);
        EventManager.Instance.RemoveListener<ResetAnnotationStateEvent>(OnReset);
    }

    protected override void Start() => StartCoroutine(ReloadCanvas());

    void OnPlaced(AREvents.ARPlaceObjectEvent e)
    {
        if (gameObject.activeInHierarchy) StartCoroutine(ReloadCanvas());
    }

    // Re-activating the container makes the canvas lay it out afresh.
    IEnumerator ReloadCanvas()
    {
        // Hides the container after about 0.1 s and shows it after about 0.2 s; it is tested again
        // after each wait because it can be destroyed in between.
        yield return new WaitForSeconds(0.1f);
        if (_annotationContainer != null) _annotationContainer.gameObject.SetActive(false);
        yield return new WaitForSeconds(0.1f);
        if (_annotationContainer != null) _annotationContainer.gameObject.SetActive(true);
    }

    public void SetTypeAnnotation(string annotationText, string title, int direction, float lineLength)
    {
        // Must come before SetAnnotationDirection, which reads its place from the list scaled
        // here.
        SetLengthLine(lineLength);
        _title = title ?? "";
        if (_lineAnnotationText != null) _lineAnnotationText.text = Bold(ShownTitle());
        _annotationDetail = annotationText ?? "";

        // A pin's direction is set once: the unused leader lines go.
        if (_directionLineObject is { Length: > 0 } lines)
        {
            int index = DirectionIndex(direction);
            // Activated before the loop, which picks lines to destroy by their inactive state; a
            // chosen line still inactive would go too.
            if (index < lines.Length && lines[index] is { } chosen) chosen.SetActive(true);
            int count = lines[0]?.transform.parent is { } parent ? parent.childCount : lines.Length;
            for (int i = 0; i < count && i < lines.Length; i++)
            {
                if (lines[i] is { } line && !line.activeSelf) Destroy(line);
            }
            _directionLineObject = null;
        }
        SetAnnotationDirection(direction);
        Canvas.ForceUpdateCanvases();
    }

    public void SetLengthLine(float length)
    {
        // Scales in place, so calls multiply: lengths 2 and then 3 leave the places at 6 times
        // their first values.
        for (int i = 0; i < _listPosContainer.Length; i++) _listPosContainer[i] *= length;
    }

    public void SetAnnotationDirection(int direction)
    {
        if (_annotationContainer == null) return;
        // Pivot x 1 puts the box's right edge on its place, so it extends to the left; x 0 makes
        // it extend to the right.
        Vector2? pivot = direction switch
        {
            0 or 45 or 270 => new Vector2(1f, 0.5f),
            135 or 180 or 225 => new Vector2(0f, 0.5f),
            _ => null,
        };
        // An unlisted angle leaves the container as it is. Without this exit, 90 would take the
        // place of direction 0, the default of DirectionIndex.
        if (pivot is not { } p) return;
        _annotationContainer.localPosition = _listPosContainer[DirectionIndex(direction)];
        _annotationContainer.pivot = p;
    }

    /// <summary>Expands or collapses the description; nothing without one.</summary>
    public void ShowDetailLineAnnotation()
    {
        if (string.IsNullOrEmpty(_annotationDetail)) return;
        // Read before Collapse, which clears _isShow; the event and the final flip both need the
        // state from before the tap.
        bool wasShown = _isShow;
        if (wasShown)
        {
            Collapse();
            if (_canvasAnnotation != null) _canvasAnnotation.sortingOrder = 0;
        }
        else
        {
            if (_lineAnnotationText != null) _lineAnnotationText.text = Bold(_title);
            if (_lineAnnotationDescText != null)
            {
                _lineAnnotationDescText.text = _annotationDetail;
                _lineAnnotationDescText.gameObject.SetActive(true);
            }
            if (_verticalLayout != null)
            {
                // A text of exactly 50 characters still lets the layout set the width; from 51 on
                // the width is fixed and a relayout follows 0.1 s later.
                if (_annotationDetail.Length > LongDescription)
                {
                    _verticalLayout.childControlWidth = false;
                    if (_rectDesc != null) _rectDesc.sizeDelta = _rectDesc.sizeDelta with { X = 60f };
                    Invoke(DelayChildControl, 0.1f);
                }
                else _verticalLayout.childControlWidth = true;
            }
            if (iconAnnotationContainer != null) iconAnnotationContainer.sprite = spriteOpen;
            if (_canvasAnnotation != null) _canvasAnnotation.sortingOrder = 1;
        }
        // The flag is true on closing, which tells the other pins to return to full alpha; on
        // opening it is false and they stay dimmed.
        EventManager.Instance.Raise(new SetFadeAnnotationEvent(wasShown, uid));
        _isShow = !wasShown;
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>Flips the layout's child-scale-height setting, which forces a relayout.</summary>
    public void DelayChildControl()
    {
        if (_verticalLayout != null) _verticalLayout.childScaleHeight = !_verticalLayout.childScaleHeight;
    }

    /// <summary>Words and one space each; a line break once the running word length passes <paramref name="lineLength"/>.</summary>
    public static string SpliceText(string inputText, int lineLength)
    {
        // Spaces do not count towards the length: "one two three" with 5 breaks after "two" (3 + 3
        // = 6) and gives "one two \nthree ". Null gives a single space.
        var result = new StringBuilder();
        int sum = 0;
        foreach (var word in (inputText ?? "").Split(' '))
        {
            result.Append(word).Append(' ');
            sum += word.Length;
            if (sum > lineLength)
            {
                result.Append('\n');
                sum = 0;
            }
        }
        return result.ToString();
    }

    /// <summary>
    /// A 20-character title stays whole; one of 21 becomes its first 20 plus the dots, 23 in all.
    /// </summary>
    string ShownTitle() => _title.Length > TitleLength ? _title[..TitleLength] + "..." : _title;

    static string Bold(string text) => "<b>" + text + "</b>";

    /// <summary>
    /// Can run on a pin that is already collapsed. Sorting order and alpha are left to the callers.
    /// </summary>
    void Collapse()
    {
        if (_lineAnnotationText != null) _lineAnnotationText.text = Bold(ShownTitle());
        if (iconAnnotationContainer != null) iconAnnotationContainer.sprite = spriteClose;
        if (_lineAnnotationDescText != null) _lineAnnotationDescText.gameObject.SetActive(false);
        if (_verticalLayout != null)
        {
            _verticalLayout.childControlWidth = true;
            _verticalLayout.childScaleWidth = true;
        }
        _isShow = false;
    }

    void OnFade(SetFadeAnnotationEvent e)
    {
        // In this scene pins ignore the event, so opening one neither collapses nor dims the
        // others.
        if (SceneManager.GetActiveScene().name == "ARMarkerScan") return;
        if (e.Id != uid)
        {
            Collapse();
            FadeParts(DimmedAlpha);
        }
        else FadeParts(1f);
        // Added behind the fade started above: when a pin closes, the others head for 0.5 first
        // and start back to 1 after 0.2 s.
        if (e.IsFade) FadeParts(1f, FadeDuration);
    }

    /// <summary>
    /// Raises no event, since each listening pin resets itself; the undelayed fade also drops a
    /// restore still waiting.
    /// </summary>
    void OnReset(ResetAnnotationStateEvent e)
    {
        Collapse();
        if (_canvasAnnotation != null) _canvasAnnotation.sortingOrder = 0;
        FadeParts(1f);
    }

    void OnUid(SetAnnotationUIDEvent e) => uid = e.Id ?? "";

    /// <summary>The alpha the parts show or are fading to.</summary>
    public float Alpha => canvasGroupLineAnnotation != null ? canvasGroupLineAnnotation.alpha : 1f;

    // Over 0.2 s each: the canvas group, the container image's material and the icon's material.
    void FadeParts(float alpha, float delay = 0f)
    {
        // An undelayed fade replaces those under way, which would otherwise write the same alphas.
        // A delayed one must leave them running, as it follows them.
        if (delay <= 0f)
        {
            foreach (var tween in fades) tween.Kill();
            fades.Clear();
        }
        if (canvasGroupLineAnnotation is { } group)
            fades.Add(Tweens.To(() => group.alpha, a => group.alpha = a, alpha, FadeDuration).SetDelay(delay).SetTarget(this));
        foreach (var material in PartMaterials())
            fades.Add(Tweens.To(() => material.color.a, a => material.color = material.color with { a = a }, alpha, FadeDuration).SetDelay(delay).SetTarget(this));
    }

    IEnumerable<Material> PartMaterials()
    {
        if (_annotationContainer != null && _annotationContainer.GetComponent<Image>()?.material is { } box) yield return box;
        if (iconAnnotationContainer?.material is { } icon) yield return icon;
    }
}
