/*
 * Collects the types BotClient refers to, by reflection over its members and by reading the IL of
 * its method bodies, and fails if one belongs to the Engine assembly. WithNested supplies the bot
 * and its nested types, and MembersUsedBy walks each body and resolves the metadata tokens it
 * meets. A last check that a NetLib type was found guards against a scan that passes because it
 * sees nothing.
 */
using System.Reflection;
using System.Reflection.Emit;
using TestSupport;

namespace LocalServer.Tests.Game;

/// <summary>
/// The bot client speaks the protocol alone: it lives in the test library beside the engine's host fixture, but names
/// no engine type, so what it proves about the server holds without a client.
/// </summary>
public sealed class BotClientBoundaryTests
{
    private const BindingFlags Everything = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit value: ret is 42 (0x2A), while the two-byte ceq, FE 01, is -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Fact]
    public void The_bot_client_names_no_engine_type()
    {
        var named = new HashSet<Type>();
        foreach (var type in WithNested(typeof(BotClient)))
        {
            foreach (var field in type.GetFields(Everything))
                named.Add(field.FieldType);
            foreach (var method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
            {
                if (method is MethodInfo info)
                    named.Add(info.ReturnType);
                foreach (var parameter in method.GetParameters())
                    named.Add(parameter.ParameterType);
                // A type counts as itself, a field or method by the type that declares it.
                foreach (var member in MembersUsedBy(method))
                    named.Add(member as Type ?? member.DeclaringType!);
            }
        }
        var engine = named.Where(t => t.Assembly.GetName().Name == "Engine").Select(t => t.FullName).Distinct().ToList();
        Assert.True(engine.Count == 0, "the bot names engine types: " + string.Join(", ", engine));
        // The scan sees what the bot really uses.
        Assert.Contains(named, t => t.Assembly.GetName().Name == "NetLib");
    }

    /// <summary>
    /// Goes down through all levels, because the bodies of closures, iterators and async methods
    /// live in private nested types.
    /// </summary>
    private static IEnumerable<Type> WithNested(Type type) =>
        new[] { type }.Concat(type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic).SelectMany(WithNested));

    // The types, fields and methods a body's instructions refer to.
    private static IEnumerable<MemberInfo> MembersUsedBy(MethodBase method)
    {
        // Abstract and extern methods have no body; the empty array makes the loop end at once.
        var il = method.GetMethodBody()?.GetILAsByteArray() ?? [];
        // Tokens inside generic code may refer to type parameters, which resolve only with these
        // arguments as context.
        var typeArguments = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            // 0xFE announces a two-byte opcode, and the cast gives the same signed value as the
            // table's key.
            var value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var code = OpCodesByValue[value];
            // Here at stands just past the opcode, on the four-byte token to resolve.
            if (code.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType)
                yield return method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments)!;
            // Each size must be exact, or the next operand byte would be read as an opcode. A
            // switch holds a count and that many four-byte targets: three targets take 4 + 4 * 3 =
            // 16 bytes. The default covers tokens, 32-bit integers, long branches and short
            // floats.
            at += code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
        }
    }
}
