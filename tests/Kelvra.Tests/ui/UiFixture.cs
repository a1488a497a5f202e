using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Tests.UI;

/// <summary>Builds small UI trees for the UI toolkit's tests.</summary>
internal static class UiFixture
{
    public static Canvas NewCanvas(string name = "Canvas")
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A child rectangle placed by its bottom-left corner (anchors and pivot at the bottom-left).</summary>
    public static RectTransform Box(Transform parent, string name, float x, float y, float width, float height)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>A centred rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, float width = 100f, float height = 100f)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }
}
