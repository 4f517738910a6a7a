using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Client.Tests.Architecture;

/// <summary>Finds the static fields of an assembly that hold state shared by every host in the process.</summary>
internal static class MutableStaticScan
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// "Namespace.Type.member" for every mutable static field (an auto-property's under the property's name), compiler-made
    /// types and caches skipped.
    /// </summary>
    public static IEnumerable<string> Find(Assembly assembly) => Find(assembly.GetTypes());

    public static IEnumerable<string> Find(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            if (IsCompilerGenerated(type))
                continue;
            foreach (var field in type.GetFields(Statics))
            {
                if (field.IsLiteral || IsCompilerGenerated(field) || field.IsDefined(typeof(ThreadStaticAttribute)))
                    continue;
                if (field.IsInitOnly && !IsMutableCollection(field.FieldType))
                    continue;
                yield return $"{Name(type)}.{MemberName(field)}";
            }
        }
    }

    private static string Name(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private static string MemberName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)
            ? field.Name[1..field.Name.IndexOf('>')]
            : field.Name;

    private static bool IsCompilerGenerated(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.DeclaringType is { } outer && IsCompilerGenerated(outer);

    // An auto-property's or a field-like event's backing field is that member's own state, so it is reported; other
    // compiler-made fields (caches the compiler keeps for itself) are not.
    private static bool IsCompilerGenerated(FieldInfo field) =>
        field.IsDefined(typeof(CompilerGeneratedAttribute))
        && !field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)
        && field.DeclaringType?.GetEvent(field.Name, Statics) == null;

    private static bool IsMutableCollection(Type type)
    {
        if (type.IsArray)
            return true;
        if (type.IsValueType || type == typeof(string))
            return false;
        if (type.Namespace == "System.Collections.Immutable" || type.Namespace == "System.Collections.Frozen")
            return false;
        if (typeof(IEnumerable).IsAssignableFrom(type) && ImplementsMutable(type))
            return true;
        return false;
    }

    private static bool ImplementsMutable(Type type)
    {
        if (typeof(ICollection).IsAssignableFrom(type))
            return true;
        foreach (var face in type.GetInterfaces())
        {
            if (!face.IsGenericType)
                continue;
            var definition = face.GetGenericTypeDefinition();
            if (definition == typeof(ICollection<>) || definition == typeof(IProducerConsumerCollection<>))
                return true;
        }
        return false;
    }
}
