namespace Engine;

/// <summary>
/// The project's 32 layer names. Content names the layers it uses at start-up; unnamed layers read "".
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] Names = new string[Count];

    static Layers() => Reset();

    /// <summary>Back to the built-in names only.</summary>
    public static void Reset()
    {
        lock (Names)
        {
            Array.Fill(Names, "");
            Names[Default] = "Default";
            Names[IgnoreRaycast] = "Ignore Raycast";
            Names[Water] = "Water";
            Names[UI] = "UI";
        }
    }

    /// <summary>Names a layer; two layers may not share a name.</summary>
    public static void SetName(int layer, string name)
    {
        if (layer < 0 || layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is outside 0..31");
        name ??= "";
        lock (Names)
        {
            if (name.Length > 0)
                for (int i = 0; i < Count; i++)
                    if (i != layer && Names[i] == name) throw new ArgumentException($"Layer name \"{name}\" is already used by layer {i}");
            Names[layer] = name;
        }
    }

    /// <summary>The layer of a name, or -1.</summary>
    public static int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (Names)
            for (int i = 0; i < Count; i++)
                if (Names[i] == name) return i;
        return -1;
    }
}

/// <summary>A set of layers as 32 bits.</summary>
[Serializable]
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public bool Contains(int layer) => layer >= 0 && layer < 32 && (value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        if (layerNames == null) return 0;
        foreach (var n in layerNames)
        {
            int i = Layers.IndexOf(n);
            if (i >= 0) m |= 1 << i;
        }
        return m;
    }

    public bool Equals(LayerMask other) => value == other.value;
    public override bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override int GetHashCode() => value;
    public override string ToString() => $"LayerMask(0x{value:X8})";
}
