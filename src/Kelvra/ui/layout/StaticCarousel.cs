/*
 * Shows one sprite of a list at a time and sets the mark at the same position to selected. Start
 * wires the buttons, hides the template mark and begins the coroutine that clones it once per
 * image. Arrow and mark clicks meet in SetSelectedIndex, which stores the index before UpdateImage
 * reads it and SetMarker repaints the marks.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>
/// An image carousel with next and previous buttons (wrapping at both ends) and one clickable mark per image. The
/// marks exist from the frame after the scene starts.
/// </summary>
public class StaticCarousel : Behaviour
{
    public List<Sprite> imageList = new();
    public int currentSelectedIndex;
    [NonSerialized] public List<CarouselPageMark> currentMarkers = new();
    public Image? imageContainer;
    public GameObject? pageMarkerHolder;
    public Transform? pageMarkerContainer;
    [NonSerialized] public CarouselPageMark? markTemplate;
    public Button? PrevButton;
    public Button? NextButton;

    protected override void Start()
    {
        NextButton?.onClick.AddListener(NextButton_OnClick);
        PrevButton?.onClick.AddListener(PrevButton_OnClick);
        if (pageMarkerContainer != null && pageMarkerContainer.childCount > 0)
        {
            var first = pageMarkerContainer.GetChild(0);
            markTemplate = first.GetComponent<CarouselPageMark>();
            first.gameObject.SetActive(false);
        }
        StartCoroutine(BuildMarkers());
    }

    /// <summary>Builds a further set of marks (the earlier ones stay).</summary>
    public void Init() => StartCoroutine(BuildMarkers());

    public void CreateMarkers() => StartCoroutine(BuildMarkers());

    IEnumerator BuildMarkers()
    {
        if (markTemplate != null && pageMarkerContainer != null)
        {
            for (int i = 0; i < imageList.Count; i++)
            {
                var mark = Instantiate(markTemplate.gameObject, pageMarkerContainer).GetComponent<CarouselPageMark>()!;
                // The template was deactivated in Start, so its clone has to be switched on.
                mark.gameObject.SetActive(true);
                currentMarkers.Add(mark);
                // A copy per pass, because the lambda would otherwise share the loop variable and
                // each mark would select imageList.Count.
                int index = i;
                mark.OnButtonClicked.AddListener(() => SetSelectedIndex(index));
            }
        }
        yield return null;
        SetSelectedIndex(0);
        pageMarkerHolder?.SetActive(false);
        yield return new WaitForEndOfFrame();
        // Shown again so the layout is rebuilt with every mark.
        pageMarkerHolder?.SetActive(true);
    }

    public void SetSelectedIndex(int index)
    {
        currentSelectedIndex = index;
        UpdateImage();
        SetMarker(index);
    }

    public void NextButton_OnClick()
    {
        if (imageList.Count == 0) return;
        // With three images, index 2 gives 2 + 1 >= 3 and wraps to 0.
        SetSelectedIndex(currentSelectedIndex + 1 >= imageList.Count ? 0 : currentSelectedIndex + 1);
    }

    public void PrevButton_OnClick()
    {
        if (imageList.Count == 0) return;
        // With three images, index 0 gives -1 and wraps to 2; the empty list has returned above,
        // so the index stays valid.
        SetSelectedIndex(currentSelectedIndex - 1 < 0 ? imageList.Count - 1 : currentSelectedIndex - 1);
    }

    public void SetMarker(int index)
    {
        for (int i = 0; i < currentMarkers.Count; i++) currentMarkers[i].SetState(i == index ? CarouselPageMark.State.SELECTED : CarouselPageMark.State.IDLE);
    }

    public void UpdateImage()
    {
        // An index outside the list keeps the sprite as it is, which also covers the coroutine
        // selecting 0 when there are no images.
        if (imageContainer == null || currentSelectedIndex < 0 || currentSelectedIndex >= imageList.Count) return;
        imageContainer.sprite = imageList[currentSelectedIndex];
    }
}
