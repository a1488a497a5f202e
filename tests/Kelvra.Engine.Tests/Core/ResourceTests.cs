/*
 * Checks loading by path, both of templates built in code and of text files on disk. A template's
 * builder runs once and its objects stay out of searches and callbacks; Instantiate then turns it
 * into a live copy that wakes. Text files are looked up under the data path's Resources folder
 * without their extension.
 */
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Core;

public class ResourceTests : EngineTestBase
{
    sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static, so the count covers the template and its copies alike; it has to be cleared
        /// before use.
        /// </summary>
        public static int awakes;
        protected internal override void Awake() => awakes++;
    }

    [Fact]
    public void A_template_stays_inert_until_instantiated()
    {
        Counter.awakes = 0;
        // Captured by the builder below, to show that the second Load returns the cached template
        // and does not build again.
        int builds = 0;
        Resources.RegisterTemplate("Widgets/Test", () =>
        {
            builds++;
            var root = new GameObject("Test");
            root.AddComponent<Counter>();
            new GameObject("SafeArea").transform.SetParent(root.transform);
            return root;
        });

        var template = Resources.Load<GameObject>("Widgets/Test")!;
        Assert.Same(template, Resources.Load<GameObject>("Widgets/Test"));
        Assert.Equal(1, builds);
        Assert.True(template.isTemplateObject);
        Assert.Null(GameObject.Find("Test"));
        Assert.Null(EngineObject.FindFirstObjectByType<Counter>());
        Host.Step();
        Assert.Equal(0, Counter.awakes);

        var live = EngineObject.Instantiate(template);
        // The single Awake belongs to the copy; the template's own Counter has still not woken.
        Assert.Equal(1, Counter.awakes);
        Assert.False(live.isTemplateObject);
        Assert.NotNull(live.transform.Find("SafeArea"));
        Assert.Same(live, GameObject.Find("Test(Clone)"));
        // Asking for a component type gives the one on the template, not the one on the live copy.
        Assert.Same(template.GetComponent<Counter>(), Resources.Load<Counter>("Widgets/Test"));
    }

    [Fact]
    public void Packaged_text_files_load_by_path_without_extension_and_missing_paths_give_null()
    {
        var folder = Path.Combine(Application.dataPath, "Resources", "Locales");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "xx-TEST.json");
        // The bytes begin with the UTF-8 byte order mark, which must not show up in the loaded
        // text: just the two braces are expected.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        try
        {
            var asset = Resources.Load<TextAsset>("Locales/xx-TEST");
            Assert.NotNull(asset);
            Assert.Equal("{}", asset.text);
            Assert.Null(Resources.Load<TextAsset>("Locales/none"));
            Assert.Null(Resources.Load<TextAsset>("../escape"));
        }
        finally
        {
            // The file lies in the application's data folder, outside the test's own state, so it
            // is removed even when an assertion fails.
            File.Delete(file);
        }
    }
}
