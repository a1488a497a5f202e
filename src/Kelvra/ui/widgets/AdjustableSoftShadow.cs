using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>
/// Builds a soft drop shadow for a UI object: a shadow image, larger by <see cref="magnificationSizeShadow"/>, made
/// the object's parent so it draws behind it. Called by layouts and authoring tools. Main thread only.
/// </summary>
public class AdjustableSoftShadow : Behaviour
{
    /// <summary>0 draws the shadow sliced with a filled centre; any other value as a simple image.</summary>
    public int type;
    public Color colorShadow = new(0f, 0f, 0f, 1f);
    public float magnificationSizeShadow = 65f;
    public int shadowSize = 1;
    public bool workingCapacity = true;
    public Sprite? shadow1;
    public Sprite? shadow2;
    public Sprite? shadow3;
    public Sprite? shadow4;
    public Sprite? shadow5;
    [NonSerialized] public Rect rectShadow;
    [NonSerialized] public RectTransform? rectTransformShadow;
    [NonSerialized] public RectTransform? rectTransformThisObject;
    public Image? shadow;

    /// <summary>Sizes 1 to 5 choose the shadow's sprite; any other size, or no shadow yet, changes nothing.</summary>
    public void SetShadowSize(int size)
    {
        if (shadow == null) return;
        var sprite = size switch
        {
            1 => shadow1,
            2 => shadow2,
            3 => shadow3,
            4 => shadow4,
            5 => shadow5,
            _ => null,
        };
        if (size is >= 1 and <= 5) shadow.sprite = sprite;
    }

    /// <summary>Makes the shadow "Shadow (name)" under the hierarchy's root and moves this object under it.</summary>
    public void CreateShadow()
    {
        if (shadow != null) return;
        var go = new GameObject("Shadow (" + gameObject.name + ")", typeof(RectTransform));
        go.transform.SetParent(transform.root, false);
        go.transform.localScale = Vector3.One;
        shadow = go.AddComponent<Image>();
        Apply();
    }

    /// <summary>Lays the existing shadow out again from this object's current rectangle.</summary>
    public void ReCreateShadow()
    {
        if (shadow == null) return;
        transform.SetParent(shadow.transform.root, true);
        Apply();
    }

    /// <summary>Moves this object back to the shadow's root and destroys the shadow at once.</summary>
    public void DeleteShadow()
    {
        if (shadow == null) return;
        transform.SetParent(shadow.transform.root, true);
        DestroyImmediate(shadow.gameObject);
        shadow = null;
    }

    void Apply()
    {
        var image = shadow!;
        SetShadowSize(shadowSize);
        image.color = colorShadow;
        image.type = type == 0 ? Image.Type.Sliced : Image.Type.Simple;
        image.fillCenter = true;
        rectTransformThisObject = (RectTransform)transform;
        rectTransformShadow = image.rectTransform;
        var own = rectTransformThisObject.rect;
        rectShadow = new Rect(own.x, own.y, own.width + magnificationSizeShadow, own.height + magnificationSizeShadow);
        rectTransformShadow.localScale = Vector3.One;
        rectTransformShadow.rotation = transform.rotation;
        rectTransformShadow.sizeDelta = new Vector2(rectShadow.width, rectShadow.height);
        rectTransformShadow.position = transform.position;
        transform.SetParent(rectTransformShadow, true);
    }
}
