using VirusTap.Host.Audio;
using VirusTap.Host.Core;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Roles;

/// <summary>
/// What happens to objects with roles, told as it happens: a piece cleared or clicked, a bomb's blast, a step of the
/// countdown. The clips that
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

    /// <summary>A click reached a piece's collider, just before the piece acts on it (the watcher has heard of the click).</summary>
    public void Tapped(SceneObject piece)
    {
        if (roles.TappedSound(piece.Role) is { } clip) host.Audio.PlayClip(clip);
    }

    /// <summary>A blast went off around a bomb; a bomb that carries a sound of its own (from its scene data) is left to it.</summary>
    public void Blasted(SceneObject source, float radius)
    {
        if (source.Role == Role.Bomb && roles.BlastSound is { } clip && source.Get<SoundSource>() is null) host.Audio.PlayClip(clip);
        host.Watcher?.Blasted(source, radius);
    }

    /// <summary>The label of a countdown now shows that many seconds (0: run out).</summary>
    public void CountedDown(Label timer, int secondsLeft)
    {
        var last = timer.Object.Role == Role.Timer && secondsLeft >= 1 && secondsLeft <= roles.LastSeconds;
        if (last && roles.StepSound is { } clip) host.Audio.PlayClip(clip);
        host.Watcher?.CountedDown(new CountdownStep(timer, secondsLeft, last));
    }
}
