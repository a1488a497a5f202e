using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>A small labelled spinner box at a given position, optionally over a full-screen input blocker. Main thread only.</summary>
public class PopupSpinner : Behaviour
{
    public Vector2 initSize;
    public Text? labelText;
    public Image? overlay;
    public RectTransform? rectTransform;

    [NonSerialized] bool initialized;

    // Packaged hidden, so the first show may come before the object ever woke.
    protected override void Awake() => Initialize();

    void Initialize()
    {
        if (initialized) return;
        initialized = true;
        if (rectTransform != null) initSize = rectTransform.sizeDelta;
    }

    public void Show(float posX, float posY, string text, bool isBlocking)
    {
        Initialize();
        float width = 0f;
        if (labelText != null)
        {
            labelText.text = text;
            width = labelText.GetPreferredValues(text).X;
        }
        if (isBlocking) overlay?.gameObject.SetActive(true);
        if (rectTransform != null)
        {
            rectTransform.anchoredPosition = new Vector2(posX, posY);
            rectTransform.sizeDelta = new Vector2(width + initSize.X, initSize.Y);
        }
        gameObject.SetActive(true);
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        overlay?.gameObject.SetActive(false);
    }
}
