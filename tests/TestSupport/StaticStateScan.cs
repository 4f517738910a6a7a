using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TestSupport;

/// <summary>
/// Finds the static fields of an assembly that hold mutable state, the kind that one process shares between every
/// host in it. Each test project scans its own assembly with its own allow-list.
/// </summary>
public static class StaticStateScan
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>"Type.field" of every mutable static field not in <paramref name="allowed"/> (keys in the same form).</summary>
    public static List<string> FindMutableStatics(Assembly assembly, IReadOnlyDictionary<string, string> allowed) =>
        FindMutableStatics(LoadableTypes(assembly), allowed);

    /// <summary>The same over a given set of types (the scan's own test).</summary>
    public static List<string> FindMutableStatics(IEnumerable<Type> types, IReadOnlyDictionary<string, string> allowed)
    {
        var found = new List<string>();
        foreach (var type in types)
        {
            if (IsCompilerGenerated(type))
                continue;
            foreach (var field in type.GetFields(StaticFields))
            {
                var key = $"{Name(type)}.{FieldName(field)}";
                if (!IsHarmless(field) && !allowed.ContainsKey(key) && !allowed.ContainsKey($"{Name(type)}.*"))
                    found.Add(key);
            }
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>Allow-list keys that match no static field any more (a stale entry hides nothing, but misleads).</summary>
    public static List<string> FindStaleEntries(Assembly assembly, IReadOnlyDictionary<string, string> allowed)
    {
        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in LoadableTypes(assembly))
        {
            foreach (var field in type.GetFields(StaticFields))
            {
                present.Add($"{Name(type)}.{FieldName(field)}");
                present.Add($"{Name(type)}.*");
            }
        }
        return allowed.Keys.Where(k => !present.Contains(k)).Order(StringComparer.Ordinal).ToList();
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static bool IsHarmless(FieldInfo field)
    {
        if (field.IsLiteral)
            return true;
        if (field.IsDefined(typeof(ThreadStaticAttribute)))
            return true;
        // Auto-property and event backing fields are real state; other compiler-made fields are its own caches.
        if (field.IsDefined(typeof(CompilerGeneratedAttribute)) && !field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)
            && field.DeclaringType?.GetEvent(field.Name, StaticFields) == null)
            return true;
        if (!field.IsInitOnly)
            return false;
        if (IsPerFlowHolder(field.FieldType) || IsImmutable(field.FieldType, 0))
            return true;
        // A readonly field typed by an interface or base class is judged by what it holds.
        if (field.FieldType.IsInterface || field.FieldType.IsAbstract || !field.FieldType.IsSealed)
        {
            var value = field.GetValue(null);
            return value == null || IsImmutable(value.GetType(), 0);
        }
        return false;
    }

    private static bool IsPerFlowHolder(Type t) =>
        t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(AsyncLocal<>) || t.GetGenericTypeDefinition() == typeof(ThreadLocal<>));

    private static bool IsImmutable(Type t, int depth)
    {
        if (depth > 6)
            return false;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(TimeSpan) || t == typeof(DateTime)
            || t == typeof(Guid) || t == typeof(Type) || t == typeof(object))
            return t != typeof(object);
        if (typeof(Delegate).IsAssignableFrom(t))
            return true;
        if (t.IsGenericType)
        {
            var d = t.GetGenericTypeDefinition();
            if (d == typeof(ImmutableArray<>) || d == typeof(FrozenDictionary<,>) || d == typeof(FrozenSet<>) || d == typeof(ImmutableDictionary<,>)
                || d == typeof(ImmutableHashSet<>) || d == typeof(ImmutableList<>) || d == typeof(Nullable<>))
                return t.GetGenericArguments().All(a => IsImmutable(a, depth + 1));
        }
        if (t.IsArray || t.IsInterface || t.IsAbstract || t.IsPointer || t.IsByRef)
            return false;
        if (!t.IsValueType && !t.IsSealed)
            return false;
        if (t.Assembly == typeof(object).Assembly && !t.IsValueType)
            return false;
        // A sealed class or a struct whose every instance field is readonly and immutable in turn.
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType == t)
                    continue;
                if ((!t.IsValueType && !f.IsInitOnly) || !IsImmutable(f.FieldType, depth + 1))
                    return false;
            }
        }
        return true;
    }

    private static bool IsCompilerGenerated(Type t)
    {
        for (var c = t; c != null; c = c.DeclaringType)
        {
            if (c.IsDefined(typeof(CompilerGeneratedAttribute)) || c.Name.StartsWith('<'))
                return true;
        }
        return false;
    }

    private static string FieldName(FieldInfo f)
    {
        var n = f.Name;
        var end = n.IndexOf(">k__BackingField", StringComparison.Ordinal);
        return end > 0 && n[0] == '<' ? n[1..end] : n;
    }

    private static string Name(Type t)
    {
        var name = t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] : t.Name;
        return t.DeclaringType == null ? $"{t.Namespace}.{name}" : $"{Name(t.DeclaringType)}+{name}";
    }
}
