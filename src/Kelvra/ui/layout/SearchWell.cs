using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>
/// A search field that the toggle button opens and closes. After each toggle the well grows by half a unit at the
/// end of the frame, which makes the surrounding layout compute again.
/// </summary>
public class SearchWell : Behaviour
{
    public Button? toggleButton;
    public InputField? inputField;
    public RectTransform? rectTransform;

    protected override void Start()
    {
        if (!rectTransform.IsAlive()) rectTransform = (RectTransform)transform;
        toggleButton?.onClick.AddListener(() => StartCoroutine(Toggle()));
    }

    IEnumerator Toggle()
    {
        if (inputField != null)
        {
            if (inputField.gameObject.activeSelf)
            {
                inputField.DeactivateInputField();
                inputField.gameObject.SetActive(false);
            }
            else
            {
                inputField.gameObject.SetActive(true);
                inputField.Select();
                inputField.ActivateInputField();
            }
        }
        yield return new WaitForEndOfFrame();
        rectTransform!.sizeDelta += new Vector2(0.5f, 0f);
        rectTransform.ForceUpdateRectTransforms();
    }
}
