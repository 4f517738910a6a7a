/*
 * Enforces the layering rule by reflection: types in the layer namespaces may not refer to types
 * in the forbidden ones. For each layer type it collects the types named by its signatures and, by
 * walking the IL, by its method bodies. Check unwraps each of these and records an offence when a
 * namespace matches. A second test runs the same IL walk on a method known to break the rule, to
 * prove that the walk finds such references.
 */
using System.Reflection;
using System.Reflection.Emit;
using Client.N_Network;

namespace Client.Tests.N_Network;

/// <summary>The network layer and core reach windows, settings and dialogs only through their interfaces.</summary>
public sealed class LayeringTests
{
    private static readonly string[] Layers = ["Client.N_Network", "Client.core"];
    // The last one is a type of G_Interfaces_Systems that keeps a namespace of its own.
    private static readonly string[] Forbidden =
        ["Client.G_Bootstrap", "Client.CustomSettings", "Client.G_Interfaces_Systems", "Client.dialogs", "Models.Interfaces"];

    /// <summary>
    /// Maps the numeric value of an opcode to its description, which the IL walk needs to learn how
    /// many operand bytes follow.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Fact]
    public void Network_and_core_name_no_window_settings_or_dialog_type()
    {
        var client = typeof(Network).Assembly;
        // GetTypes also returns nested types, and these report the namespace of the type around
        // them, so they are scanned too.
        var layerTypes = client.GetTypes().Where(t => InAny(t.Namespace, Layers)).ToArray();
        // Guards against an empty scan: if the namespace filter matched nothing, there would be no
        // offences and the rule would pass unchecked.
        Assert.Contains(layerTypes, t => t == typeof(Network));

        // The set folds repeated references into one entry and sorts them, so a failure reads the
        // same on each run.
        var offences = new SortedSet<string>();
        foreach (var type in layerTypes)
        {
            foreach (var referenced in Signatures(type))
                Check(type, referenced, offences);
            foreach (var method in Bodies(type))
                foreach (var referenced in ReferencedTypes(method))
                    Check(type, referenced, offences);
        }

        Assert.Empty(offences);
    }

    [Fact]
    public void The_reference_scan_sees_what_a_method_body_names()
    {
        // The scan itself must see a body's type reference, or the rule above proves nothing.
        var method = typeof(LayeringTests).GetMethod(nameof(NamesTheFeedbackInstaller), BindingFlags.NonPublic | BindingFlags.Static)!;

        Assert.Contains(ReferencedTypes(method), t => t.Namespace == "Client.G_Bootstrap");
    }

    /// <summary>
    /// Serves only as a body to scan and is not called. It must stay private and static, or the
    /// GetMethod lookup above returns null.
    /// </summary>
    private static void NamesTheFeedbackInstaller() => global::Client.G_Bootstrap.NetworkFeedback.Install();

    private static void Check(Type owner, Type referenced, SortedSet<string> offences)
    {
        foreach (var t in Expand(referenced))
            if (InAny(t.Namespace, Forbidden))
                offences.Add($"{owner.FullName} names {t.FullName}");
    }

    /// <summary>
    /// Breaks a type down to the named types inside it. Arrays, by-ref types and pointers give just
    /// their element, and generics give themselves and then their arguments: List&lt;Foo[]&gt;
    /// yields the list type and then Foo.
    /// </summary>
    private static IEnumerable<Type> Expand(Type type)
    {
        if (type.HasElementType)
        {
            foreach (var t in Expand(type.GetElementType()!))
                yield return t;
            yield break;
        }
        yield return type;
        if (type.IsGenericType)
            foreach (var argument in type.GetGenericArguments())
                foreach (var t in Expand(argument))
                    yield return t;
    }

    /// <summary>
    /// The added dot keeps the match on whole namespace parts: Client.core covers Client.core.X but
    /// not Client.coreX. Types without a namespace never match.
    /// </summary>
    private static bool InAny(string? ns, string[] roots) =>
        ns != null && roots.Any(r => ns == r || ns.StartsWith(r + ".", StringComparison.Ordinal));

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so an offence names
    /// its real owner.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> Signatures(Type type)
    {
        if (type.BaseType != null)
            yield return type.BaseType;
        foreach (var i in type.GetInterfaces())
            yield return i;
        foreach (var f in type.GetFields(Declared))
            yield return f.FieldType;
        foreach (var p in type.GetProperties(Declared))
            yield return p.PropertyType;
        foreach (var m in type.GetMethods(Declared))
        {
            yield return m.ReturnType;
            foreach (var p in m.GetParameters())
                yield return p.ParameterType;
        }
    }

    private static IEnumerable<MethodBase> Bodies(Type type) =>
        type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));

    /// <summary>
    /// Yields the types a body names, by stepping through its IL one instruction at a time. Each
    /// operand must be skipped by its exact size, because one wrong step makes the walk read
    /// operand bytes as opcodes from there on.
    /// </summary>
    private static IEnumerable<Type> ReferencedTypes(MethodBase method)
    {
        // Abstract and other bodiless methods have no IL and yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
            yield break;
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, which the module can resolve
        // only with the arguments of the enclosing type and method.
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // Types of locals are kept in the body's local signature, not in the instructions, so the
        // walk below would not meet them.
        foreach (var local in method.GetMethodBody()!.LocalVariables)
            yield return local.LocalType;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // 0xFE starts a two-byte opcode. The cast gives the signed value that OpCode.Value
            // holds: the bytes FE 01 become 0xFE01, which is -511 as a short.
            if (value == 0xFE)
                value = (short)(0xFE00 | il[i++]);
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, i);
                    i += 4;
                    var member = module.ResolveMember(token, typeArgs, methodArgs);
                    switch (member)
                    {
                        case Type t:
                            yield return t;
                            break;
                        case FieldInfo f:
                            yield return f.DeclaringType!;
                            yield return f.FieldType;
                            break;
                        case MethodBase m:
                            yield return m.DeclaringType!;
                            if (m is MethodInfo info)
                                yield return info.ReturnType;
                            // In a call such as AddComponent<X>() the type X may appear only as a
                            // method argument, so the arguments are yielded as well.
                            if (m.IsGenericMethod)
                                foreach (var a in m.GetGenericArguments())
                                    yield return a;
                            break;
                    }
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a target count and then four bytes per target, so three
                    // targets take 4 + 12 = 16 bytes.
                    var count = BitConverter.ToInt32(il, i);
                    i += 4 + count * 4;
                    break;
                default:
                    i += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// Operand sizes in bytes for the kinds not handled in the walk. The remaining kinds take four,
    /// among them ShortInlineR, which is a 32-bit float despite its name.
    /// </summary>
    private static int OperandSize(OperandType type) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}
