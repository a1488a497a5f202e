/*
 * Turns one-finger touches into strokes and judges them against the TracingPart components of the
 * current letter. Each frame Update casts a ray under the finger and hands the collider it meets
 * to TouchLetterHandle, which collects visited point indexes in currentTracingPoints and grows the
 * line in currentLineRender. Lifting the finger or reaching the background leads to
 * EndTouchLetterHandle, which accepts or rejects the stroke, empties that shared state and checks
 * whether the letter is complete. The tapping task keeps its own flags and meets the tracing only
 * when the game is reset or closed.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Campaigns;

/// <summary>
/// The letter-tracing game: a child traces the current letter's strokes with one finger on a board seen through
/// <see cref="tracingCamera"/>. A stroke that visits exactly a part's points in order, with every earlier
/// multi-point stroke done, is accepted (positive sound, its line smoothed); any other stroke, or one that touches
/// the board outside the letter, is rejected (wrong sound, line removed). When every stroke is accepted a cheer
/// plays and the completion objects show. Also runs a three-item tapping task whose completion reveals more objects
/// when the game closes.
/// </summary>
public class TracingHandler : Behaviour
{
    public const string LetterTag = "Letter";
    public const string TracingPointTag = "TracingPoint";
    public const string BackgroundTag = "Background";
    public const string LineRendererTag = "LineRenderer";
    public const float SoundVolume = 0.8f;
    public const float MinimumStep = 0.1f;
    public const float Smoothness = 10f;
    const float LineDepth = -5f;

    public List<GameObject> letters = [];

    /// <summary>The letter in play, shared by every tracing game; nothing changes it.</summary>
    public static int currentLetterIndex;
    [NonSerialized] public bool clickBeganOrMovedOutOfLetterArea;
    /// <summary>
    /// Zero stands for no point visited yet, so a point with index 0 cannot open a stroke.
    /// </summary>
    [NonSerialized] public int previousTracingPointIndex;
    [NonSerialized] public List<int> currentTracingPoints = [];
    [NonSerialized] public Vector3 previousPosition;
    [NonSerialized] public Vector3 currentPosition;
    public GameObject? lineRendererPrefab;
    public GameObject? circlePointPrefab;
    /// <summary>
    /// Being alive marks a stroke as under way. An accepted line is released by clearing this
    /// reference, not destroyed, so it stays on the board while the next stroke makes its own.
    /// </summary>
    [NonSerialized] public GameObject? currentLineRender;
    [NonSerialized] public bool letterDone;
    [NonSerialized] public bool setRandomColor = true;
    [NonSerialized] public bool clickStarted;
    public GameObject? hand;
    public GameObject? EffectObj;
    public bool showCursor = true;
    public AudioClip? cheeringSound;
    public AudioClip? positiveSound;
    public AudioClip? wrongSound;
    public Camera? tracingCamera;
    public GameObject? lineParent;
    public GameObject? TracingGameParent;
    public List<GameObject> objectToShow = [];
    public List<GameObject> objectToHide = [];
    public List<GameObject> objectHijaiyahTap = [];
    public List<GameObject> objectHijaiyah = [];
    [NonSerialized] public bool[] hijaiyahTap = new bool[3];
    [NonSerialized] public bool hijaiyahTapDone;

    Coroutine? smoothing;

    /// <summary>The letter in play, or null when the index is outside <see cref="letters"/>.</summary>
    public GameObject? CurrentLetter =>
        currentLetterIndex >= 0 && currentLetterIndex < letters.Count && letters[currentLetterIndex].IsAlive() ? letters[currentLetterIndex] : null;

    TracingPart[] Parts => CurrentLetter?.GetComponents<TracingPart>() ?? [];

    protected override void OnEnable()
    {
        ResetGameTracing();
        if (tracingCamera.IsAlive())
        {
            var t = tracingCamera!.transform;
            // Detaching comes first: without a parent the local values set next are world values,
            // so the camera looks from the world origin, unrotated and unscaled, wherever it hung
            // before.
            t.SetParent(null);
            t.localPosition = Vector3.Zero;
            t.localRotation = Quaternion.Identity;
            t.localScale = Vector3.One;
        }
        RefreshProcess();
    }

    protected override void Start()
    {
        Cursor.visible = showCursor;
        currentTracingPoints = [];
        LoadLetter();
    }

    public void ResetGameTracing()
    {
        hijaiyahTapDone = false;
        SetAll(objectToShow, false);
        SetAll(objectToHide, true);
        SetAll(objectHijaiyahTap, false);
        hijaiyahTap = new bool[3];
    }

    public void RefreshProcess()
    {
        RefreshLines();
        foreach (var part in Parts) part.succeded = false;
        if (hand.IsAlive()) hand!.SetActive(true);
        letterDone = false;
    }

    public void RefreshLines()
    {
        // Stops a pending smoothing before its line goes. Lines are then found by tag, not from a
        // list, so lineRendererPrefab must carry LineRendererTag for its lines to be cleared.
        if (smoothing != null) StopCoroutine(smoothing);
        smoothing = null;
        foreach (var line in GameObject.FindGameObjectsWithTag(LineRendererTag)) Destroy(line);
    }

    public void LoadLetter()
    {
        if (CurrentLetter is not { } letter) return;
        letterDone = false;
        RefreshProcess();
        HideLetters();
        letter.SetActive(true);
        setRandomColor = true;
    }

    public void HideLetters() => SetAll(letters, false);

    protected override void Update()
    {
        // Once the letter is done, touches are ignored until RefreshProcess clears the flag. A
        // second finger suspends the stroke: its line and visited points wait until a single touch
        // remains.
        if (letterDone || Input.touchCount != 1 || !tracingCamera.IsAlive()) return;
        var touch = Input.GetTouch(0);
        var w = tracingCamera!.ScreenToWorldPoint(new Vector3(touch.position.X, touch.position.Y, 0f));
        var under = ColliderAt(w);
        if (under != null)
        {
            if (touch.phase == TouchPhase.Began)
            {
                TouchLetterHandle(under, true, w);
                if (EffectObj.IsAlive()) EffectObj!.SetActive(true);
                clickStarted = true;
            }
            else if (clickStarted)
            {
                // Also runs in the frame the finger lifts, so a point reached at that moment is
                // recorded before the stroke is judged below. Meeting the background here clears
                // clickStarted, which prevents a second judgement.
                TouchLetterHandle(under, false, w);
            }
        }
        if (hand.IsAlive()) hand!.transform.position = new Vector3(w.X, w.Y, w.Z + 5f);
        if (touch.phase == TouchPhase.Ended && clickStarted)
        {
            EndTouchLetterHandle();
            clickStarted = false;
            clickBeganOrMovedOutOfLetterArea = false;
            if (EffectObj.IsAlive()) EffectObj!.SetActive(false);
        }
    }

    // The board's colliders stand one behind the other (points before the letter before the background): the
    // nearest one along the camera's view is the one under the finger.
    GameObject? ColliderAt(Vector3 w)
    {
        var forward = tracingCamera!.transform.forward;
        // The ray starts 1000 units behind the touched position and runs 3000, so it finds
        // colliders from 1000 units before that position to 2000 beyond it.
        return Physics.Raycast(w - forward * 1000f, forward, out var hit, 3000f) ? hit.collider?.gameObject : null;
    }

    public void TouchLetterHandle(GameObject ob, bool isTouchBegain, Vector3 touchPos)
    {
        var tag = ob.tag;
        // The pattern is evaluated before &&, so the live-line test applies to all three tags. A
        // touch that began off a tracing point has no line, and its later moves return in the next
        // branch.
        bool continues = tag is LetterTag or TracingPointTag or BackgroundTag && currentLineRender.IsAlive();
        if (!continues || isTouchBegain)
        {
            if (!isTouchBegain || tag != TracingPointTag || ob.GetComponent<TracingPoint>() is not { } point) return;
            if (point.index == previousTracingPointIndex) return;
            currentTracingPoints.Add(point.index);
            previousTracingPointIndex = point.index;
            if (!currentLineRender.IsAlive())
            {
                if (!lineRendererPrefab.IsAlive()) return;
                currentLineRender = Instantiate(lineRendererPrefab!, lineParent.IsAlive() ? lineParent!.transform : null);
                currentLineRender.SetActive(true);
                if (setRandomColor)
                {
                    currentLineRender.GetComponent<LineRendererAttributes>()?.SetRandomColor();
                    setRandomColor = false;
                }
            }
            previousPosition = new Vector3(touchPos.X, touchPos.Y, LineDepth);
            InstaitaeCirclePoint(previousPosition, currentLineRender!.transform);
            // A single-touch point is a dot stroke: it gets its circle but no line point, and
            // later moves over it add nothing. Its lone index is matched against a part whose
            // order has one entry.
            if (point.single_touch) return;
            AddLinePoint(previousPosition);
            return;
        }

        if (tag == TracingPointTag)
        {
            var point = ob.GetComponent<TracingPoint>();
            if (point == null || point.single_touch) return;
            // An index is recorded on entering a point, not for each frame spent there: resting on
            // point 2 adds one 2, while going 1, 2, 1 records all three.
            if (point.index != previousTracingPointIndex)
            {
                currentTracingPoints.Add(point.index);
                previousTracingPointIndex = point.index;
            }
        }
        else if (tag == BackgroundTag)
        {
            // Set before the call so that EndTouchLetterHandle skips the matching and takes the
            // reject path, even if the points visited so far form a complete part.
            clickBeganOrMovedOutOfLetterArea = true;
            EndTouchLetterHandle();
            clickStarted = false;
            return;
        }
        currentPosition = new Vector3(touchPos.X, touchPos.Y, touchPos.Z + 5f);
        // Measured from the last drawn position, not the last frame's, so slow movement adds up:
        // at 0.04 a frame in a straight line, the third frame reaches 0.12 and draws. The visited
        // index is already recorded above, so a short step cannot lose it.
        if (Vector2.Distance(new Vector2(currentPosition.X, currentPosition.Y), new Vector2(previousPosition.X, previousPosition.Y)) <= MinimumStep) return;
        previousPosition = currentPosition;
        InstaitaeCirclePoint(currentPosition, currentLineRender!.transform);
        AddLinePoint(currentPosition);
    }

    void AddLinePoint(Vector3 point)
    {
        var attributes = currentLineRender!.GetComponent<LineRendererAttributes>();
        if (attributes == null) return;
        attributes.Points.Add(point);
        attributes.NumberOfPoints++;
        var line = currentLineRender.GetComponent<LineRenderer>();
        if (line == null) return;
        line.positionCount = attributes.NumberOfPoints;
        line.SetPosition(attributes.NumberOfPoints - 1, point);
    }

    public void EndTouchLetterHandle()
    {
        if (!currentLineRender.IsAlive() || currentTracingPoints.Count == 0) return;
        var parts = Parts;
        bool accepted = false;
        if (!clickBeganOrMovedOutOfLetterArea)
        {
            foreach (var part in parts)
            {
                // Accepted parts are skipped, so retracing one is rejected unless another open
                // part has the same order. With an order of 1, 2, 3, the visits 1, 3 fail on
                // length and 3, 2, 1 on sequence.
                if (currentTracingPoints.Count != part.order.Count || part.succeded || !PreviousLettersPartsSucceeded(part, parts)) continue;
                if (!currentTracingPoints.SequenceEqual(part.order)) continue;
                part.succeded = true;
                if (currentTracingPoints.Count == 1) currentLineRender = null;
                else smoothing = StartCoroutine(SmoothCurrentLine());
                PlayPositiveSound();
                accepted = true;
                break;
            }
        }
        if (!accepted)
        {
            PlayWrongSound();
            Destroy(currentLineRender);
            currentLineRender = null;
        }
        previousPosition = Vector3.Zero;
        currentTracingPoints.Clear();
        previousTracingPointIndex = 0;
        CheckLetterDone();
        if (!letterDone) return;
        PlayAtOrigin(cheeringSound);
        if (hand.IsAlive()) hand!.SetActive(false);
        SetAll(objectToShow, true);
        SetAll(objectToHide, false);
    }

    /// <summary>True when every earlier multi-point stroke of <paramref name="lparts"/> is accepted (always for the first).</summary>
    public static bool PreviousLettersPartsSucceeded(TracingPart currentpart, IEnumerable<TracingPart> lparts)
    {
        if (currentpart.priority == 1) return true;
        // One-point parts never hold up later ones: with priorities 1 (four points), 2 (one point)
        // and 3, the third needs only the first, and the dot may be added last.
        return !lparts.Any(p => p.priority < currentpart.priority && !p.succeded && p.order.Count != 1);
    }

    public void CheckLetterDone()
    {
        var parts = Parts;
        // All is true for an empty array, so a letter without parts counts as done after the first
        // finished stroke.
        if (parts.All(p => p.succeded)) letterDone = true;
    }

    /// <summary>A dot at <paramref name="position"/> on the line <paramref name="parent"/>, flat on the line's plane.</summary>
    public void InstaitaeCirclePoint(Vector3 position, Transform parent)
    {
        if (!circlePointPrefab.IsAlive()) return;
        var dot = Instantiate(circlePointPrefab!, lineParent.IsAlive() ? lineParent!.transform : null);
        dot.SetActive(true);
        dot.transform.SetParent(parent, true);
        var renderer = dot.GetComponent<Renderer>();
        // The material comes from currentLineRender, not from the parent argument, so
        // SmoothCurrentLine must keep that reference until its end dots are made.
        var material = currentLineRender?.GetComponent<LineRendererAttributes>()?.material;
        if (renderer != null && material != null) renderer.sharedMaterial = material;
        dot.transform.position = position;
        var local = dot.transform.localPosition;
        dot.transform.localPosition = new Vector3(local.X, local.Y, 0f);
    }

    public void PlayPositiveSound() => PlayAtOrigin(positiveSound);

    public void PlayWrongSound() => PlayAtOrigin(wrongSound);

    static void PlayAtOrigin(AudioClip? clip)
    {
        if (!clip.IsAlive()) return;
        // The sound gets an object of its own, so deactivating the game does not cut it off. A 2 s
        // clip has its object removed after 2.1 s.
        var shot = new GameObject("One shot audio");
        var source = shot.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = SoundVolume;
        source.Play();
        Destroy(shot, clip!.length + 0.1f);
    }

    /// <summary>Redraws the finished stroke as a smooth curve with a dot at each end, then lets the line go.</summary>
    public IEnumerator SmoothCurrentLine()
    {
        var lineObject = currentLineRender;
        if (lineObject.IsAlive() && lineObject!.GetComponent<LineRendererAttributes>() is { } attributes)
        {
            var smooth = SmoothCurve.MakeSmoothCurve(attributes.Points, Smoothness);
            // The dots laid while drawing must go before the loop below adds the two end dots,
            // which become children of the same line.
            for (int c = lineObject.transform.childCount - 1; c >= 0; c--) Destroy(lineObject.transform.GetChild(c).gameObject);
            attributes.Points.Clear();
            var line = lineObject.GetComponent<LineRenderer>();
            for (int k = 0; k < smooth.Count; k++)
            {
                if (k == 0 || k == smooth.Count - 1) InstaitaeCirclePoint(smooth[k], lineObject.transform);
                attributes.NumberOfPoints = k + 1;
                attributes.Points.Add(smooth[k]);
                if (line == null) continue;
                line.positionCount = k + 1;
                line.SetPosition(k, smooth[k]);
            }
        }
        // The reference is dropped before the yield, so the next touch finds no live line and
        // makes a new one instead of extending this one.
        if (ReferenceEquals(currentLineRender, lineObject)) currentLineRender = null;
        yield return null;
    }

    /// <summary>Bound to the tap items: reveals item <paramref name="pos"/> and plays its sound.</summary>
    public void CheckHijaiyahTap(int pos)
    {
        if (pos < 0 || pos >= hijaiyahTap.Length) return;
        hijaiyahTap[pos] = true;
        if (pos < objectHijaiyahTap.Count && objectHijaiyahTap[pos].IsAlive())
        {
            var item = objectHijaiyahTap[pos];
            item.SetActive(true);
            var audio = item.GetComponent<AudioSource>();
            if (audio.IsAlive() && audio!.isActiveAndEnabled) audio.Play();
        }
        // All three flags must be set, in any order: after taps on 0, 2 and 2 again, item 1 is
        // still missing. The result is acted on only in CloseTracingGame.
        if (hijaiyahTap.All(t => t)) hijaiyahTapDone = true;
    }

    public void CloseTracingGame()
    {
        ResetParent();
        if (hijaiyahTapDone) SetAll(objectHijaiyah, true);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Ends the detachment made in OnEnable by putting the camera under TracingGameParent, which
    /// leaves the game able to be enabled again. Without a live parent the game object is destroyed
    /// instead.
    /// </summary>
    public void ResetParent()
    {
        if (TracingGameParent.IsAlive())
        {
            if (tracingCamera.IsAlive()) tracingCamera!.transform.SetParent(TracingGameParent!.transform);
            return;
        }
        Destroy(gameObject);
    }

    static void SetAll(List<GameObject> objects, bool active)
    {
        foreach (var o in objects)
            if (o.IsAlive()) o.SetActive(active);
    }
}
