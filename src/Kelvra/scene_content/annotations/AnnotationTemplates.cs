using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.Engine.ShaderProperty;

namespace Kelvra.SceneContent;

/// <summary>
/// The code-built pin template and its packaged assets: the circle parts (outline, body disc, number label), a box
/// collider on "Annotation", the line parts (a world-space canvas with six leader lines, the title, description and
/// open/close icon), the pin materials and the always-in-front kind. Main thread.
/// </summary>
public static class AnnotationTemplates
{
    public const string PinTemplate = "Annotation/" + ComponentTrackerName;
    public const string MaterialAsset = "Annotation/AnnotationMaterial";
    public const string AlwaysInFrontShader = "Kelvra/AnnoationAlwaysInFrontShader";
    public const string PinLayer = "Annotation";
    public const string CirclePath = PartsName + "/Circle";

    // The pin's first child holds both looks, so a fade that hides and shows the first child never brings back
    // the look the pin's type switched off.
    const string PartsName = "Parts";
    public const string OutlineName = "Outline";
    public const string BodyName = "Body";

    /// <summary>Canvas units from the pin to the container along each of the six directions.</summary>
    public const float LineLength = 40f;

    const string ComponentTrackerName = Kelvra.SceneEditing.ComponentTracker.AnnotationPrefabName;

    // The circle parts are drawn at this size inside the pin, so the outline keeps the packaged local size (0.6).
    const float CircleScale = 5f;
    const float OutlineScale = 0.6f;

    /// <summary>Leader-line angles (degrees, counter-clockwise from +x) per direction index.</summary>
    static readonly float[] LineAngles = [180f, 135f, 45f, 0f, -45f, -135f];

    public static void Register()
    {
        RegisterShaders();
        Resources.RegisterAsset(MaterialAsset, BuildMaterials);
        Resources.RegisterTemplate(PinTemplate, BuildPin);
    }

    public static void RegisterShaders()
    {
        SceneContentAssets.RegisterShaders();
        ShaderTable.Register(AlwaysInFrontShader, false, ShaderBlend.Transparent, 4000, [Colour("_Color", Color.white), Texture("_MainTex")], alwaysInFront: true);
    }

    static AnnotationMaterial BuildMaterials()
    {
        RegisterShaders();
        return new AnnotationMaterial
        {
            name = "AnnotationMaterial",
            OutlineMaterial = new Material("Unlit/Color") { name = "AnnotationOutline", color = Color.white },
            TransparentOutlineMaterial = new Material("Sprites/Default") { name = "AnnotationOutlineTransparent", color = new Color(1f, 1f, 1f, 0.35f) },
            DefaultOpaqueMat = new Material("Unlit/Color") { name = "AnnotationOpaque", color = Color.white },
            DefaultTransparentMat = new Material("Sprites/Default") { name = "AnnotationTransparent", color = new Color(1f, 1f, 1f, 0.4f) },
        };
    }

    static GameObject BuildPin()
    {
        RegisterShaders();
        var materials = BuildMaterials();
        var root = new GameObject(ComponentTrackerName) { layer = LayerMask.NameToLayer(PinLayer) };
        root.SetActive(false);
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(CircleScale * 0.6f, CircleScale * 0.6f, 0.2f);
        var point = root.AddComponent<AnnotationPoint>();
        root.AddComponent<Billboard>();

        var parts = Child(root.transform, PartsName);
        var circle = Child(parts.transform, "Circle");
        circle.transform.localScale = new Vector3(CircleScale);
        // The pin stands on the surface it was placed on and faces the camera: drawn there, the surface would cut
        // through the disc whenever it is seen at a slant. A disc its own radius nearer the camera stays whole up to 45
        // degrees off the surface's normal; the pin's point (and its collider) stay where it was placed.
        circle.transform.localPosition = new Vector3(0f, 0f, -CircleScale * OutlineScale * 0.5f);
        var outline = Disc(circle.transform, OutlineName, 0.01f, materials.OutlineMaterial!);
        outline.transform.localScale = new Vector3(OutlineScale);
        var body = Disc(circle.transform, BodyName, 0f, materials.DefaultOpaqueMat!);
        body.transform.localScale = new Vector3(0.55f);
        var number = Child(circle.transform, "Number").AddComponent<TextMesh>();
        number.transform.localPosition = new Vector3(0f, 0f, -0.02f);
        number.anchor = TextAnchor.MiddleCenter;
        number.fontSize = 10;
        number.characterSize = 0.2f;
        number.color = Color.white;

        var line = Child(parts.transform, "Line");
        BuildLine(line.transform, point);
        line.SetActive(false);

        point.AnnotationNumber = number;
        point.Renderer = body.GetComponent<MeshRenderer>();
        point.Outline = outline.GetComponent<MeshRenderer>();
        point._typeAnnotationObject = [circle, line];
        return root;
    }

