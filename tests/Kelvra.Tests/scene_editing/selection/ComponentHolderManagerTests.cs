/*
 * Checks that ComponentHolderManager can lift the active children of its holders into a hidden
 * temporary holder and later return each one to the holder it came from.
 */
using Kelvra.Engine;
using Kelvra.SceneEditing;
using Xunit;

namespace Kelvra.Tests.Editing;

public class ComponentHolderManagerTests : AppTestBase
{
    [Fact]
    public void Lifting_moves_active_children_last_first_into_the_hidden_holder_and_putting_back_restores_them()
    {
        var root = new GameObject("Holders");
        var objects = new GameObject("Objects").transform;
        var texts = new GameObject("Texts").transform;
        objects.SetParent(root.transform);
        texts.SetParent(root.transform);
        var a = new GameObject("A");
        var b = new GameObject("B");
        var off = new GameObject("Off");
        var t = new GameObject("T");
        a.transform.SetParent(objects);
        off.transform.SetParent(objects);
        b.transform.SetParent(objects);
        t.transform.SetParent(texts);
        // An inactive child must be left where it is, so Off is the one object still in its holder
        // after lifting.
        off.SetActive(false);
        var log = CaptureLog(LogType.Log);
        var holders = root.AddComponent<ComponentHolderManager>();

        holders.EncapsulateCreation();

        // The children of Objects are A, Off, B in that order. Going from the last one down keeps
        // the remaining indexes valid while children are moved away.
        Assert.Equal(["B -> Objects", "A -> Objects", "T -> Texts"], log.Where(l => l.Contains(" -> ")));
        // Find skips inactive objects, so the hidden holder is reached through B's parent instead.
        var temp = GameObject.Find(ComponentHolderManager.TempHolderName) ?? b.transform.parent!.gameObject;
        Assert.Equal(ComponentHolderManager.TempHolderName, b.transform.parent!.name);
        Assert.False(temp.activeSelf);
        Assert.Equal(objects, off.transform.parent);
        Assert.Equal(["Off"], holders.GetObjectsInHolder().Select(o => o.name));

        holders.DecapsulateCreation();
        Assert.Equal(objects, a.transform.parent);
        Assert.Equal(objects, b.transform.parent);
        Assert.Equal(texts, t.transform.parent);
        Assert.Equal(0, temp.transform.childCount);
    }
}
