using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// The world's features stay behind their walls: every file under <c>World/Modules/</c> belongs to a module of the
/// list in <c>WorldModules.cs</c> (a <c>NameModule.cs</c> file, or a <c>Name/</c> folder holding one), and no module's
/// code names a type or member declared in another module's files, nor a member of the core whose body names one
/// (a test member's forward). The server's sources are compiled here, so a reach through <c>var</c>, an extension or
/// a nested type counts as well as a spelled-out name.
/// </summary>
public sealed class WorldModuleTests
{
    private static readonly Lazy<Sources> Source = new(Sources.Load);

    [Fact]
    public void Every_file_under_the_modules_folder_is_a_module_of_the_list_and_every_listed_module_has_its_place()
    {
        var source = Source.Value;
        var strays = new List<string>();
        foreach (var entry in Directory.EnumerateFileSystemEntries(source.ModulesFolder))
        {
            var name = Path.GetFileName(entry);
            var module = Directory.Exists(entry) ? name + "Module" : Path.GetFileNameWithoutExtension(entry);
            if (Directory.Exists(entry) && !File.Exists(Path.Combine(entry, module + ".cs")))
                strays.Add($"Modules/{name}/ holds no {module}.cs");
            else if (!source.Listed.Contains(module))
                strays.Add($"Modules/{name} is the place of {module}, which WorldModules.cs does not list");
        }
        var missing = source.Listed.Where(m => source.PlaceOf(m) == null).Select(m => $"{m} is listed but has no Modules/{m}.cs nor folder");

        Assert.True(strays.Count == 0 && !missing.Any(), string.Join("\n", strays.Concat(missing)));
        Assert.NotEmpty(source.Listed);
    }

    [Fact]
    public void No_module_names_a_type_or_member_of_another_module()
    {
        var source = Source.Value;
        var reaches = new List<string>();
        foreach (var tree in source.Compilation.SyntaxTrees)
        {
            if (source.ModuleOf(tree.FilePath) is not { } module)
                continue;
            var model = source.Compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                foreach (var symbol in info.Symbol is { } s ? [s] : info.CandidateSymbols)
                {
                    var line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    if (OwnerOf(source, symbol) is { } owner)
                    {
                        if (owner != module)
                            reaches.Add($"{source.Relative(tree.FilePath)}:{line} ({module}) names {symbol.ToDisplayString()}, which belongs to {owner}");
                        continue;
                    }
                    // A member of the core that hands over to a module (a test member's forward) is that module's too.
                    foreach (var reached in ModulesReachedBy(source, symbol).Where(m => m != module))
                        reaches.Add($"{source.Relative(tree.FilePath)}:{line} ({module}) names {symbol.ToDisplayString()}, which reaches into {reached}");
                }
            }
        }

