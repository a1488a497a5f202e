using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>
/// The item component of version-0 project items: it hears the transform edits and gets a fader like every item,
/// but belongs to no scene, never watches owners and neither reads nor writes records.
/// </summary>
public class CreationInstanceDummy : CreationInstance
{
    protected override void Start()
    {
    }

    protected override void OnUpdateTargetScene(SceneInfoData targetScene)
    {
    }

    protected override void OnUpdatePersistentData(SceneInfoData scene)
    {
    }

    public override void OnVisible(Instantiable instantiable, bool isImmediate)
    {
    }
}
