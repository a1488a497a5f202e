/*
 * Keeps a scene's annotation pins, each a clone of one template, together with the labels they
 * use. Awake fills in the template and materials unless they were assigned, and Start subscribes
 * to the play and view events that drive the mode and panels. Create makes a pin at a position,
 * while LoadData turns stored records into pins through Load; both number them through NextLabel
 * and labelList. The edit methods act on SelectedPoint, which Create sets and HideViewAnnotation
 * clears. Mode decides the look: None fades the pins, any other mode makes them opaque.
 */
using System.Globalization;
using Kelvra.EditorUI;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.UI.Layout;

namespace Kelvra.SceneContent;

/// <summary>
/// The scene's manager of annotation pins: modes, creation with automatic numbering and the used-label list,
/// selection, colour and note edits, fading, showing and hiding, and loading a scene's pin records. Main thread only.
/// </summary>
public class AnnotationManager : CreationComponentManager
{
    public delegate void ModeChanged(AnnotationMode mode);

    /// <summary>The pin template; its parent holds the pins.</summary>
    public GameObject? annotationTemplate;

    public GameObject? annotationOutline;
    public GameObject? annotationCircle;

    public AnnotationMaterial? MaterialData;

    /// <summary>The live pins, in creation and load order.</summary>
    [NonSerialized] public List<AnnotationPoint> Annotations = [];

    /// <summary>A second list of pins that fading, showing, hiding and clearing also cover.</summary>
    [NonSerialized] public List<AnnotationPoint> ObjectAnnotations = [];

    /// <summary>Holder of the pins when the template has no parent.</summary>
    public Transform? annotationParent;

    /// <summary>
    /// Set explicitly because the enum's zero value is Add. Starting at None makes the first change
    /// to another mode unfade the pins.
    /// </summary>
    [NonSerialized] public AnnotationMode Mode = AnnotationMode.None;
    [NonSerialized] public ModeChanged? OnModeChanged;
    [NonSerialized] public AnnotationViewerMenuController? MenuController;
    [NonSerialized] public AnnotationPoint? SelectedPoint;
    [NonSerialized] public bool IsShowingAnnotation;

    /// <summary>Labels in use, one entry per pin that got it through this manager.</summary>
    [NonSerialized] public List<string> labelList = [];

    /// <summary>
    /// Set only once Start has added the listeners, so an object destroyed before Start does not
    /// try to remove them.
    /// </summary>
    [NonSerialized] bool subscribed;

    /// <summary>
    /// The template's own parent wins over annotationParent. The result is null when neither
    /// exists, and the clone then gets no parent.
    /// </summary>
    public Transform? AnnotationParent => annotationTemplate != null && annotationTemplate.transform.parent != null ? annotationTemplate.transform.parent : annotationParent;

    public Transform? GetAnnotationParent() => AnnotationParent;

    protected override void Awake()
    {
        MaterialData ??= Resources.Load<AnnotationMaterial>(AnnotationTemplates.MaterialAsset);
        // A template assigned beforehand skips this whole block, so its outline and disc must be
        // assigned too if SizeTemplate is to scale them.
        if (annotationTemplate == null && Resources.Load<GameObject>(AnnotationTemplates.PinTemplate) is { } packaged)
        {
            annotationTemplate = packaged;
            // The outline and disc are looked up inside the template itself, so the scale
            // SizeTemplate gives them passes on to pins cloned afterwards.
            annotationOutline ??= packaged.transform.Find(AnnotationTemplates.CirclePath + "/" + AnnotationTemplates.OutlineName)?.gameObject;
            annotationCircle ??= packaged.transform.Find(AnnotationTemplates.CirclePath + "/" + AnnotationTemplates.BodyName)?.gameObject;
        }
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener<BuildModeEvents.PlayModeEvent>(OnPlayMode);
        EventManager.Instance.AddListener<CameraEvents.ChangeViewModeEvent>(OnViewMode);
        subscribed = true;
        SizeTemplate();
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        EventManager.Instance.RemoveListener<BuildModeEvents.PlayModeEvent>(OnPlayMode);
        EventManager.Instance.RemoveListener<CameraEvents.ChangeViewModeEvent>(OnViewMode);
    }

