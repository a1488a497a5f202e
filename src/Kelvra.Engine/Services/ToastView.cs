using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine;

/// <summary>
/// Draws toasts near the bottom of the window over every canvas, one at a time in the order they came, each for
/// <see cref="ShortSeconds"/> or <see cref="LongSeconds"/> of real time. Clicks pass through to what is below.
/// Made on the first toast and kept across scene loads. Main thread.
/// </summary>
public sealed class ToastView : Behaviour
{
    public const string CanvasName = "Toasts";
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;

    /// <summary>Toasts waiting beyond this many are dropped, oldest first, so a burst cannot keep the screen for minutes.</summary>
    public const int MaxWaiting = 4;

    /// <summary>Below the file dialog's overlay, above the app's canvases.</summary>
    public const int SortingOrder = 29000;

    const float MaxWidth = 900f;
    static readonly Color BubbleColor = new(0.12f, 0.13f, 0.16f, 0.92f);

    static ToastView? instance;

    readonly Queue<ToastMessage> waiting = new();
    RectTransform? bubble;
    Text? label;
    float left;

    /// <summary>The toast on screen now, or null.</summary>
    public static string? ShownText => instance.IsAlive() && instance.bubble != null && instance.bubble.gameObject.activeSelf ? instance.label!.text : null;

    /// <summary>Puts <paramref name="toast"/> on screen, or after the ones already waiting.</summary>
    public static void Show(ToastMessage toast)
    {
        ArgumentNullException.ThrowIfNull(toast);
        if (!instance.IsAlive()) instance = Build();
        instance.Enqueue(toast);
    }

    void Enqueue(ToastMessage toast)
    {
        waiting.Enqueue(toast);
        while (waiting.Count > MaxWaiting) waiting.Dequeue();
        if (!bubble!.gameObject.activeSelf) Next();
    }

    protected internal override void Update()
    {
        if (!bubble!.gameObject.activeSelf) return;
        left -= Time.unscaledDeltaTime;
        if (left <= 0f) Next();
    }

    void Next()
    {
        if (!waiting.TryDequeue(out var toast))
        {
            bubble!.gameObject.SetActive(false);
            return;
        }
        left = toast.Long ? LongSeconds : ShortSeconds;
        label!.text = toast.Text;
        var size = label.GetPreferredValues(toast.Text, MaxWidth, float.PositiveInfinity);
        bubble!.sizeDelta = new Vector2(MathF.Min(size.X, MaxWidth) + 40f, size.Y + 24f);
        bubble.gameObject.SetActive(true);
    }

    static ToastView Build()
    {
        var root = DefaultControls.CreateCanvas(CanvasName, new Vector2(1280f, 720f), SortingOrder);
        DontDestroyOnLoad(root);
        var bubble = (RectTransform)DefaultControls.CreatePanel(root.transform).transform;
        bubble.name = "Toast";
        bubble.anchorMin = bubble.anchorMax = new Vector2(0.5f, 0f);
        bubble.pivot = new Vector2(0.5f, 0f);
        bubble.anchoredPosition = new Vector2(0f, 110f);
        var image = bubble.GetComponent<Image>()!;
        image.color = BubbleColor;
        image.raycastTarget = false;
        var text = DefaultControls.CreateText(bubble, "", 18f).GetComponent<Text>()!;
        var rt = (RectTransform)text.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(20f, 12f);
        rt.offsetMax = new Vector2(-20f, -12f);
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(0.95f, 0.96f, 0.98f, 1f);
        text.raycastTarget = false;
        bubble.gameObject.SetActive(false);
        var view = root.AddComponent<ToastView>();
        view.bubble = bubble;
        view.label = text;
        return view;
    }
}
