/*
 * Wraps an int in which bit n stands for layer n, and converts to and from plain ints implicitly.
 * The name table is static and shared by every mask, so renaming a layer affects later name
 * lookups but not masks already built.
 */
namespace Engine;

/// <summary>A set of the 32 object layers, as a bit mask. Layer names are a project-wide table.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    static readonly string[] Names = new string[32];

    static LayerMask() => ResetNames();

    internal static void ResetNames()
    {
        // Empty strings rather than nulls, because NameToLayer reads the length of every slot.
        // Names set by the game are wiped as well.
        Array.Fill(Names, "");
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    int _mask;

    public int value
    {
        readonly get => _mask;
        set => _mask = value;
    }

    public LayerMask(int mask) { _mask = mask; }

    public static implicit operator int(LayerMask mask) => mask._mask;
    public static implicit operator LayerMask(int mask) => new(mask);

    /// <summary>
    /// The range check is needed because C# shifts an int by the low five bits only: 1 &lt;&lt; 32
    /// is 1, so layer 32 would pass for layer 0.
    /// </summary>
    public readonly bool Contains(int layer) => layer >= 0 && layer < 32 && (_mask & (1 << layer)) != 0;

    /// <summary>Names the layer; the game's own layers are set up this way at start.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        Names[layer] = name ?? "";
    }

    public static string LayerToName(int layer) => layer >= 0 && layer < 32 ? Names[layer] : "";

    public static int NameToLayer(string layerName)
    {
        // Unnamed slots are skipped, so "" gives -1. If two layers share a name, the lower number
        // wins.
        for (int i = 0; i < 32; i++)
            if (Names[i].Length > 0 && Names[i] == layerName) return i;
        return -1;
    }

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            // Unknown names add nothing. With the default names, "Default" and "UI" give 1 | 32 =
            // 33.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public readonly bool Equals(LayerMask other) => _mask == other._mask;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m._mask == _mask;
    public override readonly int GetHashCode() => _mask;
    public override readonly string ToString() => $"LayerMask({_mask})";
}
