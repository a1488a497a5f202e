using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Content;

/// <summary>
/// The web library page of a pull-up sheet. The page itself is not part of this build: opening shows one line
/// saying so. Opening and closing each take effect one frame after they start, as a page load would.
/// </summary>
public class WebLibraryController : Behaviour
{
    public const string UnavailableText = "The web library is not available in this build";

    /// <summary>The line shown in place of the page; made on first open when the layout gives none.</summary>
    public Text? unavailableLabel;

    [NonSerialized] public bool isPageOpen;
    [NonSerialized] public int openCount;

    public IEnumerator loadPage()
    {
        yield return null;
        isPageOpen = true;
        openCount++;
        if (unavailableLabel == null)
        {
            var go = DefaultControls.CreateText(transform, UnavailableText, 20f);
            go.name = "Unavailable";
            var rt = (RectTransform)go.transform;
            rt.anchorMin = System.Numerics.Vector2.Zero;
            rt.anchorMax = System.Numerics.Vector2.One;
            rt.offsetMin = rt.offsetMax = System.Numerics.Vector2.Zero;
            unavailableLabel = go.GetComponent<Text>();
            unavailableLabel!.alignment = TextAnchor.MiddleCenter;
            unavailableLabel.color = new Color(0.35f, 0.38f, 0.45f, 1f);
        }
        unavailableLabel.gameObject.SetActive(true);
    }

    public IEnumerator IEClosePage()
    {
        yield return null;
        isPageOpen = false;
        if (unavailableLabel != null) unavailableLabel.gameObject.SetActive(false);
    }

}
