namespace VirusTap.Game.Levels;

/// <summary>Why a challenge was lost.</summary>
public enum LossCause
{
    /// <summary>The countdown ran out.</summary>
    TimeUp,
    /// <summary>A virus was tapped.</summary>
    Virus,
}

/// <summary>What a lost challenge hands to its game-over screen: why, and for a virus tap the look of the virus tapped.</summary>
public sealed record ChallengeLost(LossCause Cause, Sprite? Culprit = null);

/// <summary>What a won challenge hands to its win screen: this run's seconds left and stars, and the record after it.</summary>
public sealed record ChallengeWon(int SecondsLeft, int Stars, int Best, bool NewBest)
{
    /// <summary>Where the stars measured the balls' waits: the run's average wait, in seconds.</summary>
    public double? AverageWait { get; init; }

    /// <summary>Whether three stars need a clock's bonus (the three-star mark lies above the starting seconds).</summary>
    public bool ThreeStarsNeedAClock { get; init; }
}
