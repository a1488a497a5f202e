using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Writes the names of its children, joined with ",", to "tempListData.txt" in the data folder and prints them.</summary>
public sealed class printChildNameList : Behaviour
{
    public const string FileName = "tempListData.txt";

    protected override void Start()
    {
        var names = string.Join(",", Enumerable.Range(0, transform.childCount).Select(i => transform.GetChild(i).name));
        // The packaged folder is read-only, so the list goes to the data folder.
        File.WriteAllText(Path.Combine(Application.persistentDataPath, FileName), names);
        GameStatic.Logger.Log(names);
    }
}
