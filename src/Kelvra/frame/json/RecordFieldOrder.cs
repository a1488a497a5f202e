using System.Collections;
using System.Reflection;
using System.Text.Json.Serialization.Metadata;
using Kelvra.Engine;

namespace Kelvra.Frame.Json;

/// <summary>Resolver modifiers: keep only public instance fields, ordered base class first; the record mode also fills missing values on write.</summary>
internal static class RecordFieldOrder
{
    public static void Apply(JsonTypeInfo typeInfo) => Order(typeInfo, fillMissing: true);

    /// <summary>The object mapper's mode: the same members and order, and a missing value is written as null.</summary>
    public static void ApplyKeepingNulls(JsonTypeInfo typeInfo) => Order(typeInfo, fillMissing: false);

    private static void Order(JsonTypeInfo typeInfo, bool fillMissing)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object) return;

        var order = DeclarationOrder(typeInfo.Type);
        for (var i = typeInfo.Properties.Count - 1; i >= 0; i--)
        {
            var property = typeInfo.Properties[i];
            if (property.AttributeProvider is not FieldInfo field || !order.TryGetValue(field, out var index))
            {
                typeInfo.Properties.RemoveAt(i);
                continue;
            }
            property.Order = index;
            if (fillMissing) FillMissingOnWrite(property);
        }
    }

    private static Dictionary<FieldInfo, int> DeclarationOrder(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Push(t);

        // The resolver's FieldInfo objects are reflected from the record's own type, so match by handle.
        var order = new Dictionary<FieldInfo, int>(new FieldHandleComparer());
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var field in declared) order[field] = order.Count;
        }
        return order;
    }

    private static void FillMissingOnWrite(JsonPropertyInfo property)
    {
        var type = property.PropertyType;
        var get = property.Get;
        // Scene objects, components and assets are references, not nested records: an absent one is written as null,
        // never made up (a component built outside its object, or an object added to the scene, by a write).
        if (get is null || type.IsValueType || typeof(EngineObject).IsAssignableFrom(type)) return;

        Func<object>? fill = null;
        if (type == typeof(string)) fill = () => "";
        else if (type.IsArray) fill = () => Array.CreateInstance(type.GetElementType()!, 0);
        else if (typeof(IList).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null) fill = () => Activator.CreateInstance(type)!;
        else if (!typeof(IEnumerable).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null) fill = () => Activator.CreateInstance(type)!;
        if (fill is null) return;

        property.Get = owner => get(owner) ?? fill();
    }

    private sealed class FieldHandleComparer : IEqualityComparer<FieldInfo>
    {
        public bool Equals(FieldInfo? x, FieldInfo? y) => x?.FieldHandle == y?.FieldHandle;
        public int GetHashCode(FieldInfo obj) => obj.FieldHandle.GetHashCode();
    }
}
