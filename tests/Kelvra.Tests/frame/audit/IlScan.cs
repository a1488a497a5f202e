/*
 * Decodes the IL of an assembly into searchable lists. Methods walks the types from TypesOf and
 * hands the bytes of each body to Decode, which looks opcodes up in Codes and has Resolve turn
 * metadata tokens into reflection objects or strings. LiteralBefore then works backwards over a
 * finished list from the index of a call. Decoding is strictly sequential, so a wrong operand size
 * would make the bytes after it read as false opcodes.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Kelvra.Tests.Frame.Audit;

/// <summary>
/// A small reader of method bodies: every instruction of every method of an assembly, with its resolved operand
/// (method, type, field or string). Enough to find which types code adds, constructs, listens for and which literal
/// ids it passes to a call.
/// </summary>
public static class IlScan
{
    /// <summary>
    /// Operand is null for branches, numbers and variables as well as for a token that failed to
    /// resolve, so null alone does not tell these apart.
    /// </summary>
    public readonly record struct Instruction(OpCode Code, object? Operand);

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, which is why Decode must build two-byte codes as a
    /// short before the lookup.
    /// </summary>
    static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(c => c.Value);

    /// <summary>
    /// DeclaredOnly keeps an inherited method from being listed again under each derived type.
    /// </summary>
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            // The exception's array holds null for each type that failed to load; the types that
            // did load are still scanned.
            return ex.Types.Where(t => t != null)!;
        }
    }

    /// <summary>Every method and constructor with a body, with its decoded instructions.</summary>
    public static IEnumerable<(MethodBase Method, List<Instruction> Body)> Methods(Assembly assembly)
    {
        // Runs lazily and decodes again on each enumeration, so a caller making several passes
        // should keep the results.
        foreach (var type in TypesOf(assembly))
        {
            // GetMethods leaves constructors out; with the Static flag, GetConstructors also
            // brings in static constructors, where static field initialisers run.
            foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                // Abstract and extern methods have no IL body and are skipped.
                var il = method.GetMethodBody()?.GetILAsByteArray();
                if (il is null) continue;
                yield return (method, Decode(method, il));
            }
        }
    }

    static List<Instruction> Decode(MethodBase method, byte[] il)
    {
        var list = new List<Instruction>();
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        // The check also covers constructors, on which GetGenericArguments would throw.
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int pos = 0;
        while (pos < il.Length)
        {
            short value = il[pos++];
            // 0xFE introduces a two-byte opcode: FE 01 (ceq) becomes 0xFE01, a negative short,
            // matching its key in Codes.
            if (value == 0xFE) value = (short)(0xFE00 | il[pos++]);
            // The length of an unknown opcode's operand is unknown too, so decoding stops and the
            // instructions read so far are returned.
            if (!Codes.TryGetValue(value, out var code)) break;
            object? operand = null;
            switch (code.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: pos += 1; break;
                case OperandType.InlineVar: pos += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: pos += 8; break;
                case OperandType.InlineSwitch:
                    int n = BitConverter.ToInt32(il, pos);
                    // A count is followed by that many four-byte targets: three targets take 4 +
                    // 12 = 16 bytes.
                    pos += 4 + 4 * n;
                    break;
                case OperandType.InlineString:
                    // The lambda reads pos when it is called; Resolve calls it at once, before pos
                    // moves past the token.
                    operand = Resolve(() => module.ResolveString(BitConverter.ToInt32(il, pos)));
                    pos += 4;
                    break;
                case OperandType.InlineMethod:
                    operand = Resolve(() => module.ResolveMethod(BitConverter.ToInt32(il, pos), typeArgs, methodArgs));
                    pos += 4;
                    break;
                case OperandType.InlineType:
                    operand = Resolve(() => module.ResolveType(BitConverter.ToInt32(il, pos), typeArgs, methodArgs));
                    pos += 4;
                    break;
                case OperandType.InlineTok:
                    operand = Resolve(() => module.ResolveMember(BitConverter.ToInt32(il, pos), typeArgs, methodArgs));
                    pos += 4;
                    break;
                case OperandType.InlineField:
                    operand = Resolve(() => module.ResolveField(BitConverter.ToInt32(il, pos), typeArgs, methodArgs));
                    pos += 4;
                    break;
                // The remaining operand kinds, such as long branches, int32 and float32 constants
                // and signatures, take four bytes.
                default: pos += 4; break;
            }
            list.Add(new Instruction(code, operand));
        }
        return list;
    }

    static object? Resolve(Func<object?> resolve)
    {
        try
        {
            return resolve();
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException or MissingMemberException)
        {
            // The instruction stays in the list with a null operand, so one unresolvable token
            // does not end the scan of its method.
            return null;
        }
    }

    /// <summary>
    /// The literal passed as the first string argument of the call at <paramref name="index"/>: the nearest earlier
    /// instruction that is not a small constant, when it loads a string; null when the id is computed.
    /// </summary>
    public static string? LiteralBefore(List<Instruction> body, int index, int skipArguments = 0)
    {
        for (int i = index - 1; i >= 0; i--)
        {
            var code = body[i].Code;
            if (code.Name!.StartsWith("ldc.i4", StringComparison.Ordinal) || code == OpCodes.Ldnull) continue;
            if (skipArguments > 0 && code == OpCodes.Ldstr)
            {
                skipArguments--;
                continue;
            }
            return code == OpCodes.Ldstr ? body[i].Operand as string : null;
        }
        return null;
    }
}
