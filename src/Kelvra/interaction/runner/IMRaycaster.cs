using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using static Kelvra.Frame.Events.CameraEvents;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// Turns a press on a scene item into the program's "OnTap" and a <see cref="IMRaycasterEvents.TapEvent"/>: a ray
/// from the view camera through the press, tested against the rendered meshes. A press that starts over a screen
/// control belongs to that control and taps nothing behind it.
/// </summary>
public class IMRaycaster : Behaviour
{
    /// <summary>The camera tap rays start from: the main camera, then each view camera announced.</summary>
    public Camera? targetCamera;

    /// <summary>Layers of tappable objects, set in the scene.</summary>
    public LayerMask objectLayers = ~0;

    /// <summary>The scene's machine, set in the scene.</summary>
    public InteractionMachine? interactionMachine;

    protected override void Start()
    {
        targetCamera = Camera.main;
        EventManager.Instance.AddListener<ChangeViewCameraEvent>(OnChangeViewCamera);
    }

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<ChangeViewCameraEvent>(OnChangeViewCamera);

    private void OnChangeViewCamera(ChangeViewCameraEvent e) => targetCamera = e.Camera;

    protected override void Update()
    {
        Vector2 position;
        if (Input.GetMouseButtonDown(0))
        {
            if (EventSystem.current.IsPointerOverGameObject()) return;
            position = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        }
        else if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began)
        {
            var touch = Input.GetTouch(0);
            if (EventSystem.current.IsPointerOverGameObject(touch.fingerId)) return;
            position = touch.position;
        }
        else
        {
            return;
        }
        if (!targetCamera.IsAlive()) return;
        var ray = targetCamera.ScreenPointToRay(position);
        if (!MeshRaycast.Raycast(ray, out var hit)) return;
        var item = CreationManager.GetHitObject(hit, objectLayers);
        if (item is null) return;
        if (interactionMachine.IsAlive()) interactionMachine.OnTap(item);
        EventManager.Instance.Raise(new IMRaycasterEvents.TapEvent(item));
    }
}
