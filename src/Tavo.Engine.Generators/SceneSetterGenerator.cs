using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tavo.Engine.Generators;

/// <summary>
/// Writes, for every component class of the assembly that a scene file may name, a setter for each
/// member the scene loader may set (a public instance field that is not read-only, a public
/// property with a public setter that is not init-only), and names the class holding them in an
/// <c>[assembly: SceneSetters(typeof(…))]</c>. The loader sets values through these plain calls:
/// reflection would compile a stub for every member the first time it sets it, while the first
/// screens load.
/// </summary>
[Generator]
public sealed class SceneSetterGenerator : IIncrementalGenerator
{
    private const string ComponentName = "Tavo.Engine.Component";

    private sealed class Member
    {
        public Member(string name, string type)
        {
            Name = name;
            Type = type;
        }

        public string Name { get; }
        public string Type { get; }
    }

    private sealed class Target
    {
        public Target(string type, ImmutableArray<Member> members)
        {
            Type = type;
            Members = members;
        }

        public string Type { get; }
        public ImmutableArray<Member> Members { get; }
    }

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var classes = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null } c && c.Parent is not TypeDeclarationSyntax,
                static (ctx, _) => ctx.SemanticModel.GetDeclaredSymbol((ClassDeclarationSyntax)ctx.Node) is INamedTypeSymbol t && IsComponent(t)
                    ? new Target(t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), Members(t))
                    : null)
            .Where(static t => t != null)
            .Collect()
            .Combine(context.CompilationProvider.Select(static (c, _) => c.AssemblyName ?? "Assembly"));
        context.RegisterSourceOutput(classes, static (output, found) => Write(output, found.Left!, found.Right));
    }

    private static bool IsComponent(INamedTypeSymbol t)
    {
        if (t.IsAbstract || t.IsStatic || t.IsGenericType || t.ContainingType != null || t.IsFileLocal) return false;
        if (t.DeclaredAccessibility == Accessibility.Private) return false;
        for (var b = t.BaseType; b != null; b = b.BaseType)
            if (b.ToDisplayString() == ComponentName) return true;
        return false;
    }

    /// <summary>The members as the loader finds them: the class's own first, then each base class's; a name once.</summary>
    private static ImmutableArray<Member> Members(INamedTypeSymbol t)
    {
        var seen = new HashSet<string>();
        var members = ImmutableArray.CreateBuilder<Member>();
        for (var type = t; type != null && type.SpecialType != SpecialType.System_Object; type = type.BaseType)
        {
            bool isComponent = type.ToDisplayString() == ComponentName;
            foreach (var symbol in type.GetMembers())
            {
                if (symbol.IsStatic || symbol.DeclaredAccessibility != Accessibility.Public || symbol.IsImplicitlyDeclared) continue;
                ITypeSymbol? memberType = symbol switch
                {
                    IFieldSymbol { IsReadOnly: false, IsConst: false } f => f.Type,
                    IPropertySymbol { IsIndexer: false, ReturnsByRef: false, ReturnsByRefReadonly: false, SetMethod: { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false } } p when !isComponent => p.Type,
                    _ => null,
                };
                if (memberType == null || memberType.TypeKind == TypeKind.Pointer || memberType.TypeKind == TypeKind.FunctionPointer) continue;
                if (seen.Add(symbol.Name))
                    members.Add(new Member(symbol.Name, memberType.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat)));
            }
        }
        return members.ToImmutable();
    }

    private static void Write(SourceProductionContext output, ImmutableArray<Target> targets, string assembly)
    {
        if (targets.IsDefaultOrEmpty) return;
        var holder = "SceneSetters_" + new string(assembly.Select(ch => char.IsLetterOrDigit(ch) ? ch : '_').ToArray());
        var text = new StringBuilder();
        text.Append("// Written while compiling: setters for the members scene files set on this assembly's components.\n");
        text.Append("#nullable enable\n");
        text.Append("[assembly: global::Tavo.Engine.SceneSettersAttribute(typeof(global::Tavo.Engine.Generated.").Append(holder).Append("))]\n\n");
        text.Append("namespace Tavo.Engine.Generated\n{\n");
        text.Append("    internal sealed class ").Append(holder).Append(" : global::Tavo.Engine.ISceneSetters\n    {\n");
        text.Append("        public global::System.Action<object, object?>? Find(global::System.Type type, string member)\n        {\n");
        // A partial class is found once a declaration: it is written once.
        foreach (var target in targets.GroupBy(t => t.Type).Select(g => g.First()).OrderBy(t => t.Type, System.StringComparer.Ordinal))
        {
            if (target.Members.IsEmpty) continue;
            text.Append("            if (type == typeof(").Append(target.Type).Append("))\n                switch (member)\n                {\n");
            foreach (var m in target.Members)
                text.Append("                    case \"").Append(m.Name).Append("\": return static (o, v) => ((").Append(target.Type).Append(")o).")
                    .Append('@').Append(m.Name).Append(" = (").Append(m.Type).Append(")v!;\n");
            text.Append("                }\n");
        }
        text.Append("            return null;\n        }\n    }\n}\n");
        output.AddSource("SceneSetters.g.cs", text.ToString());
    }
}