    /// <summary>The outline takes the device's pin size, the disc that size less 0.05.</summary>
    public void SizeTemplate()
    {
        if (MaterialData == null) return;
        float size = TabletDetector.TabletDevice() ? MaterialData.AnnotationSizeTablet : MaterialData.AnnotationSizePhone;
        if (annotationOutline != null) annotationOutline.transform.localScale = new System.Numerics.Vector3(size);
        if (annotationCircle != null) annotationCircle.transform.localScale = new System.Numerics.Vector3(size - 0.05f);
    }

    protected override void Update()
    {
        // A selected pin that becomes tagged as hidden is deselected on the next update, so later
        // edits cannot reach a pin the user no longer sees.
        if (SelectedPoint.IsAlive() && SelectedPoint.CompareTag(CreationInstance.HiddenTag))
        {
            SelectedPoint = null;
            if (MenuController.IsAlive()) MenuController.HideViewPanel();
        }
    }

    /// <summary>
    /// Entering play goes to View and makes the pins opaque; leaving it goes to None and fades
    /// them.
    /// </summary>
    void OnPlayMode(BuildModeEvents.PlayModeEvent e) => ChangeMode(e.IsPlaying ? AnnotationMode.View : AnnotationMode.None);

    void OnViewMode(CameraEvents.ChangeViewModeEvent e)
    {
        IsShowingAnnotation = false;
        HideEditAnnotation();
        HideViewAnnotation();
    }

    // ---- numbering ------------------------------------------------------------------------------------------

    /// <summary>The smallest positive number not in <see cref="labelList"/>.</summary>
    public string NextLabel()
    {
        // Labels are compared as text: with "1", "2" and "4" in use the result is "3", and a label
        // such as "A" blocks no number. The loop ends because the list is finite. Nothing is
        // reserved here; the caller must add the label before asking again.
        for (int n = 1; ; n++)
        {
            var label = n.ToString(CultureInfo.InvariantCulture);
            if (!labelList.Contains(label)) return label;
        }
    }

    public bool IsLabelAvailable(string label)
    {
        // The selected pin's own label counts as available, so confirming an edit without changing
        // the number is accepted.
        if (SelectedPoint.IsAlive() && SelectedPoint.Number == label) return true;
        return !labelList.Contains(label);
    }

    public void SetLabel(string label)
    {
        if (!SelectedPoint.IsAlive()) return;
        // The old label must go before SetNumber overwrites it, or it would stay taken. Whether
        // the new label is free is not checked here; IsLabelAvailable answers that.
        labelList.Remove(SelectedPoint.Number);
        SelectedPoint.SetNumber(label, true);
        labelList.Add(label);
    }

    public void ReWriteAnnotationNumbers()
    {
        for (int i = 0; i < Annotations.Count; i++)
        {
            // The number follows the list position, not a running count: with a destroyed pin at
            // index 1 of three, the others become 1 and 3.
            if (Annotations[i].IsAlive()) Annotations[i].SetNumber((i + 1).ToString(CultureInfo.InvariantCulture), true);
        }
    }

    // ---- creation -------------------------------------------------------------------------------------------

