/*
 * Assembles a demo panel wholly in code, with sprites painted at run time instead of loaded. Build
 * makes the canvas, hangs a panel on it through Element, and adds the controls in top-to-bottom
 * order under a vertical layout group, whose LayoutElement settings share out the height. Gradient
 * and Dot fill small pixel arrays and wrap them as sprites; the dot has to be in its atlas under
 * the names that the rich text's sprite tag uses.
 */
using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine;

/// <summary>
/// The test scene's UI: a panel on the right with an image, a rounded button that reacts to the mouse and counts its
/// clicks, a rich text and a scrolling list. Built on the main thread by <see cref="EngineTestScene"/>.
/// </summary>
public static class EngineTestCanvas
{
    public const string ButtonName = "Rounded Button";

    /// <summary>Builds the canvas in the active scene and returns its root.</summary>
    public static GameObject Build()
    {
        var canvas = DefaultControls.CreateCanvas("Test Canvas", new Vector2(1280f, 720f));
        // The names "test" and "dot" must match the sprite tag in the rich text below.
        SpriteAtlases.Register("test", new Dictionary<string, Sprite> { ["dot"] = Dot() });

        var panel = Element("Panel", canvas.transform, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f));
        // The anchors meet at the right edge but span the full height, so 420 is the width while
        // -40 is taken off the parent's height: 720 gives 680. With the -20 shift below, the panel
        // keeps a margin of 20 on its three outer sides.
        panel.sizeDelta = new Vector2(420f, -40f);
        panel.anchoredPosition = new Vector2(-20f, 0f);
        var background = panel.gameObject.AddComponent<RoundedRectangle>();
        background.color = new Color(0.08f, 0.09f, 0.12f, 0.85f);
        background.SetAllRadii(16f);
        background.borderWidth = 2f;
        background.borderColor = new Color(0.35f, 0.4f, 0.5f, 1f);
        var layout = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(20, 20, 20, 20);
        layout.spacing = 14f;
        // Rows aren't stretched to fill the panel; the scroll list, given a flexible height below,
        // takes what is left.
        layout.childForceExpandHeight = false;

        var image = DefaultControls.CreateImage(panel, Gradient());
        image.name = "Gradient Image";
        image.AddComponent<LayoutElement>().preferredHeight = 90f;
        image.AddComponent<Outline>().effectColor = new Color(1f, 1f, 1f, 0.6f);

        var buttonObject = DefaultControls.CreateButton(panel, "Press me");
        buttonObject.name = ButtonName;
        // Removed immediately rather than later, so the stock image is gone before the rounded
        // shape takes its place.
        EngineObject.DestroyImmediate(buttonObject.GetComponent<Image>());
        buttonObject.AddComponent<LayoutElement>().preferredHeight = 56f;
        var shape = buttonObject.AddComponent<RoundedRectangle>();
        shape.color = new Color(0.2f, 0.55f, 0.95f, 1f);
        // 28 is half the preferred height of 56, so those two corners are as round as that height
        // allows.
        shape.cornerRadii = new Vector4(28f, 8f, 28f, 8f);
        var button = buttonObject.GetComponent<Button>()!;
        // The button's state colours need a graphic to tint, and the stock image no longer exists.
        button.targetGraphic = shape;
        var colors = ColorBlock.defaultColorBlock;
        colors.highlightedColor = new Color(1f, 0.75f, 0.3f, 1f);
        colors.pressedColor = new Color(0.6f, 0.3f, 0.1f, 1f);
        button.colors = colors;
        var label = buttonObject.GetComponentInChildren<Text>()!;
        label.fontSize = 22f;
        label.color = Color.white;
        label.fontStyle = FontStyles.Bold;
        // Captured by the listener, so the count lasts as long as the button and starts afresh
        // with each Build. It is raised before it is shown: the first click reads "Clicked 1".
        int clicks = 0;
        button.onClick.AddListener(() => label.text = $"Clicked {++clicks}");

        // The escaped letters are the same as in EngineTestCaption.Text: already shaped and in
        // display order.
        var rich = DefaultControls.CreateText(panel, "<b>Bold</b>, <i>italic</i>, <u>underlined</u>, <color=#FF8C1A>orange</color>, " +
            "<size=26>big</size> and a dot <sprite=\"test\" name=\"dot\" color=#66FF66> inline.<br>Привет · \uFE8E\uFE92\uFEA3\uFEAE\uFEE3", 18f);
        rich.name = "Rich Text";
        rich.GetComponent<Text>()!.color = new Color(0.92f, 0.92f, 0.95f, 1f);

        var scroll = DefaultControls.CreateScrollView(panel);
        scroll.name = "Scroll List";
        scroll.AddComponent<LayoutElement>().flexibleHeight = 1f;
        scroll.GetComponent<Image>()!.color = new Color(1f, 1f, 1f, 0.08f);
        var content = scroll.GetComponent<ScrollRect>()!.content!;
        // Twenty rows of 30 need at least 600, while a 680-high panel has under 452 left after
        // padding, spacing, image and button, so the list has something to scroll.
        for (int i = 0; i < 20; i++)
        {
            var row = DefaultControls.CreateText(content, $"  Row {i + 1} of the scroll list", 18f);
            row.AddComponent<LayoutElement>().preferredHeight = 30f;
            var text = row.GetComponent<Text>()!;
            text.color = i % 2 == 0 ? new Color(0.85f, 0.9f, 1f, 1f) : new Color(0.6f, 0.7f, 0.85f, 1f);
            text.alignment = TextAnchor.MiddleLeft;
        }
        return canvas;
    }

    /// <summary>
    /// Naming RectTransform in the constructor is what makes the cast valid. The parent is set
    /// without keeping the world position, before the anchors and pivot are applied.
    /// </summary>
    static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        return rt;
    }

    static Sprite Gradient()
    {
        const int w = 64, h = 16;
        var texture = new Texture2D(w, h) { name = "Gradient" };
        var pixels = new Color32[w * h];
        // Dividing by w - 1 makes column 0 exactly the first colour and column 63 exactly the
        // second. Brightness climbs from 0.7 in row 0 to 1 in row 15, and alpha is put back to 1
        // after the scaling so the image stays opaque.
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            pixels[y * w + x] = (Color.Lerp(new Color(0.9f, 0.2f, 0.4f), new Color(0.2f, 0.8f, 0.9f), x / (w - 1f)) * (0.7f + 0.3f * y / (h - 1f))) with { a = 1f };
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f));
    }

    static Sprite Dot()
    {
        const int size = 16;
        var texture = new Texture2D(size, size) { name = "Dot" };
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Measured from the pixel's centre to the texture's centre at (8, 8). Alpha is 8 - d
            // clamped, so it is full within radius 7 and fades out by radius 8: pixel (15, 8) has
            // d of about 7.52 and alpha of about 0.48, which smooths the edge.
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
            pixels[y * size + x] = new Color(1f, 1f, 1f, Mathf.Clamp01(size / 2f - d));
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }
}
