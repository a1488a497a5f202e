using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;

namespace Kelvra.Content.Drawer;

/// <summary>One cell of the object drawer's grid: the object's picture, its label and the tap target.</summary>
public class ObjectButton : Behaviour
{
    public Button? Button;
    public Image? Image;
    public Image? DownloadProgress;
    public GameObject? DownloadButton;
    public Text? TextInfo;
    public RectTransform? ButtonObjectHolder;

    /// <summary>Puts the cell's content under its holder, stretched over it, and takes its image and button as the cell's.</summary>
    public void SetButtonData(GameObject newObj)
    {
        ArgumentNullException.ThrowIfNull(newObj);
        var t = newObj.transform;
        t.SetParent(ButtonObjectHolder != null ? ButtonObjectHolder : transform, false);
        t.localRotation = Quaternion.Identity;
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        if (t is RectTransform rt)
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.anchoredPosition = Vector2.Zero;
            rt.sizeDelta = Vector2.Zero;
            rt.pivot = new Vector2(0.5f, 0.5f);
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

    /// <summary>
    /// The code-built cell template: a picture holder, a label at the bottom, a download mark in the corner and a
    /// radial fill over the picture for a running download. Inactive; the drawer copies it per cell.
    /// </summary>
    public static ObjectButton CreateTemplate(Transform parent, Vector2 size)
    {
        var root = PopupLook.Element("ObjectButton", parent, size);
        var cell = root.gameObject.AddComponent<ObjectButton>();
        var holder = PopupLook.Element("Holder", root, Vector2.Zero);
        PopupLook.Anchor(holder, new Vector2(0f, 0f), Vector2.One, new Vector2(0.5f, 0.5f));
        holder.offsetMin = new Vector2(4f, 20f);
        holder.offsetMax = new Vector2(-4f, -4f);
        cell.ButtonObjectHolder = holder;
        var label = PopupLook.Label(root, "Label", "", 13f, new Color(0.16f, 0.18f, 0.22f));
        PopupLook.Anchor(label.rectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        label.rectTransform.sizeDelta = new Vector2(0f, 18f);
        cell.TextInfo = label;
        var progress = PopupLook.Element("DownloadProgress", root, Vector2.Zero);
        PopupLook.Anchor(progress, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        cell.DownloadProgress = progress.gameObject.AddComponent<Image>();
        cell.DownloadProgress.color = new Color(0.1f, 0.55f, 0.95f, 0.35f);
        cell.DownloadProgress.type = Image.Type.Filled;
        cell.DownloadProgress.fillAmount = 0f;
        progress.gameObject.SetActive(false);
        var download = PopupLook.Element("DownloadButton", root, new Vector2(26f, 26f));
        PopupLook.Anchor(download, Vector2.One, Vector2.One, Vector2.One);
        download.gameObject.AddComponent<Image>().color = new Color(0.1f, 0.55f, 0.95f, 1f);
        download.gameObject.AddComponent<Button>();
        PopupLook.Label(download, "Arrow", "↓", 16f, new Color(1f, 1f, 1f, 1f));
        cell.DownloadButton = download.gameObject;
        download.gameObject.SetActive(false);
        root.gameObject.SetActive(false);
        return cell;
    }
}
