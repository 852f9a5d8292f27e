namespace VirusTap.Game.Levels;

/// <summary>
/// What tells one timed challenge from another: its own scene, the balls to clear (the count-up goal, or the
/// count-down start value), the seconds on the clock, where a win and a time-out lead, and whether the
/// timer label reads "Over" at the time-out.
/// </summary>
public sealed record ChallengeRow(string OwnScene, int Balls, int Seconds, string WinScene, string GameOverScene, bool ShowsOver);
