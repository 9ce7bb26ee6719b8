using System.Collections;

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
    public sealed class Collection(string jsonPath, Type collectionType, Type elementType, IReadOnlyList<LevelValue> items) : LevelValue(jsonPath)
    {
        public IReadOnlyList<LevelValue> Items => items;

        public override object? Build(LevelBuild build)
        {
            if (collectionType.IsArray)
            {
                var array = Array.CreateInstance(elementType, items.Count);
                for (int i = 0; i < items.Count; i++) array.SetValue(items[i].Build(build), i);
                return array;
            }
            var list = (IList)Activator.CreateInstance(collectionType)!;
            foreach (var item in items) list.Add(item.Build(build));
            return list;
        }
    }

    /// <summary>Another object of the same level, by its path of names from the level's root.</summary>
    public sealed class Reference(string jsonPath, string path, Type targetType) : LevelValue(jsonPath)
    {
        public string Path { get; } = path;
        public Type TargetType { get; } = targetType;

        public override object? Build(LevelBuild build) => build.Resolve(this);
    }
}
