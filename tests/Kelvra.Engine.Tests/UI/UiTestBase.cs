/*
 * Sets up the screen, builds canvases and rectangles, and simulates mouse and keyboard for the UI
 * tests. The input helpers write to Host.InputSource and then step the host so that the engine
 * sees the new state. MoveMouse is the exception: it only sets the position, and the caller must
 * step.
 */
using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.UI;

/// <summary>A headless engine with an 800 x 600 screen and helpers to build and drive UI.</summary>
public abstract class UiTestBase : EngineTestBase
{
    protected UiTestBase() => Screen.SetSize(800, 600);

    protected static Canvas NewCanvas(float scale = 1f, int sortingOrder = 0, string name = "Canvas")
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>().scaleFactor = scale;
        return canvas;
    }

    /// <summary>A child rectangle placed by its bottom-left corner in parent units (anchors and pivot at the bottom-left).</summary>
    protected static RectTransform Box(Transform parent, string name, float x, float y, float width, float height)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }

    protected static T With<T>(RectTransform rt) where T : Component => rt.gameObject.AddComponent<T>();

    protected void MoveMouse(float x, float y) => Host.InputSource.SetMousePosition(new Vector2(x, y));

    /// <summary>
    /// Moves first, so that the button goes down at the new position within the same step. The
    /// button stays down until Release.
    /// </summary>
    protected void Press(float x, float y)
    {
        MoveMouse(x, y);
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
    }

    protected void Release()
    {
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
    }

    /// <summary>
    /// Press and release each get their own step, since both set within one step would leave only
    /// the released state to be seen.
    /// </summary>
    protected void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>
    /// The key is down for exactly one step and up in the next.
    /// </summary>
    protected void Key(KeyCode key)
    {
        Host.InputSource.SetKey(key, true);
        Host.Step();
        Host.InputSource.SetKey(key, false);
        Host.Step();
    }
}
