using Raylib_cs;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;

namespace Torvane.Desktop.Audio;

/// <summary>
/// The sound device through raylib: one float stereo stream, refilled on the main thread whenever
/// raylib has played a buffer (no audio thread of our own). <see cref="Open"/> falls back to the
/// null output, logged once, when no device opens; on a machine without a sound card it does not try.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per stream buffer: 2048 at 44.1 kHz is 46 ms, enough to ride over a slow frame.</summary>
    public const int BufferFrames = 2048;

    private AudioStream _stream;
    private bool _open;
    private bool _primed;

    private RaylibAudioOutput(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    public string Name => "raylib";
    public int SampleRate => 44100;
    public int Channels => 2;

    /// <summary>Opens the default device, or returns the null output (logged once) when there is none.</summary>
    public static IAudioOutput Open()
    {
        if (!SoundDevices.Present())
        {
            Log.Info("No sound card or sound server on this machine; sound is off.");
            return new NullAudioOutput();
        }
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device could be opened; sound is off.");
                return new NullAudioOutput();
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream(44100, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Warning("The sound device refused a stream; sound is off.");
                return new NullAudioOutput();
            }
            Raylib.PlayAudioStream(stream);
            return new RaylibAudioOutput(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"Sound is off: {e.Message}");
            return new NullAudioOutput();
        }
    }

    public int FramesWanted(double realDeltaSeconds)
    {
        if (!_open) return 0;
        // The first call fills both halves of the stream so playback starts without a gap.
        if (!_primed) return BufferFrames;
        return Raylib.IsAudioStreamProcessed(_stream) ? BufferFrames : 0;
    }

    public void Submit(float[] interleaved, int frames)
    {
        if (!_open || frames <= 0) return;
        frames = Math.Min(frames, interleaved.Length / 2);
        fixed (float* p = interleaved) Raylib.UpdateAudioStream(_stream, p, frames);
        _primed = true;
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
