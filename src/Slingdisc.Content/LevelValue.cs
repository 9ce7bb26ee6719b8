using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Slingdisc.LevelObjects;

namespace Slingdisc.Content;

/// <summary>A value read from a level file, turned into the member's type when a level is built.</summary>
internal abstract class LevelValue
{
    public string JsonPath { get; }

    protected LevelValue(string jsonPath) => JsonPath = jsonPath;

    public abstract object? Build(LevelBuild build);

    /// <summary>Numbers, text, flags, enums and vectors: immutable, shared by every clone.</summary>
    public sealed class Constant(string jsonPath, object? value) : LevelValue(jsonPath)
    {
        public object? Value { get; } = value;
        public override object? Build(LevelBuild build) => Value;
    }

    /// <summary>A list or array; each clone gets its own collection.</summary>
    public sealed class Collection(string jsonPath, Type collectionType, IReadOnlyList<LevelValue> items) : LevelValue(jsonPath)
    {
        public IReadOnlyList<LevelValue> Items => items;

        public override object? Build(LevelBuild build)
        {
            if (collectionType.IsArray)
            {
                var array = Array.CreateInstanceFromArrayType(collectionType, items.Count);
                for (int i = 0; i < items.Count; i++) array.SetValue(items[i].Build(build), i);
                return array;
            }
            var list = NewList(collectionType);
            foreach (var item in items) list.Add(item.Build(build));
            return list;
        }

        // The native build makes no constructor it cannot see called: the lists a level file can fill are made
        // here in plain code. A list type missing from this table is made by reflection, which only the JIT can.
        static readonly Dictionary<Type, Func<IList>> Lists = new()
        {
            [typeof(List<Vec3>)] = () => new List<Vec3>(),
            [typeof(List<PipeCreator.PipeEdit>)] = () => new List<PipeCreator.PipeEdit>(),
            [typeof(List<TargetTrigger>)] = () => new List<TargetTrigger>(),
            [typeof(List<Rigidbody>)] = () => new List<Rigidbody>(),
            [typeof(List<PipePart>)] = () => new List<PipePart>(),
        };

        internal static bool MadeWithoutReflection(Type listType) => Lists.ContainsKey(listType);

        [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Only list types outside the table reach reflection; a test keeps every level member's list type in it.")]
        static IList NewList(Type listType) =>
            Lists.TryGetValue(listType, out var make) ? make() : (IList)Activator.CreateInstance(listType)!;
    }

    /// <summary>Another object of the same level, by its path of names from the level's root.</summary>
    public sealed class Reference(string jsonPath, string path, Type targetType) : LevelValue(jsonPath)
    {
        public string Path { get; } = path;
        public Type TargetType { get; } = targetType;

        public override object? Build(LevelBuild build) => build.Resolve(this);
    }
}
