namespace Slingdisc.Engine.Physics;

/// <summary>A set of layers as a 32-bit mask; converts to and from int.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>One bit per layer (1 shifted left by the layer number).</summary>
    public int Value;

    /// <summary>A mask from its bits.</summary>
    public LayerMask(int value) { Value = value; }

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask m) => m.Value;
    /// <summary>A mask from its bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Whether the layer's bit is set; layers outside 0..31 never are.</summary>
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

    /// <inheritdoc/>
    public readonly bool Equals(LayerMask other) => Value == other.Value;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    /// <inheritdoc/>
    public override readonly int GetHashCode() => Value;
    /// <summary>Whether the masks hold the same layers.</summary>
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    /// <summary>Whether the masks differ in any layer.</summary>
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    /// <inheritdoc/>
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
