using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tarvok.Game.Tests.Sources;

/// <summary>
/// Finds null tests that bypass the engine objects' equality overload: <c>x is null</c>, <c>x is not null</c>,
/// <c>x is {}</c> and <c>x is not {}</c> where x is an engine object, which see a destroyed object as still there.
/// The sources are compiled against the built engine and game so that the type of each tested expression is known.
/// </summary>
internal static class EngineObjectNullScan
{
    private const string ImplicitUsings = """
        global using global::System;
        global using global::System.Collections.Generic;
        global using global::System.IO;
        global using global::System.Linq;
        global using global::System.Net.Http;
        global using global::System.Threading;
        global using global::System.Threading.Tasks;
        """;

    /// <summary>Each misuse as "file:line: expression".</summary>
    public static List<string> Find(string assemblyName, IEnumerable<(string Path, string Text)> sources)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = new List<SyntaxTree> { CSharpSyntaxTree.ParseText(ImplicitUsings, parse) };
        foreach ((string path, string text) in sources)
        {
            trees.Add(CSharpSyntaxTree.ParseText(text, parse, path));
        }

        CSharpCompilation compilation = CSharpCompilation.Create(
            assemblyName,
            trees,
            References(except: assemblyName),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        INamedTypeSymbol engineObject = compilation.GetTypeByMetadataName("Tarvok.Engine.EngineObject")
            ?? throw new InvalidOperationException("The engine's object type was not found among the references.");

        var found = new List<string>();
        foreach (SyntaxTree tree in trees)
        {
            SemanticModel model = compilation.GetSemanticModel(tree);
            foreach (IsPatternExpressionSyntax test in tree.GetRoot().DescendantNodes().OfType<IsPatternExpressionSyntax>())
            {
                if (BypassesEquality(test.Pattern) && IsEngineObject(model.GetTypeInfo(test.Expression).Type, engineObject))
                {
                    int line = test.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    found.Add($"{tree.FilePath}:{line}: {test}");
                }
            }
        }

        return found;
    }

    /// <summary>The C# sources of a project folder, without its build output.</summary>
    public static IEnumerable<(string Path, string Text)> SourcesIn(string folder)
    {
        foreach (string path in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(folder, path);
            string first = relative.Split(Path.DirectorySeparatorChar)[0];
            if (first is "obj" or "bin")
            {
                continue;
            }

            yield return (relative, File.ReadAllText(path));
        }
    }

    private static bool BypassesEquality(PatternSyntax pattern) => pattern switch
    {
        ConstantPatternSyntax c => c.Expression.IsKind(SyntaxKind.NullLiteralExpression),
        UnaryPatternSyntax { OperatorToken.RawKind: (int)SyntaxKind.NotKeyword } u => BypassesEquality(u.Pattern),
        RecursivePatternSyntax r => r.Type is null && r.Designation is null && r.PositionalPatternClause is null
            && r.PropertyPatternClause is { Subpatterns.Count: 0 },
        _ => false,
    };

    private static bool IsEngineObject(ITypeSymbol? type, INamedTypeSymbol engineObject)
    {
        if (type is ITypeParameterSymbol parameter)
        {
            return parameter.ConstraintTypes.Any(t => IsEngineObject(t, engineObject));
        }

        for (ITypeSymbol? t = type; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, engineObject))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The framework and every assembly the tests run with, less the one being compiled from source.</summary>
    private static List<MetadataReference> References(string except)
    {
        string paths = AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") as string
            ?? throw new InvalidOperationException("The runtime did not list its assemblies.");
        var references = new List<MetadataReference>();
        foreach (string path in paths.Split(Path.PathSeparator))
        {
            if (!string.Equals(Path.GetFileNameWithoutExtension(path), except, StringComparison.Ordinal))
            {
                references.Add(MetadataReference.CreateFromFile(path));
            }
        }

        return references;
    }
}
