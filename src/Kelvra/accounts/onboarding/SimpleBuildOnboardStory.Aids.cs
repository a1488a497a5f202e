using System.Collections;
using System.Numerics;
using Kelvra.Accounts;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;

namespace Kelvra.Onboarding;

// The story's visual aids: popup styles, the target ghost, the world arrow, the step icons and the gesture hints.
public sealed partial class SimpleBuildOnboardStory
{
    public const string GhostName = "TargetFinishObject";
    public static readonly Color GhostOutlineColour = new(0.99607843f, 0.3882353f, 0f, 0.3f);
    public static readonly string[] IconFiles = ["pan_icon.png", "tap_icon.png", "pinch_icon.png", "lift_icon.png"];

    Sprite? panIcon, tapIcon, pinchIcon, liftIcon;
    GameObject? targetGhostObject;
    Tween? ghostTween;
    GameObject? worldArrow;
    Tween? worldArrowTween;

    public GameObject? TargetGhostObject => targetGhostObject;
    public GameObject? WorldArrow => worldArrow;
    public Sprite? PanIcon => panIcon;

    /// <summary>
    /// The tour's sizes are given for a popup layer drawn at two thirds of this one's scale: font sizes, panel
    /// heights and the popup's place are multiplied by this (the content's top offset is room for the icon, kept).
    /// </summary>
    public const float PopupScale = 1.5f;

