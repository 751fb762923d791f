using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Emit;
using Mono.Cecil;

namespace ReflexBoard.Tests;

/// <summary>Compiles a few C# files in memory into a small assembly with its debug symbols, for tests that read compiled code.</summary>
public static class SnippetAssembly
{
    private static readonly Lazy<MetadataReference[]> Framework = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(path => path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path)).ToArray());

    /// <summary>The module compiled from <paramref name="files"/>; fails the test with the compiler's errors when they do not compile.</summary>
    public static ModuleDefinition Compile(params string[] files)
    {
        var compilation = CSharpCompilation.Create("Snippet" + Guid.NewGuid().ToString("N"),
            files.Select(text => CSharpSyntaxTree.ParseText(text)),
            Framework.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        var image = new MemoryStream();
        var symbols = new MemoryStream();
        var emitted = compilation.Emit(image, symbols, options: new EmitOptions(debugInformationFormat: DebugInformationFormat.PortablePdb));
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        image.Position = 0;
        symbols.Position = 0;
        return ModuleDefinition.ReadModule(image, new ReaderParameters { ReadSymbols = true, SymbolStream = symbols });
    }
}
