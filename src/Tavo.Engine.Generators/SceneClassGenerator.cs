using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tavo.Engine.Generators;

/// <summary>
/// Writes what the scene loader needs of every class of the assembly that a scene file may name
/// (a concrete, top-level, non-generic <c>Tavo.Engine.Component</c>) or that checks scene files (an
/// <c>ISceneCheck</c>): for a component, its factory, a setter for each member a scene file may set
/// (with the number widening reflection would do), an invoker for each public method a binding may
/// call, and whether it has its own per-frame hook; for a check, its factory. They are held by an
/// assembly attribute deriving <c>Tavo.Engine.SceneClassesAttribute</c>, so the engine finds them
/// without scanning the assembly, and loading a scene, setting its values and pressing a button
/// are plain calls, the same in a trimmed, ahead-of-time compiled game.
/// </summary>
[Generator]
public sealed class SceneClassGenerator : IIncrementalGenerator
{
    private const string ComponentName = "Tavo.Engine.Scenes.Component";
    private const string CheckName = "Tavo.Engine.SceneFiles.ISceneCheck";
    private const string Engine = "global::Tavo.Engine.SceneFiles.";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var classes = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null } c && c.Parent is not TypeDeclarationSyntax,
                static (ctx, cancel) => ctx.SemanticModel.GetDeclaredSymbol((ClassDeclarationSyntax)ctx.Node, cancel) is INamedTypeSymbol t ? Describe(t) : null)
            .Where(static t => t != null)
            .Collect()
            .Combine(context.CompilationProvider.Select(static (c, _) => c.AssemblyName ?? "Assembly"));
        context.RegisterSourceOutput(classes, static (output, found) => Write(output, found.Left!, found.Right));
    }

    /// <summary>The class as the generated code names it, with everything written for it; null when scene files never reach it.</summary>
    private static SceneClassText? Describe(INamedTypeSymbol t)
    {
        if (t.IsAbstract || t.IsStatic || t.IsGenericType || t.ContainingType != null || t.IsFileLocal) return null;
        if (t.DeclaredAccessibility == Accessibility.Private) return null;
        var name = Name(t);
        var factory = HasPublicParameterlessConstructor(t) ? $"static () => new {name}()" : "null";
        if (IsComponent(t))
        {
            var key = t.GetAttributes().FirstOrDefault(a => a.AttributeClass?.ToDisplayString() == "Tavo.Engine.SceneFiles.SceneKeyAttribute")
                ?.ConstructorArguments.FirstOrDefault().Value as string;
            return new SceneClassText(name, isCheck: false, factory, key, HasFrameHook(t), Members(t, name), Methods(t, name));
        }
        if (t.AllInterfaces.Any(i => i.ToDisplayString() == CheckName))
            return new SceneClassText(name, isCheck: true, factory, null, false, ImmutableArray<string>.Empty, ImmutableArray<string>.Empty);
        return null;
    }

    private static bool IsComponent(INamedTypeSymbol t)
    {
        for (var b = t.BaseType; b != null; b = b.BaseType)
            if (b.ToDisplayString() == ComponentName) return true;
        return false;
    }

    private static string Name(ITypeSymbol t) => t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    private static bool HasPublicParameterlessConstructor(INamedTypeSymbol t) =>
        t.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);

    /// <summary>True when the class or a base class below Component overrides OnFrame.</summary>
    private static bool HasFrameHook(INamedTypeSymbol t)
    {
        for (var type = t; type != null && type.ToDisplayString() != ComponentName; type = type.BaseType)
            if (type.GetMembers("OnFrame").OfType<IMethodSymbol>().Any(m => m.IsOverride)) return true;
        return false;
    }

    /// <summary>
    /// The members a scene file may set, as the loader finds them: public instance fields that are
    /// not read-only, then public properties with a public setter that is not init-only; the
    /// class's own first, then each base class's; a name once.
    /// </summary>
    private static ImmutableArray<string> Members(INamedTypeSymbol t, string owner)
    {
        var seen = new HashSet<string>();
        var members = ImmutableArray.CreateBuilder<string>();
        foreach (var fields in new[] { true, false })
            for (var type = t; type != null && type.SpecialType != SpecialType.System_Object; type = type.BaseType)
            {
                bool isComponent = type.ToDisplayString() == ComponentName;
                foreach (var symbol in type.GetMembers())
                {
                    if (symbol.IsStatic || symbol.DeclaredAccessibility != Accessibility.Public || symbol.IsImplicitlyDeclared) continue;
                    ITypeSymbol? memberType = (symbol, fields) switch
                    {
                        (IFieldSymbol { IsReadOnly: false, IsConst: false } f, true) => f.Type,
                        (IPropertySymbol { IsIndexer: false, ReturnsByRef: false, ReturnsByRefReadonly: false, SetMethod: { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false } } p, false) when !isComponent => p.Type,
                        _ => null,
                    };
                    if (memberType == null || memberType.TypeKind is TypeKind.Pointer or TypeKind.FunctionPointer || memberType.IsRefLikeType) continue;
                    if (!seen.Add(symbol.Name)) continue;
                    var type_ = Name(memberType);
                    var passes = Attribute(symbol, "Tavo.Engine.Widgets.BindingPassesAttribute")?.ConstructorArguments.FirstOrDefault().Value is ITypeSymbol p_
                        ? $"typeof({Name(p_)})" : "null";
                    var setLast = Attribute(symbol, "Tavo.Engine.Widgets.WidgetValueAttribute") != null ? "true" : "false";
                    members.Add($"new(\"{symbol.Name}\", typeof({type_}), static (o, v) => (({owner})o).@{symbol.Name} = {Convert(memberType, "v")}, {setLast}, {passes})");
                }
            }
        return members.ToImmutable();
    }

    /// <summary>An attribute on the member or on the member it overrides.</summary>
    private static AttributeData? Attribute(ISymbol symbol, string attribute)
    {
        for (var s = symbol; s != null; s = (s as IPropertySymbol)?.OverriddenProperty)
            if (s.GetAttributes().FirstOrDefault(a => a.AttributeClass?.ToDisplayString() == attribute) is { } found) return found;
        return null;
    }

    /// <summary>
    /// The public instance methods a binding may name, as reflection lists them: the class's own and
    /// its base classes' below Component, an override or a hidden method once, generic ones left
    /// out. Those with at most one plain parameter get an invoker; the others are listed so a
    /// binding to one is told why it cannot call it.
    /// </summary>
    private static ImmutableArray<string> Methods(INamedTypeSymbol t, string owner)
    {
        var seen = new HashSet<string>();
        var methods = ImmutableArray.CreateBuilder<string>();
        for (var type = t; type != null && type.SpecialType != SpecialType.System_Object && type.ToDisplayString() != ComponentName; type = type.BaseType)
            foreach (var m in type.GetMembers().OfType<IMethodSymbol>())
            {
                if (m.MethodKind != MethodKind.Ordinary || m.IsStatic || m.IsGenericMethod || m.DeclaredAccessibility != Accessibility.Public) continue;
                var signature = m.Name + "(" + string.Join(",", m.Parameters.Select(p => p.RefKind + Name(p.Type))) + ")";
                if (!seen.Add(signature)) continue;
                string parameter = "null", invoke = "null";
                if (m.Parameters.Length == 0) invoke = $"static (c, v) => (({owner})c).@{m.Name}()";
                else if (m.Parameters.Length == 1 && m.Parameters[0] is { RefKind: RefKind.None } p && Bindable(p.Type))
                {
                    var sceneName = p.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "Tavo.Engine.SceneFiles.SceneNameAttribute") ? "true" : "false";
                    parameter = $"new(typeof({Name(p.Type)}), \"{p.Name}\", {sceneName})";
                    invoke = $"static (c, v) => (({owner})c).@{m.Name}({Convert(p.Type, "v")})";
                }
                methods.Add($"new(\"{m.Name}\", {m.Parameters.Length}, {parameter}, {invoke})");
            }
        return methods.ToImmutable();
    }

    private static bool Bindable(ITypeSymbol type) =>
        type.TypeKind is not (TypeKind.Pointer or TypeKind.FunctionPointer or TypeKind.TypeParameter) && !type.IsRefLikeType;

    /// <summary>
    /// <paramref name="value"/> (an object) as a <paramref name="type"/>: a number of a narrower
    /// kind is widened and nothing gives a value type its default, as reflection does.
    /// </summary>
    private static string Convert(ITypeSymbol type, string value) => type.SpecialType switch
    {
        SpecialType.System_Double => $"{Engine}Widening.ToDouble({value})",
        SpecialType.System_Single => $"{Engine}Widening.ToSingle({value})",
        SpecialType.System_Int64 => $"{Engine}Widening.ToInt64({value})",
        SpecialType.System_Int32 => $"{Engine}Widening.ToInt32({value})",
        SpecialType.System_Int16 => $"{Engine}Widening.ToInt16({value})",
        SpecialType.System_Object => value,
        _ when type.IsValueType && type.OriginalDefinition.SpecialType != SpecialType.System_Nullable_T => $"{value} is null ? default({Name(type)}) : ({Name(type)}){value}",
        _ => $"({Name(type)}){value}!",
    };

    private static void Write(SourceProductionContext output, ImmutableArray<SceneClassText> found, string assembly)
    {
        if (found.IsDefaultOrEmpty) return;
        var holder = "SceneClasses_" + new string(assembly.Select(ch => char.IsLetterOrDigit(ch) ? ch : '_').ToArray());
        // A partial class is found once a declaration: it is written once.
        var classes = found.GroupBy(c => c.Name).Select(g => g.First()).OrderBy(c => c.Name, System.StringComparer.Ordinal).ToList();
        var text = new StringBuilder();
        text.Append("// Written while compiling: the classes of this assembly that scene files name or that check them.\n");
        text.Append("#nullable enable\n#pragma warning disable CS0612, CS0618\n");
        text.Append("[assembly: global::Tavo.Engine.Generated.").Append(holder).Append("]\n\n");
        text.Append("namespace Tavo.Engine.Generated\n{\n");
        text.Append("    [global::System.AttributeUsage(global::System.AttributeTargets.Assembly)]\n");
        text.Append("    internal sealed class ").Append(holder).Append(" : ").Append(Engine).Append("SceneClassesAttribute\n    {\n");
        text.Append("        private static readonly ").Append(Engine).Append("SceneClass[] s_components =\n        {\n");
        int n = 0;
        foreach (var c in classes.Where(c => !c.IsCheck))
        {
            text.Append("            new(typeof(").Append(c.Name).Append("), ").Append(c.Key == null ? "null" : $"\"{c.Key}\"").Append(", ")
                .Append(c.Factory).Append(", ").Append(c.HasFrameHook ? "true" : "false")
                .Append(", Members").Append(n).Append(", Methods").Append(n).Append("),\n");
            n++;
        }
        text.Append("        };\n\n");
        text.Append("        private static readonly ").Append(Engine).Append("SceneCheckClass[] s_checks =\n        {\n");
        foreach (var c in classes.Where(c => c.IsCheck && c.Factory != "null"))
            text.Append("            new(typeof(").Append(c.Name).Append("), ").Append(c.Factory).Append("),\n");
        text.Append("        };\n\n");
        text.Append("        public override global::System.Collections.Generic.IReadOnlyList<").Append(Engine).Append("SceneClass> Components => s_components;\n");
        text.Append("        public override global::System.Collections.Generic.IReadOnlyList<").Append(Engine).Append("SceneCheckClass> Checks => s_checks;\n");
        n = 0;
        foreach (var c in classes.Where(c => !c.IsCheck))
        {
            // Made on the first scene that uses the class, not for every class when the assembly's list is read.
            text.Append("\n        private static ").Append(Engine).Append("ComponentMember[] Members").Append(n).Append("() => new ").Append(Engine).Append("ComponentMember[]\n        {\n");
            foreach (var m in c.Members) text.Append("            ").Append(m).Append(",\n");
            text.Append("        };\n");
            text.Append("\n        private static ").Append(Engine).Append("SceneMethod[] Methods").Append(n).Append("() => new ").Append(Engine).Append("SceneMethod[]\n        {\n");
            foreach (var m in c.Methods) text.Append("            ").Append(m).Append(",\n");
            text.Append("        };\n");
            n++;
        }
        text.Append("    }\n}\n");
        output.AddSource("SceneClasses.g.cs", text.ToString());
    }

    private sealed class SceneClassText
    {
        public SceneClassText(string name, bool isCheck, string factory, string? key, bool hasFrameHook, ImmutableArray<string> members, ImmutableArray<string> methods)
        {
            Name = name;
            IsCheck = isCheck;
            Factory = factory;
            Key = key;
            HasFrameHook = hasFrameHook;
            Members = members;
            Methods = methods;
        }

        public string Name { get; }
        public bool IsCheck { get; }
        public string Factory { get; }
        public string? Key { get; }
        public bool HasFrameHook { get; }
        public ImmutableArray<string> Members { get; }
        public ImmutableArray<string> Methods { get; }
    }
}