    public void SetStyleAnnouncement() => SetStyle("NunitoSans-SemiBold SDF", 16f, new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 0.5f), new Vector2(0f, -60f));

    public void SetStyleInformation() => SetStyle("NunitoSans-ExtraBold SDF", 10f, new Color(1f, 1f, 1f, 0.5f), new Color(1f, 1f, 1f, 1f), new Vector2(0f, -40f));

    static void SetStyle(string titleFont, float titleSize, Color titleColour, Color messageColour, Vector2 contentPosition)
    {
        var popup = Popup;
        // The popup keeps its own fonts when these are not among its text assets.
        if (popup.GetFont("NunitoSans-SemiBold SDF") != null) popup.SetMessageFont("NunitoSans-SemiBold SDF");
        if (popup.GetFont(titleFont) != null) popup.SetTitleFont(titleFont);
        popup.SetTitleFontSize(titleSize * PopupScale);
        popup.SetTitleColor(titleColour);
        popup.SetMessageColor(messageColour);
        popup.SetContentPosition(contentPosition.X, contentPosition.Y);
    }

    /// <summary>Sets the onboarding popup's size; a component given as 0 keeps its current value.</summary>
    public static void SetPanelSize(float sizeX, float sizeY)
    {
        var popup = Popup;
        var current = popup.ContainerPopup?.sizeDelta ?? Vector2.Zero;
        popup.SetSize(sizeX == 0f ? current.X : sizeX * PopupScale, sizeY == 0f ? current.Y : sizeY * PopupScale);
    }

    /// <summary>Grows the popup when its words and buttons need more than the step's panel height; never shrinks it.</summary>
    static void FitPanel(bool withButtons)
    {
        var popup = Popup;
        if (popup.content is not { } content || popup.ContainerPopup is not { } card) return;
        float needed = -content.offsetMax.Y + LayoutUtility.GetPreferredHeight(content) + (withButtons ? 92f : 24f);
        if (needed > card.sizeDelta.Y) popup.SetSize(card.sizeDelta.X, needed);
    }

    public void CreateTargetGhost(GameObject? originObject, Vector3 position, Vector3 rotation, Vector3 scale)
    {
        DestroyTargetGhost();
        if (!originObject.IsAlive()) return;
        var ghost = EngineObject.Instantiate(originObject!);
        ghost.name = GhostName;
        ghost.transform.position = position;
        ghost.transform.eulerAngles = rotation;
        ghost.transform.localScale = scale;
        int world = LayerMask.NameToLayer("World");
        foreach (var t in ghost.GetComponentsInChildren<Transform>(true))
        {
            if (world >= 0) t.gameObject.layer = world;
            // A ghost only shows where to go: nothing of it may be picked or collide.
            foreach (var collider in t.GetComponents<Collider>()) EngineObject.Destroy(collider);
        }
        var material = new Material(Resources.Load<Material>(HighlightMaterialPath) ?? OnboardingAssets.BuildHighlight());
        material.SetColor("_OutlineColor", GhostOutlineColour);
        // Drawn as a see-through copy in the outline's colour.
        material.SetColor("_Color", GhostOutlineColour);
        material.SetFloat("_Outline", 0.005f);
        ghostTween?.Kill();
        ghostTween = Tweens.To(() => material.GetFloat("_Outline"), v => material.SetFloat("_Outline", v), 0.01f, TabletDetector.TabletDevice() ? 1f : 0.1f)
            .SetLoops(-1, LoopType.Yoyo);
        foreach (var renderer in ghost.GetComponentsInChildren<MeshRenderer>(true)) renderer.sharedMaterials = [material];
        targetGhostObject = ghost;
    }

    public void DestroyTargetGhost()
    {
        ghostTween?.Kill();
        ghostTween = null;
        if (targetGhostObject.IsAlive()) EngineObject.Destroy(targetGhostObject);
        targetGhostObject = null;
    }

    public void ShowWorldArrow(Vector3 position)
    {
        if (!worldArrow.IsAlive())
        {
            worldArrow = Resources.Load<GameObject>(WorldArrowPath) is { } template ? EngineObject.Instantiate(template) : null;
            if (worldArrow == null) return;
        }
        worldArrow!.SetActive(true);
        worldArrow.transform.position = new Vector3(position.X, position.Y + 1f, position.Z);
        worldArrowTween?.Kill();
        worldArrowTween = worldArrow.transform.TweenPosition(new Vector3(position.X, position.Y + 0.5f, position.Z), 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    public void HideWorldArrow()
    {
        if (worldArrow.IsAlive()) worldArrow!.SetActive(false);
    }

    public const string HighlightMaterialPath = OnboardingAssets.HighlightMaterialPath;
    public const string WorldArrowPath = OnboardingAssets.WorldArrowPath;

    void LoadIcons()
    {
        if (manager == null) return;
        var folder = Kelvra.Backend.Core.Backend.Instance.saveDataPath + "localFiles/";
        manager.StartCoroutine(IELoadImage(folder + IconFiles[0], s => panIcon = s));
        manager.StartCoroutine(IELoadImage(folder + IconFiles[1], s => tapIcon = s));
        manager.StartCoroutine(IELoadImage(folder + IconFiles[2], s => pinchIcon = s));
        manager.StartCoroutine(IELoadImage(folder + IconFiles[3], s => liftIcon = s));
    }

    /// <summary>Reads a picture file off the main thread; a missing or unreadable one gives no icon.</summary>
    public static IEnumerator IELoadImage(string path, Action<Sprite> onLoaded)
    {
        var read = Task.Run(() =>
        {
            var info = new FileInfo(path);
            // An icon is a small picture; anything far larger is not ours.
            return info.Exists && info.Length <= MaxIconBytes ? File.ReadAllBytes(path) : null;
        });
        while (!read.IsCompleted) yield return null;
        if (read.IsFaulted || read.Result is not { } bytes)
        {
            GameStatic.Logger.Log("Onboarding icon not loaded: " + Path.GetFileName(path));
            yield break;
        }
        GameStatic.Logger.Log(bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var texture = new Texture2D(2, 2);
        if (!texture.LoadImage(bytes)) yield break;
        onLoaded(Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f));
    }

    const long MaxIconBytes = 4 * 1024 * 1024;

    static GestureTutor.GestureMark Mark(Vector2 start, Vector2 end) =>
        new() { StartPosition = start, EndPosition = end, Delay = 0.5f, Duration = 1f, Ease = Ease.OutQuart };

    public static void ShowZoomOutMark() => WidgetProxy.Root.ShowGestureTutor([Mark(new(100, 0), new(0, -100)), Mark(new(-100, -200), new(0, -100))]);

    public static void ShowSwipeMark() => WidgetProxy.Root.ShowGestureTutor([Mark(new(-100, -100), new(100, -100))]);

    public static void ShowPanMark() => WidgetProxy.Root.ShowGestureTutor([Mark(new(-50, -100), new(150, -100)), Mark(new(-100, -100), new(100, -100))]);

    public static void ShowCameraTopMark() => WidgetProxy.Root.ShowGestureTutor([Mark(new(100, 100), new(100, -100))]);
}
