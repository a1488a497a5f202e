using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Content;

/// <summary>The placing counter, the item name and the back button of the project loading overlay, put on a scene's panel.</summary>
public static class LoadingOverlayLayout
{
    /// <summary>
    /// Adds the overlay's texts and back button to <paramref name="panel"/> (the counter at <paramref name="counterAt"/>,
    /// the rest below it) and a <see cref="LoadingProject"/> driving the panel. The component goes on the panel's parent,
    /// which stays active, so it can show the hidden panel again.
    /// </summary>
    public static LoadingProject AddTo(GameObject panel, Vector2 counterAt)
    {
        var counter = Line(panel.transform, "PlacingCounter", 28f, counterAt, new Vector2(600f, 48f));
        var item = Line(panel.transform, "PlacingItem", 20f, counterAt + new Vector2(0f, -48f), new Vector2(600f, 36f));
        var back = DefaultControls.CreateButton(panel.transform, "Back");
        back.name = "LoadingBackButton";
        ((RectTransform)back.transform).anchoredPosition = counterAt + new Vector2(0f, -140f);
        var overlay = (panel.transform.parent ?? panel.transform).gameObject.AddComponent<LoadingProject>();
        overlay.loadingPanel = panel;
        overlay.progressPlacingObject = counter;
        overlay.nameObject = item;
        back.GetComponent<Button>()!.onClick.AddListener(overlay.BackButton);
        return overlay;
    }

    static Text Line(Transform parent, string name, float size, Vector2 at, Vector2 box)
    {
        var text = DefaultControls.CreateText(parent, "", size).GetComponent<Text>()!;
        text.name = name;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        var rect = (RectTransform)text.transform;
        rect.anchoredPosition = at;
        rect.sizeDelta = box;
        return text;
    }
}
