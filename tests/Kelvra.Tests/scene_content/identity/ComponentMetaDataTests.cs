/*
 * Checks that each item owns its identity record: a copy does not share it, assigning a record
 * carries values into the one in place, and destroying the item ends its subscriptions. The uid
 * and alias are R3 reactive properties, so tests observe changes by subscribing.
 */
using Kelvra.Engine;
using Kelvra.SceneContent;
using R3;

namespace Kelvra.Tests.SceneContent;

public class ComponentMetaDataTests : AppTestBase
{
    [Fact]
    public void A_copied_item_gets_its_own_identity_record()
    {
        var original = new GameObject("item").AddComponent<ComponentMetaData>();
        original.metaData.uid.Value = "first";

        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<ComponentMetaData>()!;
        // If the copy shared the record, this new uid would reach the original too, which the
        // asserts below rule out.
        copy.GenerateNewUID();

        Assert.NotSame(original.metaData, copy.metaData);
        Assert.Equal("first", original.metaData.uid.Value);
        Assert.NotEqual("first", copy.metaData.uid.Value);
    }

    [Fact]
    public void Setting_the_record_notifies_uid_and_alias_and_keeps_the_default_flag_and_template()
    {
        var meta = new GameObject("item").AddComponent<ComponentMetaData>();
        meta.metaData.isDefaultData = false;
        meta.metaData.originalName = "01_basic_01_cube";
        var heard = new List<string>();
        using var uidWatch = meta.metaData.uid.Subscribe(v => heard.Add("uid " + v));
        using var aliasWatch = meta.metaData.aliasName.Subscribe(v => heard.Add("alias " + v));
        var other = new ComponentMetaData.MetaData { originalName = "x", isDefaultData = true };
        other.uid.Value = "u9";
        other.aliasName.Value = "Box";

        meta.metaData = other;

        // The first two entries are the current values, which R3 sends on subscribing. The other
        // two arrive through the same subscriptions, so the setter must write into the existing
        // properties; taking over those of the assigned record would leave listeners on the old
        // ones.
        Assert.Equal(["uid ", "alias ", "uid u9", "alias Box"], heard);
        Assert.False(meta.metaData.isDefaultData);
        Assert.Equal("01_basic_01_cube", meta.metaData.originalName);
        Assert.NotSame(other, meta.metaData);
    }

    [Fact]
    public void New_uids_are_lower_case_guids_and_destroying_the_item_ends_alias_subscriptions()
    {
        var meta = new GameObject("item").AddComponent<ComponentMetaData>();
        meta.GenerateNewUID();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", meta.metaData.uid.Value);

        var completed = false;
        // The second handler runs on completion, which R3 signals when the property is disposed.
        meta.metaData.aliasName.Subscribe(_ => { }, _ => completed = true);
        EngineObject.DestroyImmediate(meta.gameObject);
        Assert.True(completed);
    }
}
