using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Content;

/// <summary>One cell of the object drawer's grid: the object's picture, its label and the tap target.</summary>
public class ObjectButton : Behaviour
{
    public Button? Button;
    public Image? Image;
    public Image? DownloadProgress;
    public GameObject? DownloadButton;
    public Text? TextInfo;
    public RectTransform? ButtonObjectHolder;

    /// <summary>Puts the cell's content (the picture object) under its holder, stretched over it, and takes its image as the cell's.</summary>
    public void SetButtonData(GameObject newObj)
    {
        ArgumentNullException.ThrowIfNull(newObj);
        var t = newObj.transform;
        t.SetParent(ButtonObjectHolder != null ? ButtonObjectHolder : transform, false);
        t.localRotation = System.Numerics.Quaternion.Identity;
        t.localPosition = System.Numerics.Vector3.Zero;
        t.localScale = System.Numerics.Vector3.One;
        if (t is RectTransform rt)
        {
            rt.anchorMin = System.Numerics.Vector2.Zero;
            rt.anchorMax = System.Numerics.Vector2.One;
            rt.anchoredPosition = System.Numerics.Vector2.Zero;
            rt.sizeDelta = System.Numerics.Vector2.Zero;
            rt.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        }
        Image = newObj.GetComponent<Image>() ?? Image;
        Button = newObj.GetComponent<Button>() ?? newObj.AddComponent<Button>();
        DownloadButton?.SetActive(false);
        DownloadProgress?.gameObject.SetActive(false);
    }

    public void SetDisplayName(string displayName)
    {
        if (TextInfo != null) TextInfo.text = displayName;
    }
}
