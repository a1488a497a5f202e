/*
 * Copies an object and gives the copy a new id, proving that the two do not share one metadata
 * record.
 */
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent;

public class ComponentMetaDataTests : AppTestBase
{
    [Fact]
    public void A_copied_item_gets_its_own_identity_record()
    {
        var original = new GameObject("item").AddComponent<ComponentMetaData>();
        original.metaData.uid.Value = "first";

        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<ComponentMetaData>()!;
        // Were the record shared, this call would change the original's id as well.
        copy.GenerateNewUID();

        Assert.NotSame(original.metaData, copy.metaData);
        Assert.Equal("first", original.metaData.uid.Value);
        Assert.NotEqual("first", copy.metaData.uid.Value);
    }
}
