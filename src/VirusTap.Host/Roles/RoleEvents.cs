using VirusTap.Host.Core;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Roles;

/// <summary>
/// What happens to objects with roles, told as it happens: a piece cleared, a step of the countdown. The clips that
/// <c>roles.json</c> gives are played here (traced as <c>sound</c> lines), so a run without a window hears what a
/// player hears; then the watcher, if any, is told.
/// </summary>
internal sealed class RoleEvents(GameHost host, RoleCatalog roles)
{
    /// <summary>A piece is removed at the end of the frame; it still stands as last drawn.</summary>
    public void Cleared(SceneObject piece)
    {
        if (roles.ClearedSound(piece.Role) is { } clip) host.Audio.PlayClip(clip);
        host.Watcher?.Cleared(piece, piece.Role);
    }

    /// <summary>The label of a countdown now shows that many seconds (0: run out).</summary>
    public void CountedDown(Label timer, int secondsLeft)
    {
        var last = timer.Object.Role == Role.Timer && secondsLeft >= 1 && secondsLeft <= roles.LastSeconds;
        if (last && roles.StepSound is { } clip) host.Audio.PlayClip(clip);
        host.Watcher?.CountedDown(new CountdownStep(timer, secondsLeft, last));
    }
}
