using System.Globalization;

namespace VirusTap.Game.Levels;

/// <summary>
/// How many seconds a win of this challenge must leave on the clock for three stars and for two; any win earns
/// one. Sits beside the challenge's controller, which reads it when the challenge is won.
/// </summary>
public sealed class StarThresholds : Component, IDataCheck
{
    [NumberRange(0, NumberRanges.Seconds)]
    public int threeStars;
    [NumberRange(0, NumberRanges.Seconds)]
    public int twoStars;

    public int StarsFor(int secondsLeft) => secondsLeft >= threeStars ? 3 : secondsLeft >= twoStars ? 2 : 1;

    public string? CheckData() => twoStars >= 1 && threeStars > twoStars
        ? null
        : $"give 'twoStars' at least 1 and 'threeStars' above it (seconds left), not {Number(twoStars)} and {Number(threeStars)}";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
