using System.Collections.Concurrent;
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Client.Tests.Architecture;

/// <summary>One source file of the scan: the folder it sits in, its path for messages, its text.</summary>
internal sealed record ScanSource(string Folder, string Path, string Text);

/// <summary>A use of a type or member declared in another folder: where it is used, and what.</summary>
internal sealed record FolderReference(string From, string To, string File, string Symbol);

/// <summary>
/// Which folder uses which: every name in a file is bound by the compiler, and a name that lands on a type, member or
/// extension declared in another folder of the same sources counts as one reference between the two folders.
/// </summary>
internal static class FolderReferenceScan
{
    // The usings the SDK adds to every project with implicit usings on; without them half the names would not bind.
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    /// <summary>References between folders, and the names that did not bind (a scan that binds nothing finds nothing).</summary>
    public sealed record Result(IReadOnlyList<FolderReference> References, IReadOnlyList<string> Unbound);

    public static Result Scan(IReadOnlyList<ScanSource> sources, IReadOnlyList<MetadataReference> references)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var folderOf = new Dictionary<SyntaxTree, ScanSource>();
        var trees = new List<SyntaxTree>(sources.Count + 1);
        foreach (var source in sources)
        {
            var tree = CSharpSyntaxTree.ParseText(source.Text, parse, source.Path);
            folderOf[tree] = source;
            trees.Add(tree);
        }
        trees.Add(CSharpSyntaxTree.ParseText(ImplicitUsings, parse, "ImplicitUsings.cs"));
        var compilation = CSharpCompilation.Create("Scan", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable,
                allowUnsafe: true));

        var found = new ConcurrentBag<FolderReference>();
        var unbound = new ConcurrentBag<string>();
        Parallel.ForEach(folderOf, pair =>
        {
            var (tree, source) = (pair.Key, pair.Value);
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax) || IsExempt(node))
                    continue;
                var info = model.GetSymbolInfo(node);
                var symbol = info.Symbol ?? (info.CandidateSymbols.Length > 0 ? info.CandidateSymbols[0] : null);
                if (symbol == null)
                {
                    if (node is SimpleNameSyntax name && model.GetTypeInfo(node).Type is null or { TypeKind: TypeKind.Error } && !IsUnboundByDesign(name))
                        unbound.Add($"{source.Path}:{node.GetLocation().GetLineSpan().StartLinePosition.Line + 1}: {node}");
                    continue;
                }
                if (Declared(symbol) is not { } use || use.Declared.DeclaringSyntaxReferences.Length == 0)
                    continue;
                var declaredIn = use.Declared.DeclaringSyntaxReferences[0].SyntaxTree;
                if (!folderOf.TryGetValue(declaredIn, out var target) || target.Folder == source.Folder)
                    continue;
                found.Add(new FolderReference(source.Folder, target.Folder, source.Path, use.Shown));
            }
        });
        return new Result(
            [.. found.OrderBy(r => r.From, StringComparer.Ordinal).ThenBy(r => r.To, StringComparer.Ordinal)
                .ThenBy(r => r.File, StringComparer.Ordinal).ThenBy(r => r.Symbol, StringComparer.Ordinal)],
            [.. unbound.Order(StringComparer.Ordinal)]);
    }

    /// <summary>The framework, and every assembly the given one references (to the bottom), except itself.</summary>
    public static IReadOnlyList<MetadataReference> ReferencesOf(Assembly assembly)
    {
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator))
            if (Path.GetDirectoryName(path) == runtime)
                paths.Add(path);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<AssemblyName>(assembly.GetReferencedAssemblies());
        while (pending.TryPop(out var name))
        {
            if (!seen.Add(name.FullName))
                continue;
            Assembly loaded;
            try
            { loaded = Assembly.Load(name); }
            catch (FileNotFoundException) { continue; }
            if (loaded.Location.Length == 0 || Path.GetDirectoryName(loaded.Location) == runtime)
                continue;
            paths.Add(loaded.Location);
            foreach (var next in loaded.GetReferencedAssemblies())
                pending.Push(next);
        }
        return [.. paths.Order(StringComparer.Ordinal).Select(p => MetadataReference.CreateFromFile(p))];
    }

    /// <summary>The declaration that decides the folder, and the name a message shows for it.</summary>
    private static (ISymbol Declared, string Shown)? Declared(ISymbol symbol)
    {
        if (symbol is IAliasSymbol alias)
            symbol = alias.Target;
        switch (symbol)
        {
            case INamedTypeSymbol type:
                return (type.OriginalDefinition, type.OriginalDefinition.ToDisplayString());
            case IMethodSymbol method:
                method = (method.ReducedFrom ?? method).OriginalDefinition;
                // A constructor the compiler made has no declaration of its own: its type's decides.
                ISymbol where = method.DeclaringSyntaxReferences.Length > 0 ? method : method.ContainingType;
                return (where, method.ContainingType.ToDisplayString() + "." + method.Name);
            case IPropertySymbol or IFieldSymbol or IEventSymbol when symbol.ContainingType != null:
                var original = symbol.OriginalDefinition;
                return (original, original.ContainingType.ToDisplayString() + "." + original.Name);
            default:
                // Locals, parameters, labels and namespaces live where they are used, or nowhere.
                return null;
        }
    }

    // Names that are never a use of a folder: namespace names and `var`.
    private static bool IsExempt(SyntaxNode node) =>
        node is IdentifierNameSyntax { IsVar: true }
        || node.FirstAncestorOrSelf<UsingDirectiveSyntax>() != null
        || node.FirstAncestorOrSelf<BaseNamespaceDeclarationSyntax>() is { } ns && ns.Name.Span.Contains(node.Span);

    // `nameof` is a contextual keyword and `_` a discard; neither binds to a symbol.
    private static bool IsUnboundByDesign(SimpleNameSyntax name) =>
        name.Identifier.ValueText is "nameof" or "_" or "dynamic" or "unmanaged" or "notnull";
}
