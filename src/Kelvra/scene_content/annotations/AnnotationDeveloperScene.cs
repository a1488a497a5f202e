/*
 * Registers a demo scene by name and fills it when the scene manager asks for it. Build sets up
 * the camera, light and two cubes, then adds a driver behaviour that does the rest. The driver's
 * coroutine makes an annotation manager, creates three pins, loads one line pin from a record,
 * waits, and opens that pin's detail line. The pins are later picked by their index, so the order
 * in which they are made matters.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>
/// Developer scene "AnnotationDemo": three numbered pins on a block and a line pin whose description opens after a
/// moment, its box drawn in front of the cube that stands before it. "k" writes a screenshot.
/// </summary>
public static class AnnotationDeveloperScene
{
    public const string Name = "AnnotationDemo";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        Frame.DeveloperStage.MainCamera(new Color(0.14f, 0.16f, 0.2f), new Vector3(0f, 1.2f, -7f), new Vector3(0f, 0.4f, 0f)).AddComponent<Frame.ScreenCapturePNG>();
        Frame.DeveloperStage.DirectionalLight(Quaternion.Euler(40f, -35f, 0f), new Color(1f, 0.97f, 0.92f));

        var block = GameObject.CreatePrimitive(PrimitiveType.Cube);
        block.name = "Block";
        block.transform.position = new Vector3(-1.2f, 0.2f, 0f);
        block.transform.localScale = new Vector3(3f, 1.6f, 1f);
        block.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Block", color = new Color(0.55f, 0.6f, 0.66f) };
        var front = GameObject.CreatePrimitive(PrimitiveType.Cube);
        front.name = "Front cube";
        // The cube spans z -1.6 to -0.8, nearer to the camera at z -7 than the line pin at z -0.6,
        // so it can test which of the two is drawn on top.
        front.transform.position = new Vector3(2.7f, 1.05f, -1.2f);
        front.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
        front.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Front", color = new Color(0.9f, 0.45f, 0.25f) };

        new GameObject("Annotation Demo").AddComponent<AnnotationDemoDriver>();
    }

    sealed class AnnotationDemoDriver : Behaviour
    {
        protected override void Start() => StartCoroutine(Run());

        IEnumerator Run()
        {
            // Made after the scene's injection: the demo has no project to bind.
            var holder = new GameObject("AnnotationHolder").transform;
            var manager = new GameObject("AnnotationManager").AddComponent<AnnotationManager>();
            // Serves as the pins' holder only while the template has no parent of its own, so it
            // is set before the first Create.
            manager.annotationParent = holder;
            // Leaving None here means that pins loaded below end up opaque, because Load fades
            // them while the mode is None.
            manager.ChangeMode(AnnotationMode.View);
            // The block's front face lies at z -0.5, so z -0.55 puts the pins just before it.
            // Starting from an empty label list they are numbered 1, 2 and 3.
            foreach (var at in new[] { new Vector3(-2.2f, 0.6f, -0.55f), new Vector3(-1.2f, -0.1f, -0.55f), new Vector3(-0.2f, 0.6f, -0.55f) })
                manager.Create(new CreationComponentManager.ImportSettings { Position = at });
            // Create made all three pins Blue; index 0 stays so. The indexes need every Create
            // above to have succeeded.
            manager.Annotations[1].SetColor(AnnotationColor.Orange, false);
            manager.Annotations[2].SetColor(AnnotationColor.Purple, false);
            manager.LoadData(
            [
                new AnnotationData
                {
                    uid = "demo-line",
                    type = "line",
                    title = "Cooling fan",
                    text = "Draws air through the case; keep the vents clear.",
                    direction = 180,
                    color = "#39A2EC",
                    textColor = "#FFFFFF",
                    position = new Vector3(1.3f, 0.9f, -0.6f).ToVectorValue(),
                    rotation = Vector3.Zero.ToVectorValue(),
                    scale = Vector3.One.ToVectorValue(),
                },
            ], false, null, null, null);
            yield return new WaitForSeconds(0.3f);
            // The loaded line pin was added last, hence the index from the end.
            manager.Annotations[^1].GetComponentInChildren<LineAnnotationController>(true)?.ShowDetailLineAnnotation();
        }
    }
}
