/*
 * Builds the transform gizmo's shader kinds and object tree in code and fits a copy of it into an
 * editor scene. Register hands the resource table a builder with default settings, and Install
 * takes its copy from there, or builds a tree directly when no template is found. Build and its
 * helpers create objects and fill the references between them, while the managers, the tool and
 * the gestures arrive later through the Constructor calls in Install. Shader kinds have to be
 * registered before a material is made by shader name, so Register, Install and Build all begin
 * with that step.
 */
using System.Numerics;
using Kelvra.Engine;
using static Kelvra.Engine.ShaderProperty;

namespace Kelvra.SceneEditing;

/// <summary>
/// The transform gizmo's code-built shader kinds and its template ("Gizmo/TransformGizmo"): the selection plane with
/// its outline, the rotate, scale and lift handles, the flip set, the movement gizmo with its grid plane, the rotate
/// rod and the radial fill. <see cref="Install"/> makes a live copy for an editor scene and wires it.
/// </summary>
public static class GizmoAssets
{
    /// <summary>
    /// Register and Install share this key; if they differed, Install would find no template and
    /// fall back to Build.
    /// </summary>
    public const string TemplatePath = "Gizmo/TransformGizmo";

    /// <summary>Handles: tinted by "_Color"; "_OccludeColor" is what shows through items in front.</summary>
    public const string HandleShader = "Kelvra/GizmoHandle";

    /// <summary>The movement gizmo's grid plane.</summary>
    public const string GridShader = "Kelvra/GizmoGrid";

    /// <summary>The radial fill planes: a ring sector by mask and direction.</summary>
    public const string RadialFillShader = "Kelvra/RadialFill";

    /// <summary>The selection plane and the outline.</summary>
    public const string PlaneShader = "Kelvra/GizmoPlane";

    /// <summary>
    /// Build resolves this name to an index and passes it to the helpers. The gestures' hit test
    /// looks for handle boxes on this layer, so an object left off it would not be found there.
    /// </summary>
    public const string GizmoLayer = "Gizmo";

    /// <summary>Registers the kinds and the template; safe to call again after another reset. Main thread.</summary>
    public static void Register()
    {
        RegisterShaders();
        Resources.RegisterTemplate(TemplatePath, () => Build(new EditorSceneSettings()));
    }

    /// <summary>
    /// Runs from Register, Install and Build, so the same names are registered repeatedly and the
    /// body must stay repeatable. The property lists give a new material its starting values; Build
    /// then overrides the colours it needs.
    /// </summary>
    public static void RegisterShaders()
    {
        ShaderTable.Register(HandleShader, false, ShaderBlend.Transparent, 3100,
            [Colour("_Color", Color.white), Colour("_OccludeColor", new Color(1f, 1f, 1f, 0.35f))]);
        ShaderTable.Register(GridShader, false, ShaderBlend.Transparent, 3050,
        [
            Colour("_Color", Color.white), Vector("_Axis", new Vector4(0f, 1f, 0f, 0f)), Colour("_GridColor", Color.white),
            Colour("_BaseColor", Color.white), Vector("_FocusPos", Vector4.Zero), Float("_GridSpacing", 5f), Float("_ODistance", 0.75f),
            Float("_TDistance", 7.16f), Float("_InvertTopSide"), Float("_BelowOpacity"),
        ]);
        // The inner radius default is read from RadialFillGizmo, which keeps the shader's ring and
        // the gizmo's code on one number.
        ShaderTable.Register(RadialFillShader, false, ShaderBlend.Transparent, 3080,
        [
            Colour("_Color", Color.white), Range("_MaskValue", 0f), Int("_FillDirection"), Float("_Radius", 0.5f),
            Float("_InnerRadius", RadialFillGizmo.InnerRadius),
        ]);
        // Besides the selection plane and its outline, the movement gizmo's ground line is drawn
        // with this kind.
        ShaderTable.Register(PlaneShader, false, ShaderBlend.Transparent, 3040, [Colour("_Color", Color.white), Texture("_MainTex")]);
    }

