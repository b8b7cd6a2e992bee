using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tavo.Engine.Generators;

/// <summary>
/// Writes one <c>[assembly: SceneType(typeof(X))]</c> for every class of the assembly that a scene
/// file may name (a concrete, top-level, non-generic <c>Tavo.Engine.Component</c>) or that checks
/// scene files (an <c>ISceneCheck</c>). The engine reads these instead of scanning the assembly, and
/// the attribute tells the trimmer which members of each class scene files reach.
/// </summary>
[Generator]
public sealed class SceneTypeListGenerator : IIncrementalGenerator
{
    private const string ComponentName = "Tavo.Engine.Component";
    private const string CheckName = "Tavo.Engine.ISceneCheck";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var classes = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null } c && c.Parent is not TypeDeclarationSyntax,
                static (ctx, _) => ctx.SemanticModel.GetDeclaredSymbol((ClassDeclarationSyntax)ctx.Node) is INamedTypeSymbol t && Qualifies(t)
                    ? t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat)
                    : null)
            .Where(static name => name != null)
            .Collect();
        context.RegisterSourceOutput(classes, static (output, names) => Write(output, names!));
    }

    private static bool Qualifies(INamedTypeSymbol t)
    {
        if (t.IsAbstract || t.IsStatic || t.IsGenericType || t.ContainingType != null || t.IsFileLocal) return false;
        if (t.DeclaredAccessibility == Accessibility.Private) return false;
        for (var b = t.BaseType; b != null; b = b.BaseType)
            if (b.ToDisplayString() == ComponentName) return true;
        return t.AllInterfaces.Any(i => i.ToDisplayString() == CheckName);
    }

    private static void Write(SourceProductionContext output, ImmutableArray<string> names)
    {
        if (names.IsDefaultOrEmpty) return;
        var text = new StringBuilder("// Written while compiling: the classes of this assembly that scene files name or that check them.\n");
        foreach (var name in new SortedSet<string>(names, System.StringComparer.Ordinal))
            text.Append("[assembly: global::Tavo.Engine.SceneTypeAttribute(typeof(").Append(name).Append("))]\n");
        output.AddSource("SceneTypes.g.cs", text.ToString());
    }
}
