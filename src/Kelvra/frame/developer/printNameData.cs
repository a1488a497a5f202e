using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Prints the names of the children of <see cref="data1"/>, one a line.</summary>
public sealed class printNameData : Behaviour
{
    public GameObject? data1;

    protected override void Start()
    {
        if (data1 is null) return;
        var parent = data1.transform;
        GameStatic.Logger.Log(string.Concat(Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).name + "\n")));
    }
}
