using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.BuildMode;

/// <summary>
/// The live item of a 3D object: writes and applies its scene's <see cref="Object3DData"/> (placement per scene;
/// only the alias is shared by every owner scene). Main thread only.
/// </summary>
public class CreationInstanceObject3D : CreationInstance
{
    /// <summary>A new record of the item: identity, local placement (Euler angles in [0, 360)) and its object's name.</summary>
    public Object3DData GetData()
    {
        var euler = transform.localEulerAngles;
        static float Wrap(float a) => ((a % 360f) + 360f) % 360f;
        return new Object3DData
        {
            uid = GetUID(),
            aliasName = GetAliasName(),
            position = transform.localPosition.ToVectorValue(),
            scale = transform.localScale.ToVectorValue(),
            rotation = new System.Numerics.Vector3(Wrap(euler.X), Wrap(euler.Y), Wrap(euler.Z)).ToVectorValue(),
            nameObject = gameObject.name,
            materialNameObject = ColourMaterialName(),
        };
    }

    // A swatch colour on the object's own renderer travels with the record by its material's name.
    private string? ColourMaterialName()
    {
        var name = GetComponent<Renderer>()?.sharedMaterial?.name;
        return ColorSwatch.TryParseMatName(name, out _) ? name : null;
    }

    // A hidden item keeps its record as the hide wrote it: a fresh record would carry no hidden flag and show it again.
    protected override void OnUpdateTargetScene(SceneInfoData targetScene)
    {
        if (targetScene.SceneData == null || IsHidden.Value) return;
        targetScene.SceneData.SetObject3DData(GetData());
    }

    protected override void OnUpdatePersistentData(SceneInfoData scene)
    {
        var list = scene.SceneData?.object3DData;
        if (list == null) return;
        var uid = GetUID();
        var record = list.FirstOrDefault(r => r.uid == uid);
        if (record == null)
        {
            record = new Object3DData { uid = uid };
            list.Add(record);
        }
        record.aliasName = GetAliasName();
    }

    public override void OnVisible(Instantiable instantiable, bool isImmediate)
    {
        ArgumentNullException.ThrowIfNull(instantiable);
        ApplyRecordTransform(instantiable, isImmediate || !previouslyExists);
        if (instantiable is Object3DData record && ColorSwatch.TryParseMatName(record.materialNameObject, out var colour)
            && GetComponent<Renderer>() is { } renderer && renderer.sharedMaterial?.name != record.materialNameObject)
            renderer.sharedMaterial = ColorSwatch.CreateMaterial(colour);
        KelvraUtility.SetLayerRecursively(gameObject, 0);
        gameObject.SetActive(true);
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        FadeTo(1f, 1f, 0f, Ease.Linear, null);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var origin = GetComponent<ComponentMetaData>()?.metaData.originalName ?? "";
        EventManager.Instance.Raise(new Object3DEvents.ObjectDestroyed(origin));
    }
}
