using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace BloomShop.Architecture.Tests;

/// <summary>A place where one source file names a type (or a member of one) declared somewhere else.</summary>
/// <param name="File">The naming file, relative to its project folder, with forward slashes.</param>
/// <param name="TargetFile">The file that declares the named type, when it is a source of the same project.</param>
/// <param name="TargetNamespace">The named type's namespace, or the namespace a using directive names.</param>
sealed record SourceReference(string File, int Line, string Name, string? TargetFile, string TargetNamespace)
{
    public override string ToString() => $"{File}:{Line} names {Name}" + (TargetFile != null ? $" ({TargetFile})" : "");
}

/// <summary>
/// One project's sources compiled with the compiler against the assemblies the built project references, so every
/// name resolves to the type it really means (a folder is not a namespace here: <c>Tovel</c> spans several).
/// </summary>
sealed class SourceReferences
{
    public string ProjectFolder { get; }
    public IReadOnlyList<SourceReference> All { get; }

    SourceReferences(string projectFolder, IReadOnlyList<SourceReference> all)
    {
        ProjectFolder = projectFolder;
        All = all;
    }

    /// <summary>The first folder of a project-relative path ("garden" for "garden/Tree.cs"), or "" at the root.</summary>
    public static string FolderOf(string file)
    {
        int slash = file.IndexOf('/');
        return slash < 0 ? "" : file[..slash];
    }

    static readonly Dictionary<string, SourceReferences> s_cache = new();

    /// <summary>Reads <paramref name="project"/>'s sources under src/, compiled like the built assembly.</summary>
    public static SourceReferences Of(string project, Assembly built)
    {
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(project, out var found))
                s_cache[project] = found = Read(Path.Combine(RepositoryRoot, "src", project), built);
            return found;
        }
    }

    public static string RepositoryRoot { get; } = FindRoot();

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BloomShop.sln"))) return dir.FullName;
        throw new InvalidOperationException("no BloomShop.sln above " + AppContext.BaseDirectory);
    }

    static SourceReferences Read(string folder, Assembly built)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = new List<SyntaxTree>
        {
            // What ImplicitUsings adds to every project.
            CSharpSyntaxTree.ParseText("""
                global using System;
                global using System.Collections.Generic;
                global using System.IO;
                global using System.Linq;
                global using System.Net.Http;
                global using System.Threading;
                global using System.Threading.Tasks;
                """, parse, path: "<implicit usings>"),
        };
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
            if (relative.StartsWith("bin/") || relative.StartsWith("obj/")) continue;
            trees.Add(CSharpSyntaxTree.ParseText(File.ReadAllText(file), parse, path: relative));
        }

        var compilation = CSharpCompilation.Create(built.GetName().Name, trees, MetadataFor(built),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true,
                nullableContextOptions: NullableContextOptions.Enable));

        var perTree = new List<SourceReference>[trees.Count];
        var errors = new List<Diagnostic>[trees.Count];
        Parallel.For(0, trees.Count, i =>
        {
            var model = compilation.GetSemanticModel(trees[i]);
            errors[i] = model.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
            perTree[i] = trees[i].FilePath.StartsWith('<') ? new() : NamesIn(model);
        });
        var firstErrors = errors.SelectMany(e => e).Take(5).ToList();
        if (firstErrors.Count > 0)
            throw new InvalidOperationException($"the sources of {folder} do not compile as read here, so names would be "
                + "missed:\n" + string.Join("\n", firstErrors));
        var all = perTree.SelectMany(r => r).ToList();
        return new SourceReferences(folder, all);
    }

    static List<SourceReference> NamesIn(SemanticModel model)
    {
        var tree = model.SyntaxTree;
        var found = new List<SourceReference>();
        foreach (var node in tree.GetRoot().DescendantNodes())
        {
            if (node is UsingDirectiveSyntax { Name: { } used })
            {
                if (model.GetSymbolInfo(used).Symbol is INamespaceSymbol ns)
                    found.Add(new SourceReference(tree.FilePath, LineOf(used), ns.ToDisplayString(), null, ns.ToDisplayString()));
                continue;
            }
            if (node is not SimpleNameSyntax name) continue;
            var info = model.GetSymbolInfo(name);
            var type = DeclaringType(info.Symbol ?? info.CandidateSymbols.FirstOrDefault());
            if (type == null) continue;
            var declaredIn = type.Locations.FirstOrDefault(l => l.IsInSource)?.SourceTree?.FilePath;
            if (declaredIn == tree.FilePath) continue;
            found.Add(new SourceReference(tree.FilePath, LineOf(name), type.ToDisplayString(), declaredIn,
                type.ContainingNamespace?.ToDisplayString() ?? ""));
        }
        return found;
    }

    static int LineOf(SyntaxNode node) => node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;

    /// <summary>The outermost type that declares <paramref name="symbol"/>, or itself when it is a type.</summary>
    static INamedTypeSymbol? DeclaringType(ISymbol? symbol)
    {
        if (symbol is IMethodSymbol { ReducedFrom: { } extension }) symbol = extension;
        var type = symbol switch
        {
            null or INamespaceSymbol or ITypeParameterSymbol => null,
            IArrayTypeSymbol array => DeclaringType(array.ElementType),
            INamedTypeSymbol named => named,
            ILocalSymbol or IParameterSymbol or ILabelSymbol or IRangeVariableSymbol or IDiscardSymbol => null,
            _ => symbol.ContainingType,
        };
        while (type?.ContainingType != null) type = type.ContainingType;
        return type?.OriginalDefinition;
    }

    /// <summary>The shared framework plus the solution's and packages' assemblies that the built project references.</summary>
    static List<MetadataReference> MetadataFor(Assembly built)
    {
        var platformAssemblies = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var frameworkFolder = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var referenced = built.GetReferencedAssemblies().Select(a => a.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        return platformAssemblies
            .Where(path => Path.GetDirectoryName(path) == frameworkFolder
                || referenced.Contains(Path.GetFileNameWithoutExtension(path)))
            .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path))
            .ToList();
    }
}
