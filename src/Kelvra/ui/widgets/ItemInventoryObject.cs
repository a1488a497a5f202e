using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>One entry of an inventory list: a picture, a name and a quantity.</summary>
public class ItemInventoryObject : Behaviour
{
    public Image? objectImage;
    public Text? objectName;
    public Text? objectQuantity;

    public void SetImage(Sprite? sprite)
    {
        if (objectImage != null) objectImage.sprite = sprite;
    }

    public void SetData(string name, string quantity)
    {
        if (objectName != null) objectName.text = name;
        if (objectQuantity != null) objectQuantity.text = quantity;
    }
}
