namespace VirusTap.Game.Levels;

/// <summary>A level controller that target balls report to when they are cleared.</summary>
public interface IBallCounter
{
    /// <summary>One more ball has been cleared.</summary>
    void Scoreup();
}
