using System.Globalization;

namespace VirusTap.Host.Scenes;

/// <summary>
/// The numbers scene data may give a component's field (each number of a list or a point alike): one outside fails
/// the load, naming the file, the object and the field. A number field without it takes <see cref="NumberRanges.Any"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NumberRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}

/// <summary>
/// The ranges every number of the game's data is held to at load: generous (many times what the shipped data
/// uses) but finite, so that nothing the files can hold takes the game past what it can draw, time or play.
/// docs/data-ranges.md lists them.
/// </summary>
public static class NumberRanges
{
    /// <summary>Places and offsets on the field (540 x 960), in virtual pixels either way of 0.</summary>
    public const double Place = 10_000;
    /// <summary>Sizes on the field (a sprite, a collider, a button, a blast's reach), in virtual pixels.</summary>
    public const double Size = 4_000;
    /// <summary>The height of a text, in virtual pixels.</summary>
    public const double TextSize = 400;
    /// <summary>How many times its size an object is drawn.</summary>
    public const double Scale = 20;
    /// <summary>A time of the game's, in seconds.</summary>
    public const double Seconds = 3_600;
    /// <summary>Every other number, either way of 0.</summary>
    public const double Any = 1_000_000;

    /// <summary>The range a field takes: its own, or <see cref="Any"/>.</summary>
    public static (double Min, double Max) Of(NumberRangeAttribute? range) => range is null ? (-Any, Any) : (range.Min, range.Max);

    /// <summary>Why <paramref name="value"/> is refused, or null when it lies from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static string? Check(double value, double min, double max) =>
        value >= min && value <= max ? null : $"{Shown(value)} is out of range ({Shown(min)} to {Shown(max)})";

    /// <summary>A number as messages show it, whatever the player's culture.</summary>
    public static string Shown(double value) =>
        value.ToString(Math.Abs(value) < 1e9 ? "0.######" : "G6", CultureInfo.InvariantCulture);
}