    /// <summary>A new Blue pin at the settings' position, numbered, selected and stored in the settings' scene.</summary>
    public virtual AnnotationPoint? Create(ImportSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (annotationTemplate == null)
        {
            GameStatic.Logger.LogError("No annotation template to create a pin from");
            return null;
        }
        var clone = Instantiate(annotationTemplate, settings.Position, annotationTemplate.transform.rotation, AnnotationParent);
        clone.SetActive(true);
        var point = clone.GetComponent<AnnotationPoint>()!;

        // The label is fetched before it is entered in labelList; the entry below is what makes
        // the next pin get another number.
        var label = NextLabel();
        point.SetNumber(label, true);
        Annotations.Add(point);
        labelList.Add(label);
        SelectedPoint = point;
        // A world position, unlike in Load, where the stored position is relative to the holder.
        clone.transform.position = settings.Position;

        // The default materials are handed over before InitializeDefaultMaterials and SetColor
        // run; Load keeps the same order.
        ApplyDefaultMaterials(point);
        point.InitializeDefaultMaterials(new Color(0f, 1f, 1f, 1f), true);
        point.SetColor(AnnotationColor.Blue, true);

        // Without a scene file id the pin stays a plain scene object: it gets no new identity and
        // no creation item. If the id is given but no scene is found, the item is still added,
        // only without a target scene.
        if (!string.IsNullOrEmpty(settings.SceneFileId))
        {
            GiveNewIdentity(clone, settings.MetaData);
            var scene = dataManager.IsAlive() ? dataManager.GetSceneByFileId(settings.SceneFileId) : null;
            var item = clone.AddCreationToScene<CreationInstanceAnnotation>(scene, dataManager);
            if (scene != null) item.UpdateTargetScene(scene);
        }

        // Raised last, so listeners receive a pin that already has its number, colour and
        // identity.
        EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(clone));
        return point;
    }

    void ApplyDefaultMaterials(AnnotationPoint point)
    {
        if (MaterialData == null) return;
        point.DefaultOpaqueMat = MaterialData.DefaultOpaqueMat;
        point.DefaultTransparentMat = MaterialData.DefaultTransparentMat;
    }

    // ---- modes and panels -----------------------------------------------------------------------------------

    public void ChangeMode(AnnotationMode mode)
    {
        // Fading runs only on a real change, but OnModeChanged fires on every call, even for the
        // same mode. Mode is assigned before the callback, so listeners that read it see the new
        // value.
        if (mode != Mode)
        {
            if (mode == AnnotationMode.None) FadeAnnotations();
            else UnfadeAnnotations();
        }
        Mode = mode;
        OnModeChanged?.Invoke(mode);
    }

    public void ShowEditAnnotation()
    {
        if (!MenuController.IsAlive() || !SelectedPoint.IsAlive()) return;
        MenuController.ShowEditPanel(SelectedPoint.Annotation, SelectedPoint.Number);
        var material = SelectedPoint.Renderer?.sharedMaterial;
        // The colour picker starts from the material's "_Color" when it has one, otherwise from
        // the colour kept on the pin.
        MenuController.SetInitialColor(material != null && material.HasProperty("_Color") ? material.GetColor("_Color") : SelectedPoint.Color);
    }

    public void ShowViewAnnotation(AnnotationPoint point)
    {
        GameStatic.Logger.Log("ShowViewAnnotation");
        if (MenuController.IsAlive() && point.IsAlive()) MenuController.ShowViewPanel(point.Annotation);
    }

    public void HideEditAnnotation()
    {
        if (MenuController.IsAlive()) MenuController.HideEditPanel();
    }

    public void HideViewAnnotation()
    {
        if (MenuController.IsAlive()) MenuController.HideViewPanel();
        // The selection is dropped even when there is no menu, so a caller that still needs the
        // pin must keep its own reference. HideEditAnnotation leaves the selection alone.
        SelectedPoint = null;
    }

    // ---- edits ----------------------------------------------------------------------------------------------

    public void SetAnnotation(string text)
    {
        if (SelectedPoint.IsAlive()) SelectedPoint.SetAnnotation(text, true);
        IsShowingAnnotation = false;
        // Runs even when no pin was selected, so confirming a note always returns to Add.
        ChangeMode(AnnotationMode.Add);
        HideEditAnnotation();
    }

    public void ChangeColor(AnnotationColor color)
    {
        if (SelectedPoint.IsAlive()) SelectedPoint.SetColor(color, true);
    }

    public void ChangeColor(float r, float g, float b, float a)
    {
        if (SelectedPoint.IsAlive()) SelectedPoint.SetColor(new Color(r, g, b, a), true);
    }

    /// <summary>Deletes the selected pin: its label freed, its object destroyed, back to Add.</summary>
    public void DeleteAnnotation()
    {
        if (!SelectedPoint.IsAlive()) return;
        var point = SelectedPoint;
        // The pin is forgotten while it still exists, because its label is read from it; only then
        // is the object destroyed.
        DeleteAnnotation(point);
        Destroy(point.gameObject);
        SelectedPoint = null;
        ChangeMode(AnnotationMode.Add);
    }

    /// <summary>Forgets a pin and frees its label; the caller destroys it.</summary>
    public void DeleteAnnotation(AnnotationPoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        labelList.Remove(point.Number);
        Annotations.Remove(point);
    }

    /// <summary>Takes in pins made elsewhere (duplicates, pins inside loaded objects); their labels are not entered.</summary>
    public void AddAnnotationFromObject(IEnumerable<AnnotationPoint> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        foreach (var point in points)
        {
            // A pin already in the list is skipped, so handing in the same pins twice does not
            // list them twice.
            if (point.IsAlive() && !Annotations.Contains(point)) Annotations.Add(point);
        }
    }

    // ---- all pins -------------------------------------------------------------------------------------------

    IEnumerable<AnnotationPoint> AllPins() => Annotations.Concat(ObjectAnnotations).Where(p => p.IsAlive());

    public void ShowAnnotations()
    {
        foreach (var point in AllPins()) point.gameObject.SetActive(true);
    }

    public void HideAnnotations()
    {
        foreach (var point in AllPins()) point.gameObject.SetActive(false);
    }

    public void FadeAnnotations()
    {
        foreach (var point in AllPins())
        {
            point.ShowTransparentMat();
            point.SwitchOutlineMaterial(MaterialData?.TransparentOutlineMaterial);
        }
    }

    public void UnfadeAnnotations()
    {
        foreach (var point in Annotations.Where(p => p.IsAlive()))
        {
            point.ShowOpaqueMat();
            point.SwitchOutlineMaterial(MaterialData?.OutlineMaterial);
        }
        // These pins turn opaque but keep the transparent outline, which is why the two lists are
        // not handled in one AllPins loop.
        foreach (var point in ObjectAnnotations.Where(p => p.IsAlive()))
        {
            point.ShowOpaqueMat();
            point.SwitchOutlineMaterial(MaterialData?.TransparentOutlineMaterial);
        }
    }

    public void ClearData()
    {
        // ToList takes a copy first, so the loop does not depend on the lists while objects are
        // being destroyed.
        foreach (var point in AllPins().ToList()) Destroy(point.gameObject);
        Annotations.Clear();
        ObjectAnnotations.Clear();
    }

    // ---- loading --------------------------------------------------------------------------------------------

    /// <summary>Builds the pins of one scene's records (joining pins already loaded by uid when unique).</summary>
    public virtual void LoadData(List<AnnotationData> data, bool loadUniqueData, SceneInfoData? sceneInfoData, Transform? annotationParent, Camera? cam)
    {
        ArgumentNullException.ThrowIfNull(data);
        for (int i = 0; i < data.Count; i++)
        {
            var record = data[i];
            if (record == null) continue;
            // A pin found by uid is reused and Load does not run. Otherwise Load builds one, and
            // pin stays null if that fails, which skips the record below.
            if (!TryLoaded(loadUniqueData, record.uid, out var pin) && Load(record, sceneInfoData, annotationParent, cam) is { } point)
            {
                pin = point.gameObject;
                KelvraUtility.SetLayerRecursively(pin, LayerMask.NameToLayer(CreationInstance.TempLayerName));
                // Remembered by uid so that a later unique load can join this pin instead of
                // building another.
                if (loadUniqueData) loadedUniqueObjects[record.uid!] = pin;
            }
            if (pin == null) continue;
            // A pin reused by uid never went through Load, so this is where it joins the scene.
            if (sceneInfoData != null) pin.AddCreationToScene<CreationInstanceAnnotation>(sceneInfoData, dataManager);
            EventManager.Instance.Raise(new BuildModeEvents.CreateObjectEvent(pin));
            // Progress counts the records before this one: four records report 0, 0.25, 0.5 and
            // 0.75. The cast avoids integer division, which would give 0 each time. Skipped
            // records report nothing.
            EventManager.Instance.Raise(new ProjectEvents.PlacingObjectFinished((float)i / data.Count));
        }
    }

    AnnotationPoint? Load(AnnotationData record, SceneInfoData? sceneInfoData, Transform? holder, Camera? cam)
    {
        if (annotationTemplate == null)
        {
            GameStatic.Logger.LogError("No annotation template to load a pin from");
            return null;
        }
        var position = CreationInstance.ReadVector(record.GetPosition());
        var clone = Instantiate(annotationTemplate, position, annotationTemplate.transform.rotation, holder ?? AnnotationParent);
        clone.SetActive(true);
        var point = clone.GetComponent<AnnotationPoint>()!;
        // A stored label is taken as it is, without a check against labelList. An unlabelled
        // record gets the lowest free number, for example 3 when 1 and 2 are in use.
        var label = string.IsNullOrEmpty(record.label) ? NextLabel() : record.label;

        if (string.Equals(record.type, "line", StringComparison.OrdinalIgnoreCase))
        {
            // Only the X of the stored scale is used, as the line's length; a scale of (1, 1, 1)
            // gives length 1.
            float length = CreationInstance.ReadVector(record.scale).X;
            point.SetTypeAnnotation(record.type!, record.text ?? "", record.title ?? "", record.direction, length);
            point.SetupLineAnnotation(record.color ?? "", record.textColor ?? "", !string.IsNullOrEmpty(record.text), length, record.uid ?? "");
        }

        point.SetNumber(label, false);
        Annotations.Add(point);
        labelList.Add(label);
        // Instantiate placed the clone at this position in the world; this makes it relative to
        // the parent. Under an unrotated, unscaled parent at (5, 0, 0), a stored (1, 0, 0) ends up
        // at (6, 0, 0).
        clone.transform.localPosition = position;

        // The load loop remembers the pin for a load by unique id.
        GiveStoredIdentity(clone, record, loadUniqueData: false);

        ApplyDefaultMaterials(point);
        point.InitializeDefaultMaterials(record.nativeColor, false);
        // A record without a colour of its own keeps what InitializeDefaultMaterials set up.
        if (!AnnotationPoint.IsNone(record.nativeColor)) point.SetColor(record.nativeColor, false);

        // The test is on the holder the caller passed, not on the AnnotationParent fallback, so
        // the billboard is tied to a camera only when both holder and camera were given.
        if (clone.GetComponent<Billboard>() is { } billboard && holder != null && cam != null)
        {
            billboard.SetARMarkerScene();
            billboard.SetActiveCamera(cam);
        }
        point.SetAnnotation(record.text ?? "", false);

        if (sceneInfoData != null)
        {
            var item = clone.AddCreationToScene<CreationInstanceAnnotation>(sceneInfoData, dataManager);
            item.UpdateTargetScene(sceneInfoData);
        }
        // ChangeMode restyles pins only when the mode changes, so a pin loaded in between has to
        // be given the current look here. The call covers all pins, once per record.
        if (Mode == AnnotationMode.None) FadeAnnotations();
        else UnfadeAnnotations();
        return point;
    }
}

/// <summary>What a tap on the pins does.</summary>
public enum AnnotationMode
{
    Add = 0,
    Edit = 1,
    Move = 2,
    Idle = 3,
    View = 4,
    /// <summary>
    /// The only mode in which the manager fades its pins.
    /// </summary>
    None = 5,
}
