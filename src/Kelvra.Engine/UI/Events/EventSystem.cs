using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>
/// Turns pointers and keys into UI events once per frame in the events phase: the top-most raycast target under each
/// pointer gets enter / exit (every object from it up to the first one it shares with the previous target), and
/// down, up, click, drag and scroll go to the nearest object from it upwards that handles them. A press that moves
/// more than <see cref="pixelDragThreshold"/> pixels starts a drag, which cancels the click when another object than
/// the pressed one takes it. Also keeps the selected object, which gets update-selected every frame, submit on Return
/// and cancel on Escape. There is one per engine reset (<see cref="current"/>). Main thread only.
/// </summary>
public sealed class EventSystem
{
    readonly Dictionary<int, PointerEventData> pointerData = new();
    readonly List<PointerInput> inputs = new();
    readonly List<RaycastResult> raycast = new();
    readonly List<int> stale = new();
    GameObject? selected;
    bool selecting;
    Vector2 lastRaycastPosition = new(float.NaN);
    RaycastResult lastRaycast;
    int lastRaycastFrame = -1;

    /// <summary>The engine's event system, made new by every <see cref="Engine.Reset"/>.</summary>
    public static EventSystem current { get; internal set; } = new();

    /// <summary>Where pointers come from: the touches, and the mouse while no touch is down.</summary>
    public List<IPointerSource> pointerSources { get; } = new() { new TouchPointerSource(), new MousePointerSource() };

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>When false, no events are sent.</summary>
    public bool enabled { get; set; } = true;

    public GameObject? currentSelectedGameObject => selected.IsAlive() ? selected : null;