    static void BuildLine(Transform parent, AnnotationPoint point)
    {
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.transform.SetParent(parent, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var rt = canvas.rectTransform;
        rt.sizeDelta = new Vector2(2 * LineLength + 200f, 2 * LineLength + 100f);
        rt.localScale = new Vector3(0.11f);
        // Text is rasterised at four pixels per canvas unit, about what it shows at.
        canvas.scaleFactor = 4f;
        // The pin faces the way the camera looks; the canvas is turned so its front is seen.
        rt.localRotation = Quaternion.Identity;
        var group = canvasObject.AddComponent<CanvasGroup>();
        var controller = canvasObject.AddComponent<LineAnnotationController>();

        var lines = Rect(rt, "Lines", Vector2.Zero);
        var images = new Image[6];
        for (int i = 0; i < 6; i++)
        {
            var lineRoot = Rect(lines, "Line" + i, new Vector2(3f, 3f));
            lineRoot.localRotation = Quaternion.Euler(0f, 0f, LineAngles[i]);
            images[i] = lineRoot.gameObject.AddComponent<Image>();
            images[i].raycastTarget = false;
            var stem = Rect(lineRoot, "Stem", Vector2.Zero);
            var bar = Rect(stem, "Bar", new Vector2(LineLength, 0.8f));
            bar.pivot = new Vector2(0f, 0.5f);
            bar.gameObject.AddComponent<Image>().raycastTarget = false;
            lineRoot.gameObject.SetActive(false);
            float a = LineAngles[i] * MathF.PI / 180f;
            controller._listPosContainer[i] = new Vector3(MathF.Cos(a) * LineLength, MathF.Sin(a) * LineLength, 0f);
            controller._directionLineObject![i] = lineRoot.gameObject;
        }

        var container = Rect(rt, "Container", new Vector2(80f, 12f));
        container.pivot = new Vector2(1f, 0.5f);
        var background = container.gameObject.AddComponent<Image>();
        background.color = new Color(0.12f, 0.14f, 0.18f, 0.92f);
        var layout = container.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(3, 3, 2, 2);
        layout.spacing = 1.5f;
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        layout.childScaleWidth = true;
        container.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var header = Rect(container, "Header", Vector2.Zero);
        var row = header.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 2f;
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        var title = Label(header, "Title", 6);
        title.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1f;
        var icon = Rect(header, "Icon", new Vector2(6f, 6f));
        var iconImage = icon.gameObject.AddComponent<Image>();
        var iconSize = icon.gameObject.AddComponent<LayoutElement>();
        iconSize.preferredWidth = iconSize.preferredHeight = 6f;
        var close = IconSprite(plus: true);
        var open = IconSprite(plus: false);
        iconImage.sprite = close;
        icon.gameObject.AddComponent<LineAnnotationToggle>().line = controller;

        var description = Label(container, "Description", 5);
        description.horizontalOverflow = HorizontalWrapMode.Wrap;
        description.gameObject.SetActive(false);

        controller._annotationContainer = container;
        controller._verticalLayout = layout;
        controller._lineAnnotationText = title;
        controller._lineAnnotationDescText = description;
        controller._rectDesc = description.rectTransform;
        controller.canvasGroupLineAnnotation = group;
        controller.iconAnnotationContainer = iconImage;
        controller.spriteOpen = open;
        controller.spriteClose = close;

        point.bgLineAnnotation = background;
        point.linesAnnotation = images;
        point.iconAnnotation = iconImage;
        point.lineAnnotationText = title;
        point.lineAnnotationDescText = description;
    }

    static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        return go;
    }

    static RectTransform Rect(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }

    static Text Label(Transform parent, string name, int size)
    {
        var text = Rect(parent, name, Vector2.Zero).gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.color = Color.white;
        text.supportRichText = true;
        text.raycastTarget = false;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    // A double-sided disc of radius 0.5 in the z plane.
    static GameObject Disc(Transform parent, string name, float z, Material material)
    {
        var go = Child(parent, name);
        go.transform.localPosition = new Vector3(0f, 0f, z);
        go.AddComponent<MeshFilter>().sharedMesh = DiscMesh();
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    static Mesh DiscMesh()
    {
        const int segments = 32;
        var vertices = new Vector3[segments + 1];
        var triangles = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.PI * 2f / segments;
            vertices[i + 1] = new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f, 0f);
            int next = (i + 1) % segments + 1;
            triangles[i * 6] = 0;
            triangles[i * 6 + 1] = i + 1;
            triangles[i * 6 + 2] = next;
            triangles[i * 6 + 3] = 0;
            triangles[i * 6 + 4] = next;
            triangles[i * 6 + 5] = i + 1;
        }
        var mesh = new Mesh { name = "AnnotationDisc", vertices = vertices, triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    // A 16 x 16 white mark: "+" while collapsed, "-" while expanded.
    static Sprite IconSprite(bool plus)
    {
        var texture = new Texture2D(16, 16) { name = plus ? "AnnotationIconClose" : "AnnotationIconOpen" };
        var pixels = new Color32[256];
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                bool bar = y is >= 7 and <= 8 && x is >= 3 and <= 12;
                bool stem = plus && x is >= 7 and <= 8 && y is >= 3 and <= 12;
                pixels[y * 16 + x] = bar || stem ? new Color32(255, 255, 255, 255) : new Color32(255, 255, 255, 0);
            }
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f));
    }
}

/// <summary>The line pin's open/close control: a tap expands or collapses the description.</summary>
public class LineAnnotationToggle : Behaviour, IPointerClickHandler
{
    public LineAnnotationController? line;

    public void OnPointerClick(PointerEventData eventData) => line?.ShowDetailLineAnnotation();
}
