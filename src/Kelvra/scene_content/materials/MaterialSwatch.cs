using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.SceneContent;

/// <summary>The preview of a catalogue material inside a material button.</summary>
public class MaterialSwatch : Behaviour
{
    [NonSerialized] public string materialName = "";
    [NonSerialized] public RectTransform? rectTransform;
    [NonSerialized] public GameObject? ImageObject;

    /// <summary>Shows the material on the swatch's own picture, as the preview object itself is not drawn in the interface.</summary>
    public Image? SwatchImage;

    protected override void Awake() => rectTransform = GetComponent<RectTransform>();

    /// <summary>Places <paramref name="preview"/> in the swatch, filling it, without catching pointer hits.</summary>
    public void SetImageMaterial(GameObject preview)
    {
        preview.transform.SetParent(transform, false);
        preview.transform.localScale = Vector3.One;
        preview.transform.localPosition = Vector3.Zero;
        if (preview.GetComponent<RectTransform>() is { } rect)
        {
            rect.anchorMax = Vector2.One;
            rect.anchoredPosition = Vector2.Zero;
            rect.localRotation = Quaternion.Identity;
            rect.sizeDelta = Vector2.Zero;
        }
        if (preview.GetComponent<Image>() is { } image) image.raycastTarget = false;
        ImageObject = preview;
        if (SwatchImage != null && preview.GetComponentInChildren<Renderer>() is { sharedMaterial: { } material })
        {
            SwatchImage.color = material.HasProperty("_Color") ? material.color : Color.white;
            if (material.HasProperty("_MainTex") && material.mainTexture is Texture2D texture) SwatchImage.sprite = Frame.KelvraUtility.ConvertTexture2DToSprite(texture);
            // The 3D preview stays as the swatch's record of the material but is not drawn over the interface.
            foreach (var renderer in preview.GetComponentsInChildren<Renderer>()) renderer.enabled = false;
        }
    }
}
