using System.Text.Json;
using System.Text.Json.Nodes;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Physics;

/// <summary>
/// A set of physics layers, one bit per layer 0 to 31. Scene data gives it as a list of layer numbers
/// (<c>[0, 3]</c>) or as the 32-bit number itself (<c>9</c>).
/// </summary>
public readonly record struct LayerSet(uint Bits)
{
    /// <summary>No layer.</summary>
    public static readonly LayerSet None = new(0);
    /// <summary>Every layer, 0 to 31.</summary>
    public static readonly LayerSet All = new(uint.MaxValue);

    /// <summary>The set of those layers; a layer outside 0 to 31 throws.</summary>
    public static LayerSet Of(params int[] layers)
    {
        uint bits = 0;
        foreach (var layer in layers) bits |= Bit(layer);
        return new LayerSet(bits);
    }

    /// <summary>Whether the layer is in the set.</summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Bits & (1u << layer)) != 0;

    /// <summary>Reads a field value; a bad value fails with a message that says what was expected.</summary>
    public static LayerSet Read(JsonNode node)
    {
        if (node is JsonArray list)
        {
            uint bits = 0;
            foreach (var item in list)
            {
                if (item is not JsonValue v || !v.TryGetValue<int>(out var layer) || layer is < 0 or > 31)
                    throw new SceneDataException($"a layer list holds layer numbers 0 to 31, not {item?.ToJsonString() ?? "null"}");
                bits |= 1u << layer;
            }
            return new LayerSet(bits);
        }
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.Number)
        {
            if (value.TryGetValue<uint>(out var bits)) return new LayerSet(bits);
            // A mask with the top bit set may be written as a negative 32-bit number.
            if (value.TryGetValue<int>(out var signed)) return new LayerSet(unchecked((uint)signed));
        }
        throw new SceneDataException($"expected a list of layers like [0, 3] or a 32-bit mask number, not {node.ToJsonString()}");
    }

    private static uint Bit(int layer) =>
        layer is >= 0 and <= 31 ? 1u << layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");

    public override string ToString() => $"layers 0x{Bits:x8}";
}
