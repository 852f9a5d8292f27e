using VirusTap.Game.Levels;

namespace VirusTap.Game.Pieces;

/// <summary>
/// What every target ball does on a tap, in the order of its family. The fields (and the tap counter, whose
/// name differs by member) live on the variants.
/// </summary>
public abstract class TargetBall(PieceRow row) : Component, IPiece
{
    /// <summary>The stars of some challenges measure how long balls wait: the marks beside the controller hear when this one came.</summary>
    protected override void OnFirstFrame() => Host.FindByTag(row.Tag)?.Get<StarThresholds>()?.BallShown(Object);

    /// <summary>One-tap balls: count, then sound, then removal.</summary>
    private protected void ClearAtOnce(SoundSource tick)
    {
        Count();
        tick.Play();
        Object.Remove();
    }

    /// <summary>Three-tap balls: sound on every tap; on the third, removal, then count.</summary>
    private protected void TapThreeTimes(SoundSource tick, ref int taps)
    {
        tick.Play();
        if (taps < 3)
        {
            taps++;
            return;
        }
        Object.Remove();
        Count();
    }

    /// <summary>Two-tap balls: sound on every tap; on the second, count, then removal.</summary>
    private protected void TapTwice(SoundSource tick, ref int taps)
    {
        tick.Play();
        if (taps < 2)
        {
            taps++;
            return;
        }
        Count();
        Object.Remove();
    }

    /// <summary>Tells the controller (and the star marks beside it, how long this ball waited) that one more ball is cleared.</summary>
    private void Count()
    {
        var controller = ControllerLookup.Find<IBallCounter>(Host, row);
        ((Component)controller).Object.Get<StarThresholds>()?.BallCleared(Object);
        controller.Scoreup();
    }
}

/// <summary>One-tap balls that carry a <see cref="winText"/> reference.</summary>
public abstract class OneTapBall(PieceRow row) : TargetBall(row), ITapHandler
{
    public SceneObject winText;
    public SoundSource tickSource;

    void ITapHandler.OnTap() => ClearAtOnce(tickSource);

    // Kept from an earlier design of the balls; nothing calls it.
    private void start()
    {
        winText.Show();
        tickSource = Object.Get<SoundSource>()!;
    }
}

/// <summary>One-tap balls with only their sound.</summary>
public abstract class PlainOneTapBall(PieceRow row) : TargetBall(row), ITapHandler
{
    public SoundSource tickSource;

    void ITapHandler.OnTap() => ClearAtOnce(tickSource);

    // Kept from an earlier design of the balls; nothing calls it.
    private void start() => tickSource = Object.Get<SoundSource>()!;
}

/// <summary>The first three-tap ball, whose counter is named <c>amountOfClicks</c>.</summary>
public abstract class ThreeTapBall(PieceRow row) : TargetBall(row), ITapHandler
{
    public SceneObject winText;
    public SoundSource tickSource;
    private int amountOfClicks = 1;

    void ITapHandler.OnTap() => TapThreeTimes(tickSource, ref amountOfClicks);

    // Kept from an earlier design of the balls; nothing calls it.
    private void start()
    {
        winText.Show();
        tickSource = Object.Get<SoundSource>()!;
    }
}

/// <summary>The later three-tap balls, whose counter is named <c>Clicks</c>.</summary>
public abstract class ThreeTapClicksBall(PieceRow row) : TargetBall(row), ITapHandler
{
    public SceneObject winText;
    public SoundSource tickSource;
    private int Clicks = 1;

    void ITapHandler.OnTap() => TapThreeTimes(tickSource, ref Clicks);

    // Kept from an earlier design of the balls; nothing calls it.
    private void start()
    {
        winText.Show();
        tickSource = Object.Get<SoundSource>()!;
    }
}

/// <summary>Two-tap balls.</summary>
public abstract class TwoTapBall(PieceRow row) : TargetBall(row), ITapHandler
{
    public SoundSource tickSource;
    private int amountOfClicks = 1;

    void ITapHandler.OnTap() => TapTwice(tickSource, ref amountOfClicks);

    // Kept from an earlier design of the balls; nothing calls it.
    private void start() => tickSource = Object.Get<SoundSource>()!;
}
