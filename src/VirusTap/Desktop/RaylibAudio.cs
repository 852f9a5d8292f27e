using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace VirusTap.Desktop;

/// <summary>
/// The sound device, fed with the game's own mix: one stream that the device's thread fills from
/// <see cref="MixedAudio"/>, the same mix <c>--render-audio</c> writes to files. The graphics library only carries
/// the samples to the device. Where there is no sound device the game goes on silently.
/// </summary>
internal sealed unsafe class RaylibAudio : MixedAudio, IDisposable
{
    /// <summary>Samples the device asks for at a time: about 12 ms, short enough for a tap to be heard at once.</summary>
    private const int FramesPerBuffer = 512;

    /// <summary>The mix the device's thread fills from (one window, one device).</summary>
    private static RaylibAudio? s_playing;

    private AudioStream _stream;
    private bool _open;

    /// <summary>Whether the sound device opened (false before <see cref="Open"/>).</summary>
    public override bool HasDevice => _open;

    /// <summary>Opens the sound device, makes the clips and starts the stream; without a device, says so once and plays nothing.</summary>
    public void Open(SoundCatalog sounds, Log log)
    {
        // What the sound library prints about the device goes to the log, not the player's terminal.
        foreach (var line in NativeErrorOutput.Capture(InitAudioDevice)) log.Debug("sound device: " + line);
        if (!IsAudioDeviceReady())
        {
            log.Info("no sound device: the game runs without sound");
            return;
        }
        Load(sounds);
        SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = LoadAudioStream((uint)SoundSynth.SampleRate, 16, 1);
        if (!IsAudioStreamValid(_stream))
        {
            log.Warning("the sound stream could not be opened; the game runs without sound");
            CloseAudioDevice();
            return;
        }
        s_playing = this;
        SetAudioStreamCallback(_stream, &Fill);
        PlayAudioStream(_stream);
        _open = true;
    }

    /// <summary>Without a device there is nothing to make the clips for.</summary>
    public override void SoundsReplaced(SoundCatalog sounds)
    {
        if (_open) base.SoundsReplaced(sounds);
    }

    /// <summary>Called by the device's thread for the next samples (16-bit mono).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<short>(buffer, (int)frames);
        if (s_playing is { } audio) audio.Render(samples);
        else samples.Clear();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        s_playing = null;
        CloseAudioDevice();
    }
}
