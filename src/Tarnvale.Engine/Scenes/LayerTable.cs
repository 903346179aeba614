namespace Tarnvale.Engine.Scenes;

/// <summary>Names of the 32 object layers. Layer masks are bit sets of layer indices.</summary>
public sealed class LayerTable
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Ui = 5;
    public const uint Everything = uint.MaxValue;

    private readonly string?[] _names = new string?[32];

    public LayerTable()
    {
        _names[Default] = "Default";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[Ui] = "UI";
    }

    /// <summary>Names layer <paramref name="index"/>.</summary>
    public void Define(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 31);
        _names[index] = name;
    }

    /// <summary>The index of the named layer, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < _names.Length; i++)
        {
            if (_names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    public string LayerToName(int index) => index is >= 0 and < 32 ? _names[index] ?? string.Empty : string.Empty;

    /// <summary>The mask of the named layers (unknown names are skipped).</summary>
    public uint GetMask(params string[] names)
    {
        uint mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1u << i;
            }
        }

        return mask;
    }

    public static uint MaskOf(int layer) => layer is >= 0 and < 32 ? 1u << layer : 0;
}
