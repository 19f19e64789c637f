namespace Arena.Engine.Core;

/// <summary>A set of layers as bits (bit n = layer n), and the table of layer names.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string[] Names = new string[32];

    static LayerMask() => ResetNames();

    public LayerMask(int value) => this.value = value;

    public int value { readonly get; set; }

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int bits) => new(bits);

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (Names[i] == layerName && layerName.Length > 0)
                return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a layer (the game names its own layers at start-up).</summary>
    public static void SetName(int layer, string layerName)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is a number from 0 to 31");
        Names[layer] = layerName ?? "";
    }

    /// <summary>True when the mask includes the layer.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;

    internal static void ResetNames()
    {
        Array.Fill(Names, "");
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }
}
