using System.Collections;
using System.Reflection;
using System.Text.Json.Serialization.Metadata;
using Kelvra.Engine;

namespace Kelvra.Frame.Json;

/// <summary>
/// Resolver modifiers: keep only public instance fields, ordered base class first. The record mode also fills
/// missing values on write and, on read, keeps a collection field's value when the text gives null and drops null
/// elements of record lists (string elements become ""), so a broken text never leaves a null that a later lookup
/// or save trips over.
/// </summary>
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
            if (!fillMissing) continue;
            FillMissingOnWrite(property);
            MendNullsOnRead(property, field, typeInfo.Type);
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

    private static void MendNullsOnRead(JsonPropertyInfo property, FieldInfo field, Type owner)
    {
        var type = property.PropertyType;
        var set = property.Set;
        if (set is null || type.IsValueType || !typeof(IEnumerable).IsAssignableFrom(type) || type == typeof(string)) return;

        var nullability = new NullabilityInfoContext().Create(field);
        bool fieldMayBeNull = nullability.ReadState == NullabilityState.Nullable;
        var elementType = type.IsArray ? type.GetElementType() : type.IsGenericType && typeof(IList).IsAssignableFrom(type) ? type.GetGenericArguments()[0] : null;
        bool elementsMayBeNull = elementType is null || elementType.IsValueType ||
            (type.IsArray ? nullability.ElementType?.ReadState : nullability.GenericTypeArguments.FirstOrDefault()?.ReadState) == NullabilityState.Nullable;
        if (fieldMayBeNull && elementsMayBeNull) return;

        var where = owner.Name + "." + field.Name;
        property.Set = (record, value) =>
        {
            if (value is null)
            {
                if (!fieldMayBeNull) return;
            }
            else if (!elementsMayBeNull)
            {
                value = WithoutNulls(value, elementType!, where);
            }
            set(record, value);
        };
    }

    private static object WithoutNulls(object value, Type elementType, string where)
    {
        if (value is not IList list) return value;
        var nulls = 0;
        foreach (var item in list)
            if (item is null) nulls++;
        if (nulls == 0) return value;

        Debug.LogWarning($"{where} held {nulls} null element(s); " + (elementType == typeof(string) ? "they are read as empty texts." : "they are dropped."));
        if (elementType == typeof(string))
        {
            for (var i = 0; i < list.Count; i++) list[i] ??= "";
            return value;
        }
        if (value is Array array)
        {
            var kept = Array.CreateInstance(elementType, array.Length - nulls);
            var k = 0;
            foreach (var item in array)
                if (item is not null) kept.SetValue(item, k++);
            return kept;
        }
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i] is null) list.RemoveAt(i);
        return value;
    }

    private sealed class FieldHandleComparer : IEqualityComparer<FieldInfo>
    {
        public bool Equals(FieldInfo? x, FieldInfo? y) => x?.FieldHandle == y?.FieldHandle;
        public int GetHashCode(FieldInfo obj) => obj.FieldHandle.GetHashCode();
    }
}
