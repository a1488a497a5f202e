using System.Collections;
using System.Reflection;
using MoonSharp.Interpreter;
using Coroutine = MoonSharp.Interpreter.Coroutine;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// What a program holds between its entries, estimated by walking every value it can still reach: the globals and
/// registry, and the locals and upvalues of its suspended threads. Each entry's allocation is bounded by the meter,
/// but a routine that keeps a little more at every pass would otherwise grow without end. The figures are the
/// managed sizes of the interpreter's values, roughly; a long text reached twice counts once. No recursion. Main
/// thread only.
/// </summary>
internal static class LuaHeap
{
    private const long StringHeader = 24;
    private const long TableBytes = 160;
    private const long EntryBytes = 112;
    private const long ClosureBytes = 96;
    private const long ValueBytes = 48;
    private const long ThreadBytes = 512;

    // Shorter texts are counted each time they are reached; a set of millions of small texts would cost more than it saves.
    private const int SharedTextLength = 256;

    // The interpreter keeps a suspended thread's locals on its processor's stacks, which it does not show.
    private static readonly FieldInfo? ProcessorField = typeof(Coroutine).GetField("m_Processor", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? ValueStackField = ProcessorField?.FieldType.GetField("m_ValueStack", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? ExecutionStackField = ProcessorField?.FieldType.GetField("m_ExecutionStack", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>
    /// The estimated bytes reachable from <paramref name="tables"/> and <paramref name="threads"/>; the walk stops
    /// once it passes <paramref name="stopAt"/> and gives what it counted so far.
    /// </summary>
    public static long Estimate(IEnumerable<Table> tables, IEnumerable<Coroutine> threads, long stopAt)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<object>();
        long total = 0;
        foreach (var table in tables) pending.Push(table);
        foreach (var thread in threads) pending.Push(thread);

        void Value(DynValue? value)
        {
            if (value is null) return;
            total += ValueBytes;
            switch (value.Type)
            {
                case DataType.String:
                    var text = value.String;
                    if (text.Length < SharedTextLength || seen.Add(text)) total += StringHeader + 2L * text.Length;
                    break;
                case DataType.Table:
                    pending.Push(value.Table);
                    break;
                case DataType.Function:
                    pending.Push(value.Function);
                    break;
                case DataType.Thread:
                    pending.Push(value.Coroutine);
                    break;
                case DataType.Tuple:
                    foreach (var item in value.Tuple) Value(item);
                    break;
            }
        }

        while (pending.Count > 0 && total <= stopAt)
        {
            var next = pending.Pop();
            if (!seen.Add(next)) continue;
            switch (next)
            {
                case Table table:
                    total += TableBytes;
                    if (table.MetaTable is { } meta) pending.Push(meta);
                    foreach (var pair in table.Pairs)
                    {
                        total += EntryBytes;
                        Value(pair.Key);
                        Value(pair.Value);
                        if (total > stopAt) break;
                    }
                    break;
                case Closure closure:
                    total += ClosureBytes;
                    for (int i = 0; i < closure.GetUpvaluesCount(); i++) Value(closure.GetUpvalue(i));
                    break;
                case Coroutine thread:
                    total += ThreadBytes;
                    foreach (var value in StackValues(thread)) Value(value);
                    break;
            }
        }
        return total;
    }

    // The live part of a thread's value stack and the locals and closure scopes of its call frames.
    private static IEnumerable<DynValue> StackValues(Coroutine thread)
    {
        var processor = ProcessorField?.GetValue(thread);
        if (processor is null) yield break;
        foreach (var value in Live(ValueStackField?.GetValue(processor)))
            if (value is DynValue dyn) yield return dyn;
        foreach (var frame in Live(ExecutionStackField?.GetValue(processor)))
        {
            if (frame is null) continue;
            var type = frame.GetType();
            if (type.GetField("LocalScope")?.GetValue(frame) is DynValue[] locals)
                foreach (var value in locals) yield return value;
            if (type.GetField("ClosureScope")?.GetValue(frame) is IEnumerable scope)
                foreach (var value in scope)
                    if (value is DynValue dyn) yield return dyn;
        }
    }

    // The used slots of one of the interpreter's stacks (an array and a head index).
    private static IEnumerable<object?> Live(object? stack)
    {
        if (stack is null) yield break;
        var type = stack.GetType();
        if (type.GetField("m_Storage", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(stack) is not Array storage) yield break;
        if (type.GetField("m_HeadIdx", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(stack) is not int head) yield break;
        for (int i = 0; i < Math.Min(head, storage.Length); i++) yield return storage.GetValue(i);
    }
}