    /// <summary>
    /// A live gizmo for an editor scene: the copy takes the scene's settings, every part gets its collaborators, and
    /// the tool holds it as its global gizmo. Main thread, after the engine is up.
    /// </summary>
    public static GizmoController Install(CreationManager creationManager, TransformTool transformTool, GesturesManager? gestures,
        EditorSceneSettings? settings = null)
    {
        // Both managers are required, and the check comes before anything is created, so a bad
        // call leaves no half-built gizmo behind. Gestures may be null and go to the movement
        // gizmo alone; null settings become the defaults.
        ArgumentNullException.ThrowIfNull(creationManager);
        ArgumentNullException.ThrowIfNull(transformTool);
        settings ??= new EditorSceneSettings();
        RegisterShaders();
        // Null when no template is available under the path, for instance because Register has not
        // run. The tree is then built directly from the caller's settings.
        var template = Resources.Load<GameObject>(TemplatePath);
        var root = template is not null ? EngineObject.Instantiate(template) : Build(settings);
        root.name = "TransformGizmo";
        // Build puts the controller on the root object, and a copy of the template has the same
        // shape, so the lookup succeeds on both routes.
        var gizmo = root.GetComponent<GizmoController>()!;
        gizmo.Apply(settings);
        gizmo.Constructor(creationManager, transformTool);
        // The argument true includes inactive handles, so one that is hidden at this moment still
        // gets its collaborators.
        foreach (var handle in root.GetComponentsInChildren<TransformButton>(true))
        {
            handle.Constructor(creationManager, transformTool);
            // Each live handle tints its own material, so a dimmed lift handle never dims another copy.
            foreach (var renderer in handle.GetComponentsInChildren<MeshRenderer>(true))
                if (renderer.sharedMaterial is { } shared && shared.shader.name == HandleShader) renderer.sharedMaterial = new Material(shared);
        }
        gizmo.movementGizmo?.Constructor(creationManager, transformTool, gestures);
        gizmo.rotateGizmo?.Constructor(creationManager);
        gizmo.radialFillGizmo?.Constructor(transformTool, creationManager);
        // The tool receives the gizmo once the controller, handles and sub-gizmos are wired, so it
        // doesn't get hold of a part that still lacks its managers.
        transformTool.globalGizmo = gizmo;
        transformTool.Apply(settings);
        return gizmo;
    }

    /// <summary>
    /// This method's name hides the Axis enum in expressions inside this class, which is why Build
    /// writes SceneEditing.Axis.X in full.
    /// </summary>
    private static Material Axis(Color colour, string name) => new(HandleShader) { name = name, color = colour };

