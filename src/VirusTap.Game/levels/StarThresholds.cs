using System.Globalization;

namespace VirusTap.Game.Levels;

/// <summary>What a challenge's stars measure.</summary>
public enum StarMeasure
{
    /// <summary>The seconds left on the clock at the win: more is better.</summary>
    SecondsLeft,
    /// <summary>
    /// How long, on average, each cleared ball stood on the field before the player cleared it (seconds of game
    /// time): less is better. For challenges where the seconds left cannot tell a quick run from a steady one: balls
    /// that come on a timetable (the time of the win is the timetable's) or a level short enough to end within the
    /// same whole second either way.
    /// </summary>
    BallWait,
}

/// <summary>
/// The marks a win of this challenge must reach for three stars and for two; any win earns one. By seconds left
/// (<see cref="threeStars"/>, <see cref="twoStars"/>) or by the balls' average wait (<see cref="threeStarsWait"/>,
/// <see cref="twoStarsWait"/>), as <see cref="measure"/> says. Sits beside the challenge's controller, which reads
/// it when the challenge is won; the balls tell it how long each waited.
/// </summary>
public sealed class StarThresholds : Component, IDataCheck
{
    public StarMeasure measure;
    [NumberRange(0, NumberRanges.Seconds)]
    public int threeStars;
    [NumberRange(0, NumberRanges.Seconds)]
    public int twoStars;
    [NumberRange(0, NumberRanges.Seconds)]
    public float threeStarsWait;
    [NumberRange(0, NumberRanges.Seconds)]
    public float twoStarsWait;

    private readonly Dictionary<SceneObject, double> _shownAt = new();
    private double _waited;
    private int _cleared;

    /// <summary>A ball came on the field now.</summary>
    public void BallShown(SceneObject ball) => _shownAt.TryAdd(ball, Host.Clock.GameTime);

    /// <summary>A ball was cleared now: it waited since it came, in game time (a ball never heard of waited none).</summary>
    public void BallCleared(SceneObject ball)
    {
        if (_shownAt.Remove(ball, out var shown)) _waited += Math.Max(0, Host.Clock.GameTime - shown);
        _cleared++;
    }

    /// <summary>The average wait of the balls cleared so far, or null before the first.</summary>
    public double? AverageWait => _cleared > 0 ? _waited / _cleared : null;

    /// <summary>The stars a win with that many seconds left (and the waits so far) earns.</summary>
    public int StarsFor(int secondsLeft) => measure switch
    {
        StarMeasure.BallWait => AverageWait is not { } wait ? 1 : wait <= threeStarsWait ? 3 : wait <= twoStarsWait ? 2 : 1,
        _ => secondsLeft >= threeStars ? 3 : secondsLeft >= twoStars ? 2 : 1,
    };

    /// <summary>Whether three stars need more seconds than the clock starts with: only a clock's bonus brings them.</summary>
    public bool ThreeStarsNeedMoreThan(int startSeconds) => measure == StarMeasure.SecondsLeft && threeStars > startSeconds;

    public string? CheckData() => measure switch
    {
        StarMeasure.BallWait => threeStarsWait > 0 && twoStarsWait > threeStarsWait
            ? null
            : $"give 'threeStarsWait' above 0 and 'twoStarsWait' above it (seconds a ball waits), not {Number(threeStarsWait)} and {Number(twoStarsWait)}",
        _ => twoStars >= 1 && threeStars > twoStars
            ? null
            : $"give 'twoStars' at least 1 and 'threeStars' above it (seconds left), not {Number(twoStars)} and {Number(threeStars)}",
    };

    private static string Number(float n) => n.ToString(CultureInfo.InvariantCulture);
}
