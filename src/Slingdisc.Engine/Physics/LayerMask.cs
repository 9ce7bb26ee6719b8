namespace Slingdisc.Engine.Physics;

/// <summary>A set of layers as a 32-bit mask; converts to and from int.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int Value;

    public LayerMask(int value) { Value = value; }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        for (int i = 0; i < Layers.Names.Length; i++)
            if (Layers.Names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The name of a layer, or an empty string for an unnamed one.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? Layers.Names[layer] ?? "" : "";

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
