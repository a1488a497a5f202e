/*
 * Checks how GameObject trees are stored in a bundle as templates and rebuilt from it. Well-formed
 * trees go through AssetBundleWriter in LibraryBundle, while malformed ones are raw JSON that
 * Bundle wraps in a minimal archive. Both come back through AssetBundle.LoadFromMemory, which
 * returns null and logs a reason when a template is refused. The constructor registers
 * TemplateSwitch and starts collecting log messages, so both are in place before a test loads
 * anything.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Kelvra.Engine.Tests.Bundles;

/// <summary>
/// Mixes the kinds of field a template has to tell apart: public ones, a private one marked for
/// saving, a callback list and one excluded from saving. Its values are set in LibraryBundle and
/// compared after loading.
/// </summary>
public sealed class TemplateSwitch : Behaviour
{
    public int count;
    public string label = "";
    public Vector3 offset;
    [SerializeField] float speed;
    public CallbackList onTap = new();
    [NonSerialized] public int runtime;

    public float Speed { get => speed; set => speed = value; }
    public void Bump(int by) => count += by;
}

/// <summary>
/// Left out of the registration in the constructor, so a loaded template must come back without it.
/// </summary>
public sealed class UnlistedThing : Behaviour { }

public class BundleTemplateTests : EngineTestBase
{
    /// <summary>
    /// Takes messages of every log type, because the tests look for text and not for severity.
    /// </summary>
    readonly List<string> Logs = new();

    public BundleTemplateTests()
    {
        TemplateComponents.Register<TemplateSwitch>("TemplateSwitch");
        Debug.logMessageReceived += (m, _, _) => Logs.Add(m);
    }

    /// <summary>
    /// Builds the source tree, writes it and destroys it before returning, so whatever a test finds
    /// later was rebuilt from the bytes and is not the original object.
    /// </summary>
    static byte[] LibraryBundle()
    {
        var red = new Material() { name = "Red" };
        var root = new GameObject("01_basicgeometry_01_cube") { tag = "Object3D", layer = 8 };
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.SetParent(root.transform, false);
        cube.transform.localPosition = new Vector3(0, 0.5f, 0);
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = red;
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.5f, 0);
        box.size = new Vector3(1, 2, 1);
        root.AddComponent<Rigidbody>().isKinematic = true;
        var sw = root.AddComponent<TemplateSwitch>();
        sw.label = "door";
        sw.offset = new Vector3(1, 2, 3);
        sw.Speed = 2.5f;
        // Set to a value other than the default so that the 0 read after loading proves the field
        // was not saved.
        sw.runtime = 9;
        // One callback targets the root object and the other a component on it, which covers both
        // kinds of reference inside the tree.
        sw.onTap.Add(root, "SetActive", false).Add(sw, "Bump", 3);
        root.AddComponent<UnlistedThing>();
        var bytes = new AssetBundleWriter("cube").AddMaterial("Red", red).AddTemplate(root.name, root).ToBytes();
        EngineObject.DestroyImmediate(root);
        return bytes;
    }

    [Fact]
    public void A_template_round_trips_as_an_inert_tree_and_its_copy_is_live()
    {
        var bundle = AssetBundle.LoadFromMemory(LibraryBundle())!;
        var template = bundle.LoadAsset<GameObject>("01_basicgeometry_01_cube")!;

        Assert.Equal(("Object3D", 8), (template.tag, template.layer));
        Assert.True(template.isTemplateObject);
        var box = template.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(0, 0.5f, 0), new Vector3(1, 2, 1)), (box.center, box.size));
        Assert.True(template.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Null(template.GetComponent<UnlistedThing>());
        var child = template.transform.GetChild(0);
        Assert.Equal(("Cube", new Vector3(0, 0.5f, 0), "Red"), (child.name, child.localPosition, child.GetComponent<MeshRenderer>()!.sharedMaterial!.name));
        Assert.NotNull(child.GetComponent<BoxCollider>());
        var sw = template.GetComponent<TemplateSwitch>()!;
        Assert.Equal(("door", new Vector3(1, 2, 3), 2.5f, 0), (sw.label, sw.offset, sw.Speed, sw.runtime));
        Assert.Equal(2, sw.onTap.Count);
        // Targets must point into the loaded tree itself, as the objects they were written from
        // are gone.
        Assert.Same(template, sw.onTap.GetTarget(0));
        Assert.Same(sw, sw.onTap.GetTarget(1));

        var live = EngineObject.Instantiate(template);
        var liveSwitch = live.GetComponent<TemplateSwitch>()!;
        // Runs both callbacks on the copy: SetActive(false) turns the copy off and Bump(3) takes
        // its count from 0 to 3. The template staying active with count 0 shows that the targets
        // were remapped to the copy.
        liveSwitch.onTap.Invoke();
        Assert.Equal(3, liveSwitch.count);
        Assert.False(live.activeSelf);
        Assert.True(template.activeSelf);
        Assert.Equal(0, sw.count);
    }

    [Fact]
    public void An_unregistered_component_type_is_logged_and_skipped_without_reflection()
    {
        // Besides the unregistered type, this holds a number where label needs a string and a null
        // child. Neither may fail the load: label keeps its default while count still becomes 4.
        var json = """{"name":"t","components":[{"type":"System.IO.FileSystemWatcher"},{"type":"TemplateSwitch","fields":{"count":4,"label":7}}],"children":[null]}""";
        var bundle = AssetBundle.LoadFromMemory(Bundle(json))!;

        var template = bundle.LoadAsset<GameObject>("t")!;

        Assert.Equal(4, template.GetComponent<TemplateSwitch>()!.count);
        Assert.Equal("", template.GetComponent<TemplateSwitch>()!.label);
        Assert.Contains(Logs, l => l.Contains("System.IO.FileSystemWatcher") && l.Contains("not a template component"));
    }

    [Theory]
    [InlineData("{\"name\":", "not valid JSON")]
    [InlineData("null", "is empty")]
    public void A_broken_template_fails_the_bundle_clearly(string json, string message)
    {
        Assert.Null(AssetBundle.LoadFromMemory(Bundle(json)));
        Assert.Contains(Logs, l => l.Contains(message));
    }

    [Fact]
    public void A_template_nested_past_the_depth_cap_is_refused()
    {
        var json = new StringBuilder();
        // Opens MaxDepth + 2 nested nodes around the innermost one. The closing loop has to run
        // equally often, or the text would fail as invalid JSON before depth mattered.
        for (int i = 0; i <= BundleTemplate.MaxDepth + 1; i++) json.Append("{\"name\":\"n\",\"children\":[");
        json.Append("{}");
        for (int i = 0; i <= BundleTemplate.MaxDepth + 1; i++) json.Append("]}");

        Assert.Null(AssetBundle.LoadFromMemory(Bundle(json.ToString())));
        Assert.Contains(Logs, l => l.Contains("nested deeper"));
    }

    [Fact]
    public void A_template_entry_inflating_past_its_declared_size_fails_clearly()
    {
        // The long tag makes the real content over 4000 bytes, far beyond the 100 declared below.
        var json = "{\"name\":\"t\",\"tag\":\"" + new string('x', 4000) + "\"}";
        var bytes = Bundle(json);
        // Understate the template entry's size in both headers.
        var name = Encoding.ASCII.GetBytes("templates/t.json");
        // Scans for the two zip records that carry the entry's size. A local header has the name
        // at offset 30 and the inflated size at 22; a central directory record has them at 46 and
        // 24. Matching the name leaves the manifest entry's sizes alone.
        for (int i = 0; i + 46 < bytes.Length; i++)
        {
            if (bytes[i] != 0x50 || bytes[i + 1] != 0x4B) continue;
            if (bytes[i + 2] == 3 && bytes[i + 3] == 4 && bytes.AsSpan(i + 30, name.Length).SequenceEqual(name)) BitConverter.TryWriteBytes(bytes.AsSpan(i + 22, 4), 100u);
            if (bytes[i + 2] == 1 && bytes[i + 3] == 2 && bytes.AsSpan(i + 46, name.Length).SequenceEqual(name)) BitConverter.TryWriteBytes(bytes.AsSpan(i + 24, 4), 100u);
        }

        Assert.Null(AssetBundle.LoadFromMemory(bytes));
        Assert.Contains(Logs, l => l.Contains("Failed to load the bundle"));
    }

    /// <summary>
    /// Wraps the text as the only asset, named t. An archive being created allows one open entry at
    /// a time, so the manifest stream is closed before the template is opened, and the archive must
    /// be disposed before ToArray because that writes its directory.
    /// </summary>
    static byte[] Bundle(string template)
    {
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var m = zip.CreateEntry("manifest.json").Open())
                m.Write("{\"format\":1,\"name\":\"t\",\"assets\":[{\"name\":\"t\",\"kind\":\"template\",\"file\":\"templates/t.json\"}]}"u8);
            using var s = zip.CreateEntry("templates/t.json", CompressionLevel.Optimal).Open();
            s.Write(Encoding.UTF8.GetBytes(template));
        }
        return memory.ToArray();
    }
}
