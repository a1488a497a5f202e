using Kelvra.Engine;

namespace Kelvra.EditorUI.Chrome;

/// <summary>Hides objects on the platforms whose flag is set: Android, iOS, or any other (the desktop).</summary>
public sealed class HideSpecificPlatform : Behaviour
{
    public bool ios;
    public bool android;
    public bool editor;
    public GameObject[] objectDisable = [];

    protected override void Start()
    {
        bool applies = Application.platform switch
        {
            RuntimePlatform.Android => android,
            RuntimePlatform.IPhonePlayer => ios,
            _ => editor,
        };
        if (applies) DisableObject(objectDisable);
    }

    public void DisableObject(GameObject[]? objects)
    {
        if (objects == null) return;
        foreach (var target in objects)
        {
            if (target.IsAlive()) target.SetActive(false);
        }
    }
}
