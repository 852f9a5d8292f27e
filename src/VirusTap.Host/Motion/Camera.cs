using VirusTap.Host.Core;

namespace VirusTap.Host.Motion;

/// <summary>
/// Makes its object the camera: its draw offset becomes the host's <see cref="GameHost.CameraOffset"/>, which
/// the backends add to every scene object they draw. A clip that moves this object shakes the view.
/// </summary>
public sealed class Camera : Component, IEveryFrame
{
    protected internal override void OnFirstFrame() => Publish();

    public void EveryFrame() => Publish();

    internal void Publish() => Host.CameraOffset = Object.DrawOffset;
}
