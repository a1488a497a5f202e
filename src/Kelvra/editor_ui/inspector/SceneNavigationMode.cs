using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ProjectData.ProjectFile;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// Three toggles choosing how a viewer moves between scenes. A toggle turned on after start calls
/// <see cref="ChangeMode"/> again, so a programmatic change reports twice and a click once. Wired at start.
/// </summary>
public class SceneNavigationMode : BaseUI
{
    public delegate void _OnModeChanged(KvxsLoader.SceneNavMode navigationMode);

    public Toggle? thumbnailToggle;
    public Toggle? prevNextToggle;
    public Toggle? noneToggle;
    [NonSerialized] public KvxsLoader.SceneNavMode currentNavigationMode;
    [NonSerialized] public _OnModeChanged? OnModeChanged;

    protected override void Start()
    {
        Wire(thumbnailToggle, KvxsLoader.SceneNavMode.Thumbnail);
        Wire(prevNextToggle, KvxsLoader.SceneNavMode.PrevNext);
        Wire(noneToggle, KvxsLoader.SceneNavMode.None);
    }

    void Wire(Toggle? toggle, KvxsLoader.SceneNavMode mode) => toggle?.onValueChanged.AddListener(on =>
    {
        if (on) ChangeMode(mode);
    });

    public void ChangeMode(KvxsLoader.SceneNavMode mode)
    {
        if (mode is KvxsLoader.SceneNavMode.Thumbnail or KvxsLoader.SceneNavMode.PrevNext or KvxsLoader.SceneNavMode.None)
        {
            if (thumbnailToggle != null) thumbnailToggle.isOn = mode == KvxsLoader.SceneNavMode.Thumbnail;
            if (prevNextToggle != null) prevNextToggle.isOn = mode == KvxsLoader.SceneNavMode.PrevNext;
            if (noneToggle != null) noneToggle.isOn = mode == KvxsLoader.SceneNavMode.None;
        }
        currentNavigationMode = mode;
        OnModeChanged?.Invoke(mode);
    }
}
