/*
 * Registers a fixed table of component types with TemplateComponents, each under its plain class
 * name, so that templates can refer to them by that name.
 */
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The behaviour and mechanical-part components library templates may carry, registered by their class names.</summary>
public static class LibraryBehaviours
{
    /// <summary>
    /// A component has to be listed here to be registered by this class. Using typeof makes a
    /// removed or renamed class a compile error rather than a missing entry.
    /// </summary>
    static readonly Type[] Components =
    [
        typeof(Explosive), typeof(Flap), typeof(FlatJoint), typeof(Magnet), typeof(Spawner), typeof(Spinner), typeof(Spring),
        typeof(ToggleSwitch), typeof(Torchelight), typeof(DestroyerMechanical), typeof(ObjectSpawnDestroyer), typeof(MeshCombiner),
        typeof(ToggleSwitchUI), typeof(Earthshaker), typeof(Wind), typeof(Water),
        typeof(GravityDirection), typeof(ProximityAnimation), typeof(InteractiveObject), typeof(LookToMove), typeof(BoidController),
        typeof(Boid), typeof(Tester), typeof(SimpleRotation), typeof(TransformShaker), typeof(BoundingBox), typeof(ConstantMoving),
        typeof(PulsatingObject), typeof(ActionObjectDetector), typeof(BackgroundPlaneChangeLayer), typeof(ConvertNegativeScale),
        typeof(lookat), typeof(RotateScaleObject), typeof(DestroyObject), typeof(BloomEnabler), typeof(ObjectBloom),
        typeof(SlideUpController), typeof(RandomWalk), typeof(TouchRotation), typeof(LabeledContent), typeof(CustomAction),
        typeof(CustomBehaviour), typeof(PlayOnPlaceAR), typeof(TabletBehaviour), typeof(CheckpointFollower),
    ];

    public static void Register()
    {
        // The key is the class name without its namespace, case kept, as in lookat. Renaming a
        // class therefore changes its key, and two listed classes must not share a short name.
        foreach (var type in Components) TemplateComponents.Register(type, type.Name);
    }
}
