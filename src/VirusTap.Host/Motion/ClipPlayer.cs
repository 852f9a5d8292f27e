using System.Numerics;
using VirusTap.Host.Core;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Motion;

/// <summary>
/// Plays named clips on its object's draw offset, scale and sprite. <see cref="Fire"/> starts the clip of a
/// trigger from its beginning (traced as <c>anim NAME TRIGGER</c>); at its end the last keys' values stay.
/// </summary>
public sealed class ClipPlayer : Component, IEveryFrame, IDataCheck
{
    /// <summary>The clips this object can play, each under its own trigger.</summary>
    public MotionClip[] clips = [];
    /// <summary>A trigger fired at the object's first frame (an effect that plays as it appears), or "".</summary>
    public string playOnShow = "";

    private MotionClip? _playing;
    private double _elapsed;
    private long _firedInFrame;

    /// <summary>True while a clip runs.</summary>
    public bool IsPlaying => _playing is not null;

    protected internal override void OnFirstFrame()
    {
        if (playOnShow.Length > 0) Fire(playOnShow);
    }

    /// <summary>Starts the clip of that trigger from its beginning; an unknown trigger is logged as a warning.</summary>
    public void Fire(string trigger)
    {
        var clip = Array.Find(clips, c => c.trigger == trigger);
        if (clip is null)
        {
            Host.Log.Warning($"'{Object.Name}' has no clip for trigger \"{trigger}\"");
            return;
        }
        Host.Trace.Write("anim", $"{Object.Name} {trigger}");
        _playing = clip;
        _elapsed = 0;
        _firedInFrame = Host.FrameNumber;
        Apply(clip, 0);
    }

    public void EveryFrame()
    {
        if (_playing is not { } clip) return;
        // The frame a clip starts in shows its first keys.
        if (_firedInFrame != Host.FrameNumber) _elapsed += clip.realTime ? Host.Clock.RealDelta : Host.Clock.GameDelta;
        var end = _elapsed >= clip.seconds;
        Apply(clip, end ? clip.seconds : (float)_elapsed);
        if (end) _playing = null;
    }

    private void Apply(MotionClip clip, float t)
    {
        if (Channel<Vector2>(clip, t, k => k.offset is { } o ? new Vector2(o[0], o[1]) : null, Vector2.Lerp) is { } offset) Object.DrawOffset = offset;
        if (Channel<float>(clip, t, k => k.scale, float.Lerp) is { } scale) Object.Scale = scale;
        MotionKey? spriteKey = null;
        foreach (var k in clip.keys)
            if (k.sprite is not null && k.at <= t) spriteKey = k;
        if (spriteKey is not null) Object.Sprite = Host.Sprites.Find(spriteKey.sprite!);
        Object.Get<Camera>()?.Publish();
    }

    /// <summary>The value at time t interpolated between the keys that set it, or null when no key does.</summary>
    private static T? Channel<T>(MotionClip clip, float t, Func<MotionKey, T?> read, Func<T, T, float, T> lerp) where T : struct
    {
        MotionKey? before = null, after = null;
        T a = default, b = default;
        foreach (var k in clip.keys)
        {
            if (read(k) is not { } v) continue;
            if (k.at <= t) { before = k; a = v; }
            else { after = k; b = v; break; }
        }
        if (before is null) return after is null ? null : b;
        if (after is null) return a;
        var f = (t - before.at) / (after.at - before.at);
        return lerp(a, b, f);
    }

    public string? CheckData()
    {
        for (var i = 0; i < clips.Length; i++)
        {
            var clip = clips[i];
            var where = $"clip {i} (\"{clip.trigger}\")";
            if (clip.trigger.Length == 0) return $"{where}: give it a trigger";
            if (Array.FindIndex(clips, c => c.trigger == clip.trigger) != i) return $"{where}: two clips have this trigger";
            if (!(clip.seconds > 0)) return $"{where}: 'seconds' must be above 0";
            if (NumberRanges.Check(clip.seconds, 0, NumberRanges.Seconds) is { } longer) return $"{where}: 'seconds': {longer}";
            if (clip.keys.Length == 0) return $"{where}: give it keys";
            var last = 0f;
            foreach (var k in clip.keys)
            {
                if (k.at < last || k.at > clip.seconds) return $"{where}: key times must rise from 0 to 'seconds' ({k.at})";
                last = k.at;
                if (k.offset is { Length: not 2 }) return $"{where}: an offset is [x, y]";
                foreach (var o in k.offset ?? [])
                    if (NumberRanges.Check(o, -NumberRanges.Place, NumberRanges.Place) is { } far) return $"{where}: 'offset': {far}";
                if (k.scale is < 0) return $"{where}: a scale cannot be negative";
                if (k.scale is { } scale && NumberRanges.Check(scale, 0, NumberRanges.Scale) is { } big) return $"{where}: 'scale': {big}";
                if (k.sprite is { } s && Host.Sprites.Find(s) is null) return $"{where}: no sprite '{s}'";
            }
        }
        if (playOnShow.Length > 0 && Array.Find(clips, c => c.trigger == playOnShow) is null)
            return $"field 'playOnShow': no clip has the trigger \"{playOnShow}\"";
        return null;
    }
}
