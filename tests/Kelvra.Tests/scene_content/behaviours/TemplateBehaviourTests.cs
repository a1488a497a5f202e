/*
 * Takes a template with behaviours through a full round trip: built in code, written to bundle
 * bytes, loaded again and placed twice. Settings must survive the trip, and callbacks must reach
 * the children of the copy they belong to.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Behaviours;

/// <summary>Behaviours carried by a library bundle's template, read back and placed twice.</summary>
public class TemplateBehaviourTests : AppTestBase
{
    /// <summary>
    /// The library's behaviours are registered before a test writes or reads a bundle that carries
    /// them.
    /// </summary>
    public TemplateBehaviourTests() => LibraryBehaviours.Register();

    [Fact]
    public void A_bundle_template_keeps_its_parts_settings_and_each_placed_copy_calls_its_own_children()
    {
        var root = GameObject.CreatePrimitive(PrimitiveType.Cube);
        root.name = "1_lib_mechanical_Spinner";
        var spinner = root.AddComponent<Spinner>();
        spinner.RotateDirection = new Vector3(0f, 5f, 0f);
        spinner.AutoFunctioning = true;
        var lamp = new GameObject("lamp");
        lamp.transform.SetParent(root.transform, false);
        var targets = root.AddComponent<CustomBehaviour>();
        root.AddComponent<PlayOnPlaceAR>().customInteractionOnPlaceAR.Add(targets, nameof(CustomBehaviour.DeactivateChildObject), 0);
        var bytes = new AssetBundleWriter("mech").AddTemplate(root.name, root).ToBytes();
        // With the source object gone, whatever is checked below must come from the bytes.
        EngineObject.DestroyImmediate(root);

        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        var template = bundle.LoadAsset<GameObject>("1_lib_mechanical_Spinner")!;
        var carried = template.GetComponent<Spinner>()!;
        Assert.Equal(new Vector3(0f, 5f, 0f), carried.RotateDirection);
        Assert.True(carried.AutoFunctioning);

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        Host.Step();
        b.transform.GetChild(0).gameObject.SetActive(true);
        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(a.transform, Vector3.Zero));
        // The event names only copy a, yet both copies answer it, each switching off its own child
        // 0. The template's child stays active, so no callback still points back at it.
        Assert.False(a.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(b.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(template.transform.GetChild(0).gameObject.activeSelf);
        bundle.Unload(true);
    }
}