    /// <summary>True while a text field has the keyboard: the keys typed are its letters, not shortcuts.</summary>
    public bool isTypingInField => currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true };

    /// <summary>True while a selection change is being sent (a second change inside it is refused).</summary>
    public bool alreadySelecting => selecting;

    public void SetSelectedGameObject(GameObject? selectedObject) => SetSelectedGameObject(selectedObject, new BaseEventData(this));

    /// <summary>Deselects the current object (deselect event), then selects the new one (select event).</summary>
    public void SetSelectedGameObject(GameObject? selectedObject, BaseEventData eventData)
    {
        if (selecting)
        {
            Debug.LogError($"Selecting '{selectedObject?.name}' while already selecting an object is refused.");
            return;
        }
        if (!selected.IsAlive()) selected = null;
        if (selectedObject == selected) return;
        selecting = true;
        try
        {
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.deselectHandler);
            selected = selectedObject;
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.selectHandler);
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>True when the mouse (or the pointer with that id) is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    public bool IsPointerOverGameObject(int pointerId) =>
        pointerData.TryGetValue(pointerId, out var data) && data.pointerEnter.IsAlive();

    /// <summary>Every UI graphic under the event data's position, top-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        raycastResults.Clear();
        UiRaycaster.Raycast(eventData.position, raycastResults);
    }

    /// <summary>The top-most UI object under a screen point (pixels, bottom-left origin), or null.</summary>
    public GameObject? RaycastTop(Vector2 screenPosition)
    {
        raycast.Clear();
        UiRaycaster.Raycast(screenPosition, raycast);
        return raycast.Count > 0 ? raycast[0].gameObject : null;
    }

    /// <summary>The tracked state of a pointer, or null when it has not been seen.</summary>
    public PointerEventData? GetPointerData(int pointerId) => pointerData.TryGetValue(pointerId, out var d) ? d : null;

    // ---- the frame ----------------------------------------------------------------------------------------------

    internal void Process()
    {
        // The gesture layer asks which UI object lies under each new finger; the gestures reset clears the question.
        Gestures.ObjectUnderPoint ??= RaycastTop;
        if (!enabled) return;
        SendSelectedObjectEvents();
        inputs.Clear();
        foreach (var source in pointerSources)
        {
            try
            {
                source.ReadPointers(inputs);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        stale.Clear();
        stale.AddRange(pointerData.Keys);
        foreach (var input in inputs)
        {
            stale.Remove(input.pointerId);
            ProcessPointer(input);
        }
        // A pointer that is gone (a lifted finger, the mouse leaving the window) leaves what it hovered.
        foreach (var id in stale)
        {
            var data = pointerData[id];
            if (data.pointerPress != null || data.dragging) Release(data, null);
            HandlePointerExitAndEnter(data, null);
            pointerData.Remove(id);
        }
    }

    void SendSelectedObjectEvents()
    {
        var target = currentSelectedGameObject;
        if (target == null) return;
        var data = new BaseEventData(this);
        // A focused text field reads Return and Escape itself, also in the frame it lets go of focus.
        bool editing = target.GetComponent<InputField>() is { isFocused: true };
        ExecuteEvents.Execute(target, data, ExecuteEvents.updateSelectedHandler);
        target = currentSelectedGameObject;
        if (target == null || editing) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            ExecuteEvents.Execute(target, data, ExecuteEvents.submitHandler);
        else if (Input.GetKeyDown(KeyCode.Escape))
            ExecuteEvents.Execute(target, data, ExecuteEvents.cancelHandler);
    }

    void ProcessPointer(in PointerInput input)
    {
        bool isNew = !pointerData.TryGetValue(input.pointerId, out var data);
        if (isNew)
        {
            data = new PointerEventData(this) { pointerId = input.pointerId, position = input.position };
            pointerData[input.pointerId] = data;
        }
        data!.delta = input.position - data.position;
        data.position = input.position;
        data.scrollDelta = input.scrollDelta;
        data.button = input.button;
        data.pointerCurrentRaycast = RaycastCached(input.position);
        var over = data.pointerCurrentRaycast.gameObject;

        if (input.pressedThisFrame) Press(data, over);
        if (input.releasedThisFrame) Release(data, over);
        switch (input.hover)
        {
            case PointerHover.Always:
                HandlePointerExitAndEnter(data, over);
                break;
            case PointerHover.WhileDown:
                // A touch source lists a finger from its press to its release.
                HandlePointerExitAndEnter(data, input.releasedThisFrame ? null : over);
                break;
        }
        if (!input.releasedThisFrame) Drag(data);
        if (data.IsScrolling() && over != null)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.scrollHandler);
    }

    // The mouse buttons share a position: one raycast serves them all in a frame.
    RaycastResult RaycastCached(Vector2 position)
    {
        if (lastRaycastFrame == Time.frameCount && lastRaycastPosition == position) return lastRaycast;
        raycast.Clear();
        UiRaycaster.Raycast(position, raycast);
        lastRaycast = raycast.Count > 0 ? raycast[0] : default;
        lastRaycastPosition = position;
        lastRaycastFrame = Time.frameCount;
        return lastRaycast;
    }

    void Press(PointerEventData data, GameObject? over)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // Pressing elsewhere than the selected object deselects it.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != currentSelectedGameObject)
            SetSelectedGameObject(null, data);
        HandlePointerExitAndEnter(data, over);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        data.clickCount = pressed == data.lastPress && now - data.clickTime < 0.3f ? data.clickCount + 1 : 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = over;
        data.lastPress = pressed;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag != null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    void Release(PointerEventData data, GameObject? over)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.pointerPress != null && data.pointerPress == clickHandler && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        else if (data.pointerDrag != null && data.dragging)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.dropHandler);
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        if (data.pointerDrag != null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;
    }

    void Drag(PointerEventData data)
    {
        if (data.pointerDrag == null || !data.IsPointerMoving()) return;
        if (!data.dragging)
        {
            float threshold = pixelDragThreshold;
            if (data.useDragThreshold && (data.pressPosition - data.position).LengthSquared() < threshold * threshold) return;
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
            // A drag taken by another object than the pressed one cancels the click and releases the press; an
            // object that drags itself still gets its click on release over it.
            if (data.pointerPress != data.pointerDrag)
            {
                data.eligibleForClick = false;
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        if (data.pointerDrag != null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    // Exit every object left (up to the first shared ancestor), enter every object newly inside.
    void HandlePointerExitAndEnter(PointerEventData data, GameObject? newEnter)
    {
        if (!data.pointerEnter.IsAlive()) data.pointerEnter = null;
        data.hovered.RemoveAll(h => !h.IsAlive());
        if (newEnter == null || data.pointerEnter == null)
        {
            // Innermost first: up the chain from the entered object, then anything else still hovered.
            for (var t = data.pointerEnter?.transform; t != null; t = t.parent)
            {
                if (data.hovered.Remove(t.gameObject)) ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
            }
            foreach (var h in data.hovered.ToArray()) ExecuteEvents.Execute(h, data, ExecuteEvents.pointerExitHandler);
            data.hovered.Clear();
            if (newEnter == null)
            {
                data.pointerEnter = null;
                return;
            }
        }
        if (data.pointerEnter == newEnter) return;
        var common = CommonRoot(data.pointerEnter, newEnter);
        if (data.pointerEnter != null)
        {
            for (var t = data.pointerEnter.transform; t != null; t = t.parent)
            {
                if (common != null && common.transform == t) break;
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        data.pointerEnter = newEnter;
        for (var t = newEnter.transform; t != null && t.gameObject != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a.transform; x != null; x = x.parent)
        {
            for (var y = b.transform; y != null; y = y.parent)
            {
                if (x == y) return x.gameObject;
            }
        }
        return null;
    }
}
