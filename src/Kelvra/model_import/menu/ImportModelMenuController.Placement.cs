using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using static Kelvra.ModelImport.ModelSceneDataHolder;

namespace Kelvra.ModelImport;

public partial class ImportModelMenuController
{
    /// <summary>
    /// Puts the model's lowest vertex on the ground above the world origin, measures its box and moves the parent and
    /// the marker to the box centre. The parent's move carries the model along, so a second pass (the ground-fix
    /// routine) is what leaves both in place.
    /// </summary>
    public void GroundObject(ComponentImportModel? model)
    {
        if (model == null)
        {
            GameStatic.Logger.Log("componentImportModel is null");
            return;
        }
        if (!model.ImportedObject.IsAlive())
        {
            GameStatic.Logger.Log("componentImportModel.ImportedObject is null");
            return;
        }
        var target = model.ImportedObject!.transform;
        var box = MeshBoundaryFinder.CalculateBoundaries(model.ImportedObject)!;
        var p = target.position;
        groundPosition = new Vector3(0f, p.Y - box.bottom.Y, 0f);
        target.position = groundPosition;
        box.Translate(groundPosition - p);
        boundaryData = box;
        colliderSize = new Vector3(MathF.Abs(box.right.X - box.left.X), MathF.Abs(box.top.Y - box.bottom.Y), MathF.Abs(box.back.Z - box.front.Z));
        currentCenterPos = new Vector3(box.left.X + 0.5f * colliderSize.X, box.bottom.Y + 0.5f * colliderSize.Y, box.front.Z + 0.5f * colliderSize.Z);
        if (model.Parent.IsAlive()) model.Parent!.transform.position = currentCenterPos;
        colliderMarkerPosition = currentCenterPos;
        UpdateCollider(model);
    }

    /// <summary>Starts the ground-fix routine for the model.</summary>
    public void GroundFix(ComponentImportModel? model) => StartCoroutine(IEGroundFix(model));

    /// <summary>Grounds at once and again at the end of the frame, when the parent already stands at the box centre.</summary>
    public IEnumerator IEGroundFix(ComponentImportModel? model)
    {
        GroundObject(model);
        UpdateCollider(model);
        yield return new WaitForEndOfFrame();
        GroundObject(model);
        UpdateCollider(model);
    }

    /// <summary>The marker takes the box's size and centre, and so does the model's box collider.</summary>
    public void UpdateCollider(ComponentImportModel? model)
    {
        StopAnimation(model);
        if (colliderMarker != null)
        {
            colliderMarker.transform.localScale = colliderSize;
            colliderMarker.transform.position = colliderMarkerPosition;
        }
        if (model != null) modelSceneDataHolder?.SetColliderProperties(model, colliderSize, colliderMarkerPosition);
    }

    /// <summary>Back to the default clip's first frame and stopped; every animation row then shows play.</summary>
    public void StopAnimation(ComponentImportModel? model)
    {
        if (model == null) return;
        var animation = model.ImportedAnimation;
        if (animation.IsAlive())
        {
            if (animation!.clip != null && animation[animation.clip.name] is { } state)
            {
                state.time = 0f;
                animation.Sample();
            }
            animation.Stop();
        }
        EventManager.Instance.Raise(new StudioEvents.AnimationStopEvent());
    }

    /// <summary>
    /// Scales a newly imported model so its height equals the marker's. A model without height, or a marker without
    /// height (left by a flat model before), keeps its scale.
    /// </summary>
    public void ScaleObjectToColliderHeight(ComponentImportModel? model)
    {
        if (model == null || !model.ImportedObject.IsAlive()) return;
        var box = MeshBoundaryFinder.CalculateBoundaries(model.ImportedObject)!;
        boundaryData = box;
        colliderSize = new Vector3(box.right.X - box.left.X, box.top.Y - box.bottom.Y, box.back.Z - box.front.Z);
        var markerHeight = colliderMarker != null ? MathF.Abs(colliderMarker.GetMiddleAxisPos().Y - colliderMarker.GetYAxisPos().Y) : 0f;
        var height = box.top.Y - box.bottom.Y;
        if (height <= 0f || markerHeight <= 0f)
        {
            GameStatic.Logger.LogWarning("The model (height " + height + ") or the marker (height " + markerHeight + ") has no height; the model keeps its scale.");
            return;
        }
        var transform = model.ImportedObject!.transform;
        var s = markerHeight * transform.localScale.Y / height;
        transform.localScale = new Vector3(s, s, s);
    }

    /// <summary>The uniform scale <paramref name="value"/> times the loaded x scale, then grounded.</summary>
    public void ScaleObject(ComponentImportModel model, float value)
    {
        modelSceneDataHolder!.SetCurrentObjectScale(model, model.InitialTrueScale.X * value);
        GroundObject(model);
    }

    public void HorizontalDial_OnValueChanged(float value)
    {
        var model = modelSceneDataHolder?.SelectedImportModel;
        if (model == null) return;
        ScaleObject(model, value);
        GroundFix(model);
    }

    public void RotationPanel_OnXValueChanged(float value) => Rotate(() => rotationX = value);

    public void RotationPanel_OnYValueChanged(float value) => Rotate(() => rotationY = value);

    public void RotationPanel_OnZValueChanged(float value) => Rotate(() => rotationZ = value);

    // The new axis value with the two stored ones.
    void Rotate(Action store)
    {
        var model = modelSceneDataHolder?.SelectedImportModel;
        if (model == null) return;
        store();
        modelSceneDataHolder!.SetRotation(model, new Vector3(rotationX, rotationY, rotationZ));
        GroundFix(model);
    }

    /// <summary>The transform stored with the model comes back; the panel and the dial follow it and the model is grounded.</summary>
    public void TransformResetButton_OnClick()
    {
        var model = modelSceneDataHolder?.SelectedImportModel;
        if (model == null) return;
        modelSceneDataHolder!.ResetTransform(model);
        if (model.ImportedObject.IsAlive())
        {
            var angles = model.ImportedObject!.transform.eulerAngles;
            // Stored first, so each axis's handler turns the model to the whole restored rotation.
            (rotationX, rotationY, rotationZ) = (angles.X, angles.Y, angles.Z);
            rotationPanel?.SetValue(angles, true);
        }
        if (horizontalDial != null) horizontalDial.Value = 1f;
        UpdateCollider(model);
    }
}