        Assert.True(reaches.Count == 0, "a module reaches into another module's state (meet through the core instead):\n" + string.Join("\n", reaches));
    }

    [Fact]
    public void The_modules_bind_without_errors_so_the_check_above_sees_every_name()
    {
        var source = Source.Value;
        var errors = source.Compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error && d.Location.SourceTree is { } tree
                && (source.ModuleOf(tree.FilePath) != null || tree.FilePath.EndsWith("WorldModules.cs", StringComparison.Ordinal)))
            .Select(d => d.ToString())
            .ToArray();

        Assert.True(errors.Length == 0, string.Join("\n", errors));
        Assert.Contains(source.Compilation.SyntaxTrees, t => source.ModuleOf(t.FilePath) != null);
    }

    /// <summary>The modules that the body of a core member names (a forward to a module); none for a module's own or an outside symbol.</summary>
    private static IEnumerable<string> ModulesReachedBy(Sources source, ISymbol symbol)
    {
        if (symbol is not (IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol))
            return [];
        var reached = new HashSet<string>();
        foreach (var reference in symbol.OriginalDefinition.DeclaringSyntaxReferences)
        {
            if (!source.Compilation.SyntaxTrees.Contains(reference.SyntaxTree))
                continue;
            var model = source.Compilation.GetSemanticModel(reference.SyntaxTree);
            foreach (var name in reference.GetSyntax().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                foreach (var inner in info.Symbol is { } s ? [s] : info.CandidateSymbols)
                {
                    if (OwnerOf(source, inner) is { } owner)
                        reached.Add(owner);
                }
            }
        }
        return reached;
    }

    /// <summary>The module whose files declare the symbol (or the type that holds it), if any.</summary>
    private static string? OwnerOf(Sources source, ISymbol symbol)
    {
        if (symbol is INamespaceSymbol)
            return null;
        for (var s = symbol.OriginalDefinition; s != null; s = s.ContainingType)
        {
            foreach (var reference in s.DeclaringSyntaxReferences)
            {
                if (source.ModuleOf(reference.SyntaxTree.FilePath) is { } owner)
                    return owner;
            }
        }
        return null;
    }

    private sealed class Sources
    {
        private Sources(string root, CSharpCompilation compilation, HashSet<string> listed)
        {
            Root = root;
            Compilation = compilation;
            Listed = listed;
        }

        public string Root { get; }

        public string ModulesFolder => Path.Combine(Root, "src", "LocalServer", "Game", "World", "Modules");

        public CSharpCompilation Compilation { get; }

        /// <summary>The module types the list creates.</summary>
        public HashSet<string> Listed { get; }

        public string Relative(string path) => Path.GetRelativePath(Root, path);

        /// <summary>The module a source file belongs to: its <c>NameModule.cs</c> or its folder's; null outside the modules.</summary>
        public string? ModuleOf(string path)
        {
            var relative = Path.GetRelativePath(ModulesFolder, path);
            if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
                return null;
            var parts = relative.Split(Path.DirectorySeparatorChar);
            return parts.Length == 1 ? Path.GetFileNameWithoutExtension(parts[0]) : parts[0] + "Module";
        }

        public string? PlaceOf(string module)
        {
            var file = Path.Combine(ModulesFolder, module + ".cs");
            var folder = Path.Combine(ModulesFolder, module[..^"Module".Length]);
            return File.Exists(file) ? file : Directory.Exists(folder) ? folder : null;
        }

        public static Sources Load()
        {
            var root = AppContext.BaseDirectory;
            while (!File.Exists(Path.Combine(root, "CityRp.sln")))
                root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("the repository root is not above the test's folder");
            var server = Path.Combine(root, "src", "LocalServer");
            var options = new CSharpParseOptions(LanguageVersion.Preview);
            var trees = Directory.EnumerateFiles(server, "*.cs", SearchOption.AllDirectories)
                .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                    && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                .Select(p => CSharpSyntaxTree.ParseText(File.ReadAllText(p), options, p))
                .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, options, "ImplicitUsings.cs"))
                .ToArray();
            // Everything the test's process loads but the server's own assembly, whose types come from the sources.
            var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
                .Where(p => !Path.GetFileName(p).Equals("LocalServer.dll", StringComparison.OrdinalIgnoreCase))
                .Select(p => MetadataReference.CreateFromFile(p));
            var compilation = CSharpCompilation.Create("LocalServer", trees, references,
                new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));

            var list = trees.Single(t => t.FilePath.EndsWith($"World{Path.DirectorySeparatorChar}WorldModules.cs", StringComparison.Ordinal));
            var listed = list.GetRoot().DescendantNodes().OfType<ObjectCreationExpressionSyntax>()
                .Select(c => c.Type.ToString()).ToHashSet();
            return new Sources(root, compilation, listed);
        }

        // The web SDK's implicit usings, which the server's build adds.
        private const string ImplicitUsings = """
            global using System;
            global using System.Collections.Generic;
            global using System.IO;
            global using System.Linq;
            global using System.Net.Http;
            global using System.Net.Http.Json;
            global using System.Threading;
            global using System.Threading.Tasks;
            global using Microsoft.AspNetCore.Builder;
            global using Microsoft.AspNetCore.Hosting;
            global using Microsoft.AspNetCore.Http;
            global using Microsoft.AspNetCore.Routing;
            global using Microsoft.Extensions.Configuration;
            global using Microsoft.Extensions.DependencyInjection;
            global using Microsoft.Extensions.Hosting;
            global using Microsoft.Extensions.Logging;
            """;
    }
}