    /// <summary>Builds the gizmo tree from <paramref name="settings"/> (its axis colours).</summary>
    public static GameObject Build(EditorSceneSettings settings)
    {
        // Repeated here because Build also runs on its own, as the template's builder, and the
        // materials below are looked up by shader name.
        RegisterShaders();
        int layer = LayerMask.NameToLayer(GizmoLayer);
        // These three instances are shared by the controller, the handles and the rod. Changing
        // the colour of one changes whatever is drawn with it, so tint a copy when a single part
        // should differ.
        var xMat = Axis(settings.xAxisColor, "GizmoX");
        var yMat = Axis(settings.yAxisColor, "GizmoY");
        var zMat = Axis(settings.zAxisColor, "GizmoZ");

        var root = new GameObject("TransformGizmo") { layer = layer };
        var gizmo = root.AddComponent<GizmoController>();
        gizmo.xMaterial = xMat;
        gizmo.yMaterial = yMat;
        gizmo.zMaterial = zMat;

        var quad = Primitive(PrimitiveType.Quad, "TransformQuad", root.transform, layer, new Material(PlaneShader)
        {
            name = "GizmoPlane",
            color = new Color(0.55f, 0.8f, 1f, 0.12f),
        });
        // The plane is what a drag of the whole selection starts on: a thin box, scaled with the plane.
        EngineObject.DestroyImmediate(quad.GetComponent<Collider>());
        // With the primitive's own collider gone, this box is the quad's one hit shape. Its size
        // is in the quad's local units: at the controller's default quadThickness of 0.15 the
        // depth is 0.1 × 0.15 = 0.015.
        quad.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.1f);
        gizmo.transformQuad = quad.transform;
        var outlineObject = new GameObject("Outline") { layer = layer };
        outlineObject.transform.SetParent(quad.transform, false);
        var outline = outlineObject.AddComponent<LineRenderer>();
        // Local points let the outline follow the quad's scale without being rewritten. At a plane
        // scale of (4, 2) the corner (0.5, 0.5) lands at (2, 1).
        outline.useWorldSpace = false;
        // Joins the fourth corner back to the first, so four points are enough for the closed
        // frame.
        outline.loop = true;
        outline.textureMode = LineTextureMode.Tile;
        outline.SetPositions([new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)]);
        // A starting width; the controller's AdjustLineRendererWidth replaces it from the camera
        // distance.
        outline.startWidth = outline.endWidth = settings.minWidth;
        outline.sharedMaterial = new Material(PlaneShader) { name = "GizmoOutline", color = new Color(1f, 1f, 1f, 0.9f) };

        var defaults = Child("DefaultGizmo", root.transform, layer);
        gizmo.defaultGizmo = defaults;
        // X is just the starting direction here: CalculateGizmoDirection gives the rotate handle
        // the facing axis later. The lift handle below is created with Y, and the controller
        // doesn't change that.
        gizmo.globalRotate = Handle("RotateButton", PrimitiveType.Sphere, defaults.transform, layer, TransformMode.Rotate, SceneEditing.Axis.X, xMat, yMat, zMat);
        gizmo.scaleButton = Handle("ScaleButton", PrimitiveType.Cube, defaults.transform, layer, TransformMode.Scale, SceneEditing.Axis.X, xMat, yMat, zMat);
        gizmo.liftButton = Handle("LiftButton", PrimitiveType.Cube, defaults.transform, layer, TransformMode.Move, SceneEditing.Axis.Y, xMat, yMat, zMat,
            new Vector3(0.16f, 0.4f, 0.16f));

        var flips = Child("FlipGizmo", root.transform, layer);
        gizmo.flipGizmo = flips;
        // The flip handles keep the direction given here, but their colour depends on how the
        // gizmo is turned; the controller's PlaceFlip picks it from the three materials.
        gizmo.xFlip = Handle("XFlip", PrimitiveType.Cube, flips.transform, layer, TransformMode.Flip, SceneEditing.Axis.X, xMat, yMat, zMat);
        gizmo.yFlip = Handle("YFlip", PrimitiveType.Cube, flips.transform, layer, TransformMode.Flip, SceneEditing.Axis.Y, xMat, yMat, zMat);
        gizmo.zFlip = Handle("ZFlip", PrimitiveType.Cube, flips.transform, layer, TransformMode.Flip, SceneEditing.Axis.Z, xMat, yMat, zMat);

        // The controller resets this holder's world rotation to identity, so the movement gizmo
        // below it stays lined up with the world axes while the root turns.
        var independent = Child("IndependentGizmo", root.transform, layer);
        gizmo.independentGizmo = independent;
        gizmo.movementGizmo = BuildMovement(independent.transform, layer, settings, gizmo);

        var rod = Child("RotateRod", root.transform, layer);
        var rodController = rod.AddComponent<RotateGizmoController>();
        // The Z material is a starting value; CalculateGizmoDirection passes the rod the material
        // of the facing axis.
        var rodMesh = Primitive(PrimitiveType.Cube, "Rod", rod.transform, layer, zMat);
        EngineObject.DestroyImmediate(rodMesh.GetComponent<Collider>());
        // The rod is long in its own Y. The controller later turns it 90 degrees about X, which
        // lays that length along the gizmo's forward axis.
        rodMesh.transform.localScale = new Vector3(0.02f, 6f, 0.02f);
        rodController.rotateRodGizmo = rodMesh;
        // Hidden until a rotation starts, when the controller's Manipulating step asks for the
        // rod.
        rodMesh.SetActive(false);
        gizmo.rotateGizmo = rodController;

        var fill = Child("RadialFill", root.transform, layer);
        var radial = fill.AddComponent<RadialFillGizmo>();
        radial.XAxisColor = settings.xAxisColor;
        radial.YAxisColor = settings.yAxisColor;
        radial.ZAxisColor = settings.zAxisColor;
        radial.RadialFillPlaneBG = FillPlane("FillBG", fill.transform, layer);
        radial.RadialFillPlane = FillPlane("Fill", fill.transform, layer);
        gizmo.radialFillGizmo = radial;
        return root;
    }

    /// <summary>
    /// Builds the grid plane, ground mark, ground line and three arrows under one holder and
    /// returns the component with its references filled. Its managers are still missing at this
    /// point; Install supplies them through Constructor.
    /// </summary>
    private static MovementGizmo BuildMovement(Transform parent, int layer, EditorSceneSettings settings, GizmoController gizmo)
    {
        var holder = Child("MovementGizmo", parent, layer);
        var movement = holder.AddComponent<MovementGizmo>();
        movement.gizmoController = gizmo;

        var grid = Primitive(PrimitiveType.Plane, "GridPlane", holder.transform, layer, new Material(GridShader) { name = "GizmoGrid" });
        // The grid sits on the gizmo layer, so a collider left on it would be one more thing for
        // the handles' hit test to meet. The ground mark and the arrow bodies lose theirs too.
        EngineObject.DestroyImmediate(grid.GetComponent<Collider>());
        grid.transform.localScale = new Vector3(0.4f);
        var plane = grid.AddComponent<PlaneGizmo>();
        plane.XAxisColor = settings.xAxisColor;
        plane.YAxisColor = settings.yAxisColor;
        plane.ZAxisColor = settings.zAxisColor;
        plane.XAxisBaseColor = Faint(settings.xAxisColor);
        plane.YAxisBaseColor = Faint(settings.yAxisColor);
        plane.ZAxisBaseColor = Faint(settings.zAxisColor);
        // Starts hidden, unlike the ground mark, which is left active here.
        grid.SetActive(false);
        movement.planeGizmo = plane;

        var mark = Primitive(PrimitiveType.Sphere, "GroundIndicator", holder.transform, layer,
            new Material(HandleShader) { name = "GroundMark", color = new Color(1f, 1f, 1f, 0.6f) });
        EngineObject.DestroyImmediate(mark.GetComponent<Collider>());
        // Flattens the sphere into a disc, 0.2 wide and a tenth of that high.
        mark.transform.localScale = new Vector3(0.2f, 0.02f, 0.2f);
        movement.groundIndicator = mark;

        var lineObject = Child("LineIndicator", holder.transform, layer);
        var line = lineObject.AddComponent<LineRenderer>();
        // Two points make one straight segment; their positions are not set here.
        line.positionCount = 2;
        line.sharedMaterial = new Material(PlaneShader) { name = "GroundLine", color = new Color(1f, 1f, 1f, 0.7f) };
        movement.lineIndicator = line;

        movement.xGizmo = Arrow("XArrow", holder.transform, layer, settings.xAxisColor);
        movement.yGizmo = Arrow("YArrow", holder.transform, layer, settings.yAxisColor);
        movement.zGizmo = Arrow("ZArrow", holder.transform, layer, settings.zAxisColor);
        return movement;
    }

    /// <summary>
    /// Keeps the hue and replaces the alpha, whatever it was: (1, 0, 0, 1) becomes (1, 0, 0, 0.18).
    /// </summary>
    private static Color Faint(Color c) => new(c.r, c.g, c.b, 0.18f);

    /// <summary>
    /// Returns the holder and not the visible body, so callers stretch the arrow by scaling the
    /// holder. The body's 0.03 is relative to it: a holder scale of (10, 1, 1) shows a bar of 0.3 ×
    /// 0.03 × 0.03.
    /// </summary>
    private static Transform Arrow(string name, Transform parent, int layer, Color colour)
    {
        var arrow = Child(name, parent, layer);
        var body = Primitive(PrimitiveType.Cube, name + "Body", arrow.transform, layer, new Material(HandleShader) { name = name, color = colour });
        EngineObject.DestroyImmediate(body.GetComponent<Collider>());
        body.transform.localScale = new Vector3(0.03f);
        // At zero scale the arrow is invisible, though its object is active, until a scale is set
        // on the holder.
        arrow.transform.localScale = Vector3.Zero;
        return arrow.transform;
    }

    private static RadialFillPlaneController FillPlane(string name, Transform parent, int layer)
    {
        var plane = Child(name, parent, layer);
        plane.AddComponent<MeshFilter>();
        var renderer = plane.AddComponent<MeshRenderer>();
        // A material per plane lets the background and the fill carry different mask values and
        // colours.
        renderer.sharedMaterial = new Material(RadialFillShader) { name = name };
        var controller = plane.AddComponent<RadialFillPlaneController>();
        controller.radialFillRenderer = renderer;
        return controller;
    }

    // A handle is an empty holder (the hit box and the sizing) around a small visual, so the distance sizing keeps
    // the visual's shape.
    private static TransformButton Handle(string name, PrimitiveType shape, Transform parent, int layer, TransformMode mode, Axis direction,
        Material xMat, Material yMat, Material zMat, Vector3? visualSize = null)
    {
        // One size serves both the visual's scale and the holder's hit box. The holder itself
        // starts unscaled, so the two coincide, and later scaling of the holder changes them
        // together.
        var size = visualSize ?? new Vector3(0.3f);
        var handle = Child(name, parent, layer);
        var visual = Primitive(shape, name + "Visual", handle.transform, layer, new Material(HandleShader) { name = name });
        EngineObject.DestroyImmediate(visual.GetComponent<Collider>());
        visual.transform.localScale = size;
        // The gestures' hit test finds handles by this box on the gizmo layer.
        handle.AddComponent<BoxCollider>().size = size;
        var button = handle.AddComponent<TransformButton>();
        button.transformMode = mode;
        button.transformDirection = direction;
        button.xMaterial = xMat;
        button.yMaterial = yMat;
        button.zMaterial = zMat;
        return button;
    }

    /// <summary>
    /// Leaves the primitive's built-in collider in place, so callers that don't want it must remove
    /// it. Parenting with false keeps the local transform, which puts the new object at the
    /// parent's origin.
    /// </summary>
    private static GameObject Primitive(PrimitiveType type, string name, Transform parent, int layer, Material material)
    {
        var go = GameObject.CreatePrimitive(type);
        go.name = name;
        go.layer = layer;
        go.transform.SetParent(parent, false);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }

    /// <summary>
    /// Creates an empty object at the parent's origin, unrotated and unscaled relative to it,
    /// because false keeps the local values when the parent is set.
    /// </summary>
    private static GameObject Child(string name, Transform parent, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        return go;
    }
}
