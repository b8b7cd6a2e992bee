using Tavo.Engine.Widgets;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// How to make one member's value when a scene is built. Everything that can be worked out from
/// the file alone (parsing, colours, pictures, which object a path names) is done once when the
/// file is read; <see cref="Make"/> only creates fresh lists and picks built objects by index.
/// </summary>
public abstract class ValueRecipe
{
    public abstract object? Make(BuiltObjects built);

    /// <summary>The value, when it needs nothing from the built scene.</summary>
    public virtual bool IsConstant => false;

    /// <summary>A value shared by every build: numbers, texts, colours, choices, pictures, clips.</summary>
    public sealed class Constant(object? value) : ValueRecipe
    {
        public object? Value { get; } = value;
        public override bool IsConstant => true;
        public override object? Make(BuiltObjects built) => Value;
    }

    /// <summary>An array of <paramref name="arrayType"/>; a fresh copy for every build, so no scene sees another's changes.</summary>
    public sealed class ArrayOf(Type arrayType, ValueRecipe[] items) : ValueRecipe
    {
        private readonly Array? _prototype = items.All(i => i.IsConstant) ? Fill(arrayType, items, null) : null;

        public override object? Make(BuiltObjects built) =>
            _prototype != null ? _prototype.Clone() : Fill(arrayType, items, built);

        private static Array Fill(Type arrayType, ValueRecipe[] items, BuiltObjects? built)
        {
            // The member's own array type: its code exists wherever the member does, unlike an array made from an element type.
            var a = Array.CreateInstanceFromArrayType(arrayType, items.Length);
            for (int i = 0; i < items.Length; i++) a.SetValue(items[i].Make(built!), i);
            return a;
        }
    }

    /// <summary>A <c>List&lt;T&gt;</c> of a plain value (<see cref="CanMake"/>), fresh for every build.</summary>
    public sealed class ListOf(Type listType, ValueRecipe[] items) : ValueRecipe
    {
        private readonly Func<int, System.Collections.IList> _make = Maker(listType) ??
            throw new ArgumentException($"a scene file cannot fill a {listType.Name}", nameof(listType));

        public override object? Make(BuiltObjects built)
        {
            var list = _make(items.Length);
            foreach (var item in items) list.Add(item.Make(built));
            return list;
        }

        /// <summary>
        /// The lists a scene file can fill. A list of any other element type would have to be made
        /// by reflection from its type alone, which an ahead-of-time compiled game cannot promise;
        /// such a member is an array instead.
        /// </summary>
        public static bool CanMake(Type listType) => Maker(listType) != null;

        private static Func<int, System.Collections.IList>? Maker(Type t) =>
            t == typeof(List<int>) ? n => new List<int>(n) :
            t == typeof(List<string>) ? n => new List<string>(n) :
            t == typeof(List<float>) ? n => new List<float>(n) :
            t == typeof(List<double>) ? n => new List<double>(n) :
            t == typeof(List<long>) ? n => new List<long>(n) :
            t == typeof(List<bool>) ? n => new List<bool>(n) :
            null;
    }

    /// <summary>A scene object named by its path.</summary>
    public sealed class ObjectAt(int index) : ValueRecipe
    {
        public override object? Make(BuiltObjects built) => built.Objects[index];
    }

    /// <summary>A component of an object named by its path.</summary>
    public sealed class ComponentAt(int objectIndex, int componentIndex) : ValueRecipe
    {
        public override object? Make(BuiltObjects built) => built.Components[objectIndex][componentIndex];
    }

    /// <summary>A widget's call into a component method.</summary>
    public sealed class Binding(int objectIndex, int componentIndex, SceneMethod method, object? argument) : ValueRecipe
    {
        public SceneMethod Method { get; } = method;
        public object? Argument { get; } = argument;

        public override object? Make(BuiltObjects built) =>
            new MethodBinding(built.Components[objectIndex][componentIndex], Method, Argument);
    }
}
