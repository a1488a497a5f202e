using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.UI.Layout;

/// <summary>
/// On an outer scroll view: gives every scroll view inside its content a <see cref="NestedScrollChild"/>, so that a
/// drag that turns out vertical is handed to the scroll view around it.
/// </summary>
public class NestedScrollRoot : Behaviour
{
    [NonSerialized] public ScrollRect? rootScrollRect;
    [NonSerialized] public ScrollChildModel? rootData;
    public Vector2 moveThreshold;

    public void InitializeScrollRects()
    {
        rootScrollRect = GetComponent<ScrollRect>();
        rootData = new ScrollChildModel { scrollRect = rootScrollRect };
        if (rootScrollRect?.content != null) Walk(rootScrollRect.content, rootData);
    }

    public void ClickTestCallback() => GameStatic.Logger.Log("Click");

    void Walk(Transform node, ScrollChildModel model)
    {
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            var scroll = child.GetComponent<ScrollRect>();
            if (scroll == null)
            {
                Walk(child, model);
                continue;
            }
            var inner = new ScrollChildModel { parent = model, scrollRect = scroll };
            var nested = child.gameObject.AddComponent<NestedScrollChild>();
            nested.model = inner;
            nested.SetMoveXThreshold(moveThreshold.X);
            nested.SetMoveYThreshold(moveThreshold.Y);
            Walk(child, inner);
        }
    }
}
