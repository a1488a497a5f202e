/*
 * Turns a tree of game objects into JSON and back. Write walks the live tree with Capture and
 * serializes the TemplateNode records it returns; Parse reads such records and lets Mend replace
 * nulls and enforce the size limits. Build makes objects from a mended tree and uses its lists
 * without null checks, so Mend has to run first. It works in passes over one shared list of node
 * and object pairs: create, fill in fields and calls, switch off. TemplateFields decides for both
 * directions which fields count, and the read and write helpers must agree on how a type is
 * stored.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kelvra.Engine;

/// <summary>
/// A bundle's "template" asset: a JSON object tree (name, tag, layer, active flag, local transform, children; a
/// model asset of the same bundle or a primitive, with materials by name; colliders; a rigid body; components of
/// <see cref="TemplateComponents"/> types with field values and <see cref="CallbackList"/>s). Parsed and checked
/// off the main thread; built on it as an inert template. Component names never reach reflection: a name not
/// registered is logged and skipped.
/// </summary>
internal static class BundleTemplate
{
    /// <summary>
    /// The root is depth 0, so a node at depth 64 passes and one at depth 65 is refused by Mend.
    /// The JSON limit in Options is derived from this, and Mend and BuildNode recurse once per
    /// level.
    /// </summary>
    public const int MaxDepth = 64;
    /// <summary>
    /// Mend counts a node before it compares, so exactly 20,000 objects pass, the root included,
    /// and the next one throws.
    /// </summary>
    public const int MaxNodes = 20_000;

    /// <summary>
    /// Each tree level costs two JSON levels, the node object and its children array, so a node at
    /// depth 64 sits at JSON level 2 * 64 + 1 = 129 of the 144 allowed. The spare 16 hold what
    /// hangs below a node: components, a component, its callbacks, a list, a call, its argument.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        MaxDepth = MaxDepth * 2 + 16,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    // ---- reading -------------------------------------------------------------------------------------------

    /// <summary>Parses and checks a template; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static TemplateNode Parse(byte[] json, string name)
    {
        TemplateNode? root;
        try
        {
            root = JsonSerializer.Deserialize<TemplateNode>(json, Options);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"The template '{LogText.Escape(name)}' is not valid JSON: {ex.Message}", ex);
        }
        // The JSON literal null parses without an exception and gives no object, so it needs its
        // own check.
        if (root == null) throw new InvalidDataException($"The template '{LogText.Escape(name)}' is empty.");
        // Passed by reference through the whole recursion, so it counts the objects of the entire
        // tree, while depth is passed by value and follows one branch.
        int nodes = 0;
        Mend(root, 0, ref nodes, name);
        return root;
    }

    /// <summary>
    /// The property initialisers of the records only cover members absent from the JSON; an
    /// explicit null overwrites them. Such nulls are replaced here, and null list elements dropped,
    /// so that the building code can loop over the lists directly.
    /// </summary>
    static void Mend(TemplateNode node, int depth, ref int nodes, string name)
    {
        if (depth > MaxDepth) throw new InvalidDataException($"The template '{LogText.Escape(name)}' is nested deeper than {MaxDepth}.");
        if (++nodes > MaxNodes) throw new InvalidDataException($"The template '{LogText.Escape(name)}' has more than {MaxNodes} objects.");
        node.Name ??= "";
        node.Tag ??= "Untagged";
        node.Materials = node.Materials?.Where(m => m != null).ToList() ?? [];
        node.Colliders = node.Colliders?.Where(c => c != null).ToList() ?? [];
        node.Components = node.Components?.Where(c => c != null).ToList() ?? [];
        foreach (var component in node.Components)
        {
            component.Type ??= "";
            component.Fields = component.Fields?.Where(f => f.Key != null).ToDictionary() ?? [];
            // A call without a method name could not be bound to anything, so it is dropped here,
            // while a list left empty by this stays and still replaces the component's own list in
            // SetComponents.
            component.Callbacks = component.Callbacks?.Where(c => c.Value != null)
                .ToDictionary(c => c.Key, c => c.Value.Where(e => e != null && !string.IsNullOrEmpty(e.Method)).ToList()) ?? [];
        }
        node.Children = node.Children?.Where(c => c != null).ToList() ?? [];
        foreach (var child in node.Children) Mend(child, depth + 1, ref nodes, name);
    }

    /// <summary>Builds the tree as an inert template; <paramref name="bundle"/> gives models and materials by name.</summary>
    public static GameObject Build(TemplateNode root, Func<string, ModelScene?> model, Func<string, Material?> material, string bundleName) =>
        Templates.Build(() =>
        {
            // Filled by BuildNode with parents before their children. The later passes use it
            // instead of walking the transforms, because a model brings child objects that have no
            // node.
            var made = new List<(TemplateNode node, GameObject go)>();
            var go = BuildNode(root, null, made, model, material, bundleName);
            // Runs only once the whole tree exists, since a call may target an object or component
            // anywhere under the root, including one built after its owner.
            foreach (var (node, target) in made) SetComponents(node, target, go, bundleName);
            // Comes last, so that fields and calls are set before this step switches any object
            // off.
            foreach (var (node, target) in made) if (!node.Active) target.SetActive(false);
            return go;
        });

    static GameObject BuildNode(TemplateNode node, Transform? parent, List<(TemplateNode, GameObject)> made,
        Func<string, ModelScene?> model, Func<string, Material?> material, string bundleName)
    {
        GameObject go;
        // A model wins over a primitive. When the bundle lacks the model, the node still becomes
        // an object, so its children, colliders and the paths of calls through it keep working.
        if (!string.IsNullOrEmpty(node.Model) && model(node.Model) is { } scene)
        {
            go = ModelBuilder.Build(scene);
            go.name = node.Name;
        }
        else
        {
            if (!string.IsNullOrEmpty(node.Model)) Debug.LogWarning($"The template of bundle '{bundleName}' names the model '{LogText.Escape(node.Model)}', which the bundle does not hold.");
            go = new GameObject(node.Name);
            if (node.Primitive is { } primitive)
            {
                go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(primitive);
                go.AddComponent<MeshRenderer>().sharedMaterial = Material.Default;
            }
        }
        // The false keeps the local transform instead of the world one; the stored values below
        // are local to the parent.
        if (parent != null) go.transform.SetParent(parent, false);
        go.tag = node.Tag;
        // Layers run from 0 to 31, so a stored 40 becomes 31 and a stored -1 becomes 0.
        go.layer = Math.Clamp(node.Layer, 0, 31);
        var t = go.transform;
        // A position or scale that is absent, of the wrong length or not finite leaves the current
        // value, which for a model is the one ModelBuilder gave its root.
        if (Vec3(node.Position) is { } p) t.localPosition = p;
        // Stored in the order x, y, z, w, as Capture writes it.
        if (node.Rotation is { Length: 4 } r && r.All(float.IsFinite)) t.localRotation = new Quaternion(r[0], r[1], r[2], r[3]);
        if (Vec3(node.Scale) is { } s) t.localScale = s;
        if (node.Materials.Count > 0 && go.GetComponent<Renderer>() is { } renderer)
        {
            // The stored list replaces the whole array, so its length decides the number of slots:
            // one name on a renderer with three materials leaves one. The old array is kept as the
            // fallback for names that are not found.
            var current = renderer.sharedMaterials;
            var materials = new Material?[node.Materials.Count];
            for (int i = 0; i < materials.Length; i++)
            {
                materials[i] = material(node.Materials[i]);
                if (materials[i] == null)
                {
                    Debug.LogWarning($"The template of bundle '{bundleName}' names the material '{LogText.Escape(node.Materials[i])}', which the bundle does not hold.");
                    // The slot keeps the material it had, or takes the default one when the
                    // renderer had fewer slots than the list.
                    materials[i] = i < current.Length ? current[i] : Material.Default;
                }
            }
            renderer.sharedMaterials = materials;
        }
        // Has to follow the model or primitive step, because a mesh collider takes its mesh from
        // the MeshFilter on this object.
        foreach (var collider in node.Colliders) AddCollider(go, collider);
        if (node.Rigidbody is { } body)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = body.Mass;
            rb.drag = body.Drag;
            rb.angularDrag = body.AngularDrag;
            rb.useGravity = body.UseGravity;
            rb.isKinematic = body.IsKinematic;
            rb.constraints = (RigidbodyConstraints)body.Constraints;
        }
        // Components are only added here, with the values they start with; SetComponents fills
        // them in later. It skips unregistered types silently because the warning is given here.
        foreach (var component in node.Components)
        {
            if (TemplateComponents.TryGetType(component.Type, out var type)) go.AddComponent(type);
            else Debug.LogWarning($"The template of bundle '{bundleName}' holds a component of type '{LogText.Escape(component.Type)}', which is not a template component; it is skipped.");
        }
        made.Add((node, go));
        foreach (var child in node.Children) BuildNode(child, t, made, model, material, bundleName);
        return go;
    }

    static void AddCollider(GameObject go, ColliderRecord record)
    {
        // A missing type is null and ends in the default arm, the same as an unknown one.
        Collider? collider = record.Type switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            "mesh" => go.AddComponent<MeshCollider>(),
            _ => null,
        };
        switch (collider)
        {
            case null:
                Debug.LogWarning($"A template collider of kind '{LogText.Escape(record.Type ?? "")}' is not known; it is skipped.");
                return;
            case BoxCollider box:
                if (Vec3(record.Center) is { } bc) box.center = bc;
                if (Vec3(record.Size) is { } size) box.size = size;
                break;
            case SphereCollider sphere:
                if (Vec3(record.Center) is { } sc) sphere.center = sc;
                // An absent radius arrives as the record's default of 0.5 and is assigned, whereas
                // an absent center or size leaves the collider's own value.
                if (float.IsFinite(record.Radius)) sphere.radius = record.Radius;
                break;
            case CapsuleCollider capsule:
                if (Vec3(record.Center) is { } cc) capsule.center = cc;
                if (float.IsFinite(record.Radius)) capsule.radius = record.Radius;
                if (float.IsFinite(record.Height)) capsule.height = record.Height;
                capsule.direction = Math.Clamp(record.Direction, 0, 2);
                break;
            case MeshCollider mesh:
                // The mesh itself is not stored in the record. Without a MeshFilter on the object
                // the collider gets null.
                mesh.sharedMesh = go.GetComponent<MeshFilter>()?.sharedMesh;
                mesh.convex = record.Convex;
                break;
        }
        collider.isTrigger = record.IsTrigger;
    }

    static void SetComponents(TemplateNode node, GameObject go, GameObject root, string bundleName)
    {
        // Counts the records seen per type, to pair the records of a node with its components by
        // order: the second record of a type gets index 1 and so the second component of that
        // type.
        var seen = new Dictionary<Type, int>();
        foreach (var record in node.Components)
        {
            if (!TemplateComponents.TryGetType(record.Type, out var type)) continue;
            int index = seen.GetValueOrDefault(type);
            seen[type] = index + 1;
            var component = go.GetComponents<Component>().Where(type.IsInstanceOfType).ElementAtOrDefault(index);
            if (component == null) continue;
            foreach (var (fieldName, value) in record.Fields)
            {
                var field = TemplateField(type, fieldName);
                // A call list found among the plain values is refused too, since it is only read
                // from the callbacks below.
                if (field == null || field.FieldType == typeof(CallbackList)) { Debug.LogWarning($"'{record.Type}' has no template field '{LogText.Escape(fieldName)}'; it is skipped."); continue; }
                if (ReadValue(value, field.FieldType, out var v)) field.SetValue(component, v);
                else Debug.LogWarning($"The template value of '{record.Type}.{fieldName}' does not fit its type; it is skipped.");
            }
            foreach (var (fieldName, entries) in record.Callbacks)
            {
                var field = TemplateField(type, fieldName);
                if (field?.FieldType != typeof(CallbackList)) { Debug.LogWarning($"'{record.Type}' has no call list '{LogText.Escape(fieldName)}'; it is skipped."); continue; }
                // A fresh list replaces the one the component had, so calls set up by the
                // component itself do not remain beside the stored ones.
                var list = new CallbackList();
                foreach (var entry in entries)
                {
                    var target = FindTarget(root, entry);
                    if (target == null) { Debug.LogWarning($"A call of '{LogText.Escape(entry.Method)}' in the template of bundle '{bundleName}' has no target; it is skipped."); continue; }
                    // An argument that cannot be read becomes null, and the call is still added.
                    list.Add(target, entry.Method, ReadArgument(entry.Argument));
                }
                field.SetValue(component, list);
            }
        }
    }

    /// <summary>
    /// Resolves a call's target from the template root, not from the object that owns the call. No
    /// path means the root, and no component means the game object itself; an unregistered
    /// component name gives null, which makes the caller skip the call.
    /// </summary>
    static EngineObject? FindTarget(GameObject root, CallRecord entry)
    {
        var t = string.IsNullOrEmpty(entry.Target) ? root.transform : root.transform.Find(entry.Target);
        if (t == null) return null;
        if (string.IsNullOrEmpty(entry.Component)) return t.gameObject;
        return TemplateComponents.TryGetType(entry.Component, out var type) ? t.GetComponent(type) : null;
    }

    /// <summary>The fields a template sets: public instance fields and <see cref="SerializeFieldAttribute"/> ones, not <see cref="NonSerializedAttribute"/>.</summary>
    internal static IEnumerable<FieldInfo> TemplateFields(Type type)
    {
        // Goes up the base classes one at a time with DeclaredOnly, because reflection does not
        // return the private fields of a base class through a derived type. The walk stops at the
        // engine's own Component and Behaviour, so their fields are not included.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if ((f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) && !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsInitOnly && (f.FieldType == typeof(CallbackList) || Supported(f.FieldType)))
                    yield return f;
    }

    /// <summary>
    /// The most derived class is listed first, so its field is found when a base class has one of
    /// the same name.
    /// </summary>
    static FieldInfo? TemplateField(Type type, string name) => TemplateFields(type).FirstOrDefault(f => f.Name == name);

    /// <summary>
    /// A type added here also needs a branch in ReadValue, which otherwise refuses it, and a form
    /// in WriteValue that this branch can read.
    /// </summary>
    static bool Supported(Type t) => t == typeof(bool) || t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t == typeof(string)
        || t.IsEnum || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);

    /// <summary>
    /// Returns false when the JSON does not fit the type, and the caller then leaves the field
    /// alone. Only a string accepts null.
    /// </summary>
    static bool ReadValue(JsonElement e, Type t, out object? value)
    {
        value = null;
        try
        {
            if (t == typeof(string)) { value = e.ValueKind == JsonValueKind.Null ? null : e.GetString(); return e.ValueKind is JsonValueKind.String or JsonValueKind.Null; }
            if (t == typeof(bool)) { value = e.GetBoolean(); return true; }
            if (t == typeof(int)) { value = e.GetInt32(); return true; }
            if (t == typeof(long)) { value = e.GetInt64(); return true; }
            if (t == typeof(float)) { value = e.GetSingle(); return true; }
            if (t == typeof(double)) { value = e.GetDouble(); return true; }
            // TryParse also accepts numbers as text, so "99" would parse for an enum without such
            // a member; IsDefined turns it away. Names must match in case.
            if (t.IsEnum) return Enum.TryParse(t, e.GetString(), false, out value) && Enum.IsDefined(t, value!);
            // The remaining types are stored as arrays, and the length has to match exactly: three
            // numbers for a Color leave value null, so the result is false.
            var n = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            if (t == typeof(Vector2) && n.Length == 2) value = new Vector2(n[0], n[1]);
            else if (t == typeof(Vector3) && n.Length == 3) value = new Vector3(n[0], n[1], n[2]);
            else if (t == typeof(Vector4) && n.Length == 4) value = new Vector4(n[0], n[1], n[2], n[3]);
            else if (t == typeof(Quaternion) && n.Length == 4) value = new Quaternion(n[0], n[1], n[2], n[3]);
            else if (t == typeof(Color) && n.Length == 4) value = new Color(n[0], n[1], n[2], n[3]);
            return value != null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Gives null alike for no argument, an unknown type name and a value that does not match its
    /// type.
    /// </summary>
    static object? ReadArgument(ArgumentRecord? a)
    {
        if (a == null) return null;
        try
        {
            return a.Type switch
            {
                "string" => a.Value.GetString(),
                "int" => a.Value.GetInt32(),
                "float" => a.Value.GetSingle(),
                "bool" => a.Value.GetBoolean(),
                _ => null,
            };
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Null means "not usable", and callers then keep the value already there.
    /// </summary>
    static Vector3? Vec3(float[]? v) => v is { Length: 3 } && v.All(float.IsFinite) ? new Vector3(v[0], v[1], v[2]) : null;

    // ---- writing -------------------------------------------------------------------------------------------

    /// <summary>
    /// Captures <paramref name="root"/> as a template; objects in <paramref name="models"/> are stored as that
    /// model asset (their children come from the model, so they are not captured).
    /// </summary>
    public static byte[] Write(GameObject root, IReadOnlyDictionary<GameObject, string>? models)
    {
        ArgumentNullException.ThrowIfNull(root);
        return JsonSerializer.SerializeToUtf8Bytes(Capture(root, root, models), Options);
    }

    /// <summary>
    /// Here root is the top of the captured tree and stays the same through the recursion, because
    /// call targets are stored as paths from it.
    /// </summary>
    static TemplateNode Capture(GameObject go, GameObject root, IReadOnlyDictionary<GameObject, string>? models)
    {
        var t = go.transform;
        var node = new TemplateNode
        {
            Name = go.name,
            Tag = go.tag,
            Layer = go.layer,
            Active = go.activeSelf,
            Position = [t.localPosition.X, t.localPosition.Y, t.localPosition.Z],
            Rotation = [t.localRotation.X, t.localRotation.Y, t.localRotation.Z, t.localRotation.W],
            Scale = [t.localScale.X, t.localScale.Y, t.localScale.Z],
        };
        string? model = null;
        // The cast to a nullable type matters: with no match FirstOrDefault then gives null, not
        // the first primitive. A mesh that belongs to no primitive leaves the node without one.
        if (models != null && models.TryGetValue(go, out model)) node.Model = model;
        else if (go.GetComponent<MeshFilter>()?.sharedMesh is { } mesh)
            node.Primitive = Enum.GetValues<PrimitiveType>().Cast<PrimitiveType?>().FirstOrDefault(p => PrimitiveMeshes.Get(p!.Value) == mesh);
        // Materials are stored only where BuildNode will have a renderer to put them on. An empty
        // slot still gets an entry, so the ones after it keep their index.
        if (go.GetComponent<Renderer>() is { } renderer && (model != null || node.Primitive != null))
            node.Materials = renderer.sharedMaterials.Select(m => m?.name ?? "").ToList();
        foreach (var collider in go.GetComponents<Collider>())
        {
            var record = collider switch
            {
                BoxCollider b => new ColliderRecord { Type = "box", Center = V(b.center), Size = V(b.size) },
                SphereCollider s => new ColliderRecord { Type = "sphere", Center = V(s.center), Radius = s.radius },
                CapsuleCollider c => new ColliderRecord { Type = "capsule", Center = V(c.center), Radius = c.radius, Height = c.height, Direction = c.direction },
                MeshCollider m => new ColliderRecord { Type = "mesh", Convex = m.convex },
                _ => null,
            };
            if (record == null) continue;
            record.IsTrigger = collider.isTrigger;
            node.Colliders.Add(record);
        }
        if (go.GetComponent<Rigidbody>() is { } rb)
            node.Rigidbody = new RigidbodyRecord { Mass = rb.mass, Drag = rb.drag, AngularDrag = rb.angularDrag, UseGravity = rb.useGravity, IsKinematic = rb.isKinematic, Constraints = (int)rb.constraints };
        foreach (var component in go.GetComponents<Component>())
        {
            // Unregistered components are left out without a warning; colliders, the rigid body
            // and the mesh have their own records above.
            if (!TemplateComponents.TryGetName(component.GetType(), out var typeName)) continue;
            var record = new ComponentRecord { Type = typeName };
            foreach (var field in TemplateFields(component.GetType()))
            {
                var value = field.GetValue(component);
                // A null call list goes into neither dictionary, so on loading the field keeps
                // what the component itself set.
                if (value is CallbackList list) record.Callbacks[field.Name] = CaptureCalls(list, root);
                else if (field.FieldType != typeof(CallbackList)) record.Fields[field.Name] = WriteValue(value);
            }
            node.Components.Add(record);
        }
        // A model rebuilds its own children, so capturing them as well would create them twice.
        if (model == null)
            for (int i = 0; i < t.childCount; i++) node.Children.Add(Capture(t.GetChild(i).gameObject, root, models));
        return node;
    }

    static List<CallRecord> CaptureCalls(CallbackList list, GameObject root)
    {
        var calls = new List<CallRecord>();
        for (int i = 0; i < list.Count; i++)
        {
            var target = list.GetTarget(i);
            var go = target switch { GameObject g => g, Component c => c.gameObject, _ => null };
            // A path can only lead to objects under the root, so calls to anything outside the
            // captured tree, or without a target, are left out.
            if (go == null || !go.transform.IsChildOf(root.transform)) continue;
            string? component = null;
            if (target is Component c2 && !TemplateComponents.TryGetName(c2.GetType(), out component)) continue;
            calls.Add(new CallRecord { Target = PathFrom(root.transform, go.transform), Component = component, Method = list.GetMethodName(i), Argument = WriteArgument(list.GetArgument(i)) });
        }
        return calls;
    }

    /// <summary>
    /// Joins the names below the root with slashes, the form Transform.Find takes in FindTarget: a
    /// Handle under a Door under the root gives "Door/Handle". The root itself gives an empty path,
    /// which FindTarget reads as the root.
    /// </summary>
    static string PathFrom(Transform root, Transform t)
    {
        var names = new List<string>();
        for (var x = t; x != null && x != root; x = x.parent) names.Add(x.name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>
    /// Enums are written by name because ReadValue expects text for them. The vectors become arrays
    /// because the serializer skips public fields by default and would lose their X, Y, Z and W.
    /// </summary>
    static JsonElement WriteValue(object? v) => JsonSerializer.SerializeToElement(v switch
    {
        Enum e => e.ToString(),
        Vector2 a => new[] { a.X, a.Y },
        Vector3 a => new[] { a.X, a.Y, a.Z },
        Vector4 a => new[] { a.X, a.Y, a.Z, a.W },
        Quaternion q => new[] { q.X, q.Y, q.Z, q.W },
        Color c => new[] { c.r, c.g, c.b, c.a },
        _ => v,
    });

    /// <summary>
    /// The type names must match those in ReadArgument. An argument of another type gives null, and
    /// its call is stored without one.
    /// </summary>
    static ArgumentRecord? WriteArgument(object? a) => a switch
    {
        string s => new ArgumentRecord { Type = "string", Value = JsonSerializer.SerializeToElement(s) },
        int i => new ArgumentRecord { Type = "int", Value = JsonSerializer.SerializeToElement(i) },
        float f => new ArgumentRecord { Type = "float", Value = JsonSerializer.SerializeToElement(f) },
        bool b => new ArgumentRecord { Type = "bool", Value = JsonSerializer.SerializeToElement(b) },
        _ => null,
    };

    static float[] V(Vector3 v) => [v.X, v.Y, v.Z];
}

/// <summary>
/// One object of the tree. A null transform member, model or rigid body means "not given" and is
/// left out of the file, while the lists are never null once Mend has run.
/// </summary>
internal sealed class TemplateNode
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("tag")] public string Tag { get; set; } = "Untagged";
    [JsonPropertyName("layer")] public int Layer { get; set; }
    [JsonPropertyName("active")] public bool Active { get; set; } = true;
    [JsonPropertyName("position")] public float[]? Position { get; set; }
    [JsonPropertyName("rotation")] public float[]? Rotation { get; set; }
    [JsonPropertyName("scale")] public float[]? Scale { get; set; }
    [JsonPropertyName("model")] public string? Model { get; set; }
    /// <summary>
    /// Stored by name, so a file does not depend on the numeric values of the enum. An unknown name
    /// is a JsonException, which makes Parse refuse the whole template.
    /// </summary>
    [JsonPropertyName("primitive"), JsonConverter(typeof(JsonStringEnumConverter<PrimitiveType>))] public PrimitiveType? Primitive { get; set; }
    [JsonPropertyName("materials")] public List<string> Materials { get; set; } = [];
    [JsonPropertyName("colliders")] public List<ColliderRecord> Colliders { get; set; } = [];
    [JsonPropertyName("rigidbody")] public RigidbodyRecord? Rigidbody { get; set; }
    [JsonPropertyName("components")] public List<ComponentRecord> Components { get; set; } = [];
    [JsonPropertyName("children")] public List<TemplateNode> Children { get; set; } = [];
}

/// <summary>
/// One record serves all collider kinds; AddCollider reads only the members its type uses, so a box
/// ignores the radius.
/// </summary>
internal sealed class ColliderRecord
{
    [JsonPropertyName("type")] public string? Type { get; set; }
    [JsonPropertyName("trigger")] public bool IsTrigger { get; set; }
    [JsonPropertyName("center")] public float[]? Center { get; set; }
    [JsonPropertyName("size")] public float[]? Size { get; set; }
    [JsonPropertyName("radius")] public float Radius { get; set; } = 0.5f;
    [JsonPropertyName("height")] public float Height { get; set; } = 2f;
    /// <summary>
    /// The axis of a capsule as 0, 1 or 2; AddCollider clamps other values into that range.
    /// </summary>
    [JsonPropertyName("direction")] public int Direction { get; set; } = 1;
    [JsonPropertyName("convex")] public bool Convex { get; set; }
}

/// <summary>
/// BuildNode assigns every member, so for values missing from the JSON these defaults apply and not
/// those of the Rigidbody: an empty record gives mass 1, angular drag 0.05 and gravity on.
/// </summary>
internal sealed class RigidbodyRecord
{
    [JsonPropertyName("mass")] public float Mass { get; set; } = 1f;
    [JsonPropertyName("drag")] public float Drag { get; set; }
    [JsonPropertyName("angularDrag")] public float AngularDrag { get; set; } = 0.05f;
    [JsonPropertyName("useGravity")] public bool UseGravity { get; set; } = true;
    [JsonPropertyName("isKinematic")] public bool IsKinematic { get; set; }
    [JsonPropertyName("constraints")] public int Constraints { get; set; }
}

/// <summary>
/// Fields stay raw JSON because their types are known only once the registered type has been looked
/// up, in SetComponents.
/// </summary>
internal sealed class ComponentRecord
{
    [JsonPropertyName("type")] public string Type { get; set; } = "";
    [JsonPropertyName("fields")] public Dictionary<string, JsonElement> Fields { get; set; } = [];
    [JsonPropertyName("callbacks")] public Dictionary<string, List<CallRecord>> Callbacks { get; set; } = [];
}

/// <summary>
/// A stored call: the path and component that FindTarget resolves, then the method's name and at
/// most one argument.
/// </summary>
internal sealed class CallRecord
{
    [JsonPropertyName("target")] public string Target { get; set; } = "";
    [JsonPropertyName("component")] public string? Component { get; set; }
    [JsonPropertyName("method")] public string Method { get; set; } = "";
    [JsonPropertyName("argument")] public ArgumentRecord? Argument { get; set; }
}

/// <summary>
/// The type is stored beside the value because JSON has a single kind of number and could not tell
/// an int from a float.
/// </summary>
internal sealed class ArgumentRecord
{
    [JsonPropertyName("type")] public string Type { get; set; } = "";
    [JsonPropertyName("value")] public JsonElement Value { get; set; }
}
