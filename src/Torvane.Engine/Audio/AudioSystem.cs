/*
 * Turns the playing voices of one host into output samples. EnsureInstalled registers a module
 * that gives a host its AudioSystem and schedules Mix; For finds that same service, so sources and
 * listeners can enrol themselves. Mix asks the output how many frames it wants, then either sums
 * the voices into the shared buffer or, when samples are discarded, only moves them on through
 * Advance. Both paths drop idle sources and retire finished voices, so a change to one must be
 * matched in the other.
 */
using Torvane.Engine.Logging;

namespace Torvane.Engine.Audio;

/// <summary>
/// Mixes a host's playing sources once per frame (in the late systems, after LateUpdate) into the
/// output: resampled by pitch, gained by volume, master volume and, for placed sources, distance
/// and a stereo pan from the listener.
/// </summary>
internal sealed class AudioSystem
{
    public const int MixOrder = 100;
    private static bool _installed;
    /// <summary>
    /// Static, so one warning covers all hosts in the process.
    /// </summary>
    private static bool _reportedFailure;
    /// <summary>
    /// Sources enter through Track when they play and leave during a later mix, once destroyed or
    /// without voices; stopping a source does not remove it at once.
    /// </summary>
    private readonly List<AudioSource> _active = new();
    private readonly List<AudioListener> _listeners = new();
    private float[] _buffer = new float[4096];
    /// <summary>
    /// Negative until the first mix, which has no earlier time to measure from and takes the
    /// frame's own delta instead.
    /// </summary>
    private double _lastReal = -1;

    private AudioSystem() { }

    public static void EnsureInstalled()
    {
        if (_installed) return;
        _installed = true;
        EngineHost.RegisterModule(static host =>
        {
            var sys = host.GetOrAddService(h => new AudioSystem());
            host.Systems.Add(FramePhase.LateSystems, sys.Mix, MixOrder, "Audio.Mix");
        });
    }

    /// <summary>
    /// Gives null for an object without a live host, which callers skip with a null-conditional
    /// call.
    /// </summary>
    public static AudioSystem? For(GameObject go)
    {
        var host = go._host;
        if (host is null || host.IsDisposed) return null;
        return host.GetOrAddService(h => new AudioSystem());
    }

    /// <summary>
    /// A source listed twice would be mixed twice per frame, doubling its level and speed.
    /// </summary>
    public void Track(AudioSource s) { if (!_active.Contains(s)) _active.Add(s); }

    /// <summary>
    /// Removing first moves a listener enabled again to the end, where Listener looks.
    /// </summary>
    public void AddListener(AudioListener l) { _listeners.Remove(l); _listeners.Add(l); }

    public void RemoveListener(AudioListener l) => _listeners.Remove(l);

    private AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    private void Mix()
    {
        double now = Time.UnscaledTime;
        double dt = _lastReal < 0 ? Time.UnscaledDeltaTime : now - _lastReal;
        _lastReal = now;
        var output = AudioSettings.Output;
        int frames;
        try { frames = Math.Clamp(output.FramesWanted(dt), 0, AudioSettings.MaxFramesPerMix); }
        catch (Exception e) { ReportOnce(e); return; }
        if (frames == 0) return;
        int ch = Math.Clamp(output.Channels, 1, 2);
        int need = frames * ch;
        if (_buffer.Length < need) _buffer = new float[need];
        // Voices still have to move on here, or clips would never finish and IsPlaying would stay
        // true. The buffer goes out with whatever it last held.
        if (output.DiscardsSamples)
        {
            Advance(frames, output.SampleRate);
            try { output.Submit(_buffer, frames); }
            catch (Exception e) { ReportOnce(e); }
            return;
        }
        // MixVoice adds to the buffer, so the previous frame's sound has to be wiped first.
        Array.Clear(_buffer, 0, need);

        var listener = Listener;
        var lPos = listener is not null ? listener.Transform.Position : Vector3.Zero;
        var lRight = listener is not null ? listener.Transform.Right : Vector3.UnitX;
        float master = AudioListener.Volume;
        bool paused = AudioListener.Pause;

        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var s = _active[i];
            if (s.IsDestroyed || (s._main is null && s._shots.Count == 0)) { _active.RemoveAt(i); continue; }
            // Paused voices keep their positions, and the cleared buffer is still submitted as
            // silence.
            if (paused) continue;
            float gain = s.Volume * master * (s.Mute ? 0f : 1f);
            float left = 1f, right = 1f;
            if (s.SpatialBlend > 0f && listener is not null)
            {
                var d = s.Transform.Position - lPos;
                float dist = d.Length();
                float min = MathF.Max(0.01f, s.MinDistance);
                // With a minimum of 1 and a distance of 4 this is 0.25; at a blend of 0.5 the gain
                // below is multiplied by 1 - 0.75 * 0.5 = 0.625.
                float att = dist <= min ? 1f : dist >= s.MaxDistance ? 0f : min / dist;
                // At the listener's own position there is no direction to normalise, so the sound
                // stays centred.
                float pan = dist > 1e-4f ? Math.Clamp(Vector3.Dot(d / dist, lRight), -1f, 1f) : 0f;
                float b = Math.Clamp(s.SpatialBlend, 0f, 1f);
                gain *= 1f + (att - 1f) * b;
                // Equal-power pan, blended with the flat mix.
                float angle = (pan * b + 1f) * MathF.PI / 4f;
                // The root of 2 makes a centred source exactly 1 on both sides; fully right gives
                // 0 and about 1.41.
                left = MathF.Cos(angle) * MathF.Sqrt(2f);
                right = MathF.Sin(angle) * MathF.Sqrt(2f);
            }
            if (s._main is { } v)
            {
                MixVoice(v, s.Pitch, s.Loop, gain, left, right, frames, ch, output.SampleRate);
                if (v.Done) s._main = null;
            }
            for (int k = s._shots.Count - 1; k >= 0; k--)
            {
                var shot = s._shots[k];
                MixVoice(shot, s.Pitch, false, gain * shot.Gain, left, right, frames, ch, output.SampleRate);
                if (shot.Done)
                {
                    s._shots.RemoveAt(k);
                    s.Spare(shot);
                }
            }
        }
        // Clamped after summing, since several voices together can exceed full scale.
        for (int i = 0; i < need; i++) _buffer[i] = Math.Clamp(_buffer[i], -1f, 1f);
        try { output.Submit(_buffer, frames); }
        catch (Exception e) { ReportOnce(e); }
    }

    /// <summary>What <see cref="Mix"/> does to the sources and voices, without a sample mixed.</summary>
    private void Advance(int frames, int rate)
    {
        bool paused = AudioListener.Pause;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var s = _active[i];
            if (s.IsDestroyed || (s._main is null && s._shots.Count == 0)) { _active.RemoveAt(i); continue; }
            if (paused) continue;
            if (s._main is { } v)
            {
                AdvanceVoice(v, s.Pitch, s.Loop, frames, rate);
                if (v.Done) s._main = null;
            }
            for (int k = s._shots.Count - 1; k >= 0; k--)
            {
                var shot = s._shots[k];
                AdvanceVoice(shot, s.Pitch, false, frames, rate);
                if (shot.Done)
                {
                    s._shots.RemoveAt(k);
                    s.Spare(shot);
                }
            }
        }
    }

    /// <summary>The read position after <paramref name="frames"/> output frames, as <see cref="MixVoice"/> leaves it.</summary>
    internal static void AdvanceVoice(Voice v, float pitch, bool loop, int frames, int rate)
    {
        if (v.Paused || v.Done) return;
        int count = v.Clip.SampleCount;
        if (count == 0) { v.Done = true; return; }
        double step = (double)v.Clip.Frequency / rate * pitch;
        double pos = v.Position;
        if (loop)
        {
            // Time can be set to the very end of the clip, so the position is wrapped before
            // stepping as well as after.
            if (pos >= count || pos < 0) pos = Wrap(pos, count);
            pos += step * frames;
            v.Position = pos >= count || pos < 0 ? Wrap(pos, count) : pos;
            return;
        }
        // The first frame whose read position falls outside the clip ends it.
        double k = pos >= count || pos < 0 ? 0
            : step > 0 ? Math.Ceiling((count - pos) / step)
            : step < 0 ? Math.Floor(pos / -step) + 1
            : double.PositiveInfinity;
        // k counts the frames that can still be read: 10 frames at position 8 and step 1 give 2.
        // If exactly 2 are wanted the voice is not done yet; the next call ends it with k = 0, as
        // MixVoice would. A step of 0 gives infinity and never ends.
        if (k < frames)
        {
            v.Done = true;
            v.Position = pos + k * step;
        }
        else v.Position = pos + step * frames;
    }

    /// <summary>
    /// The remainder keeps the sign of the position, so a negative one counts back from the end:
    /// with 10 frames, 12 gives 2 and -3 gives 7.
    /// </summary>
    private static double Wrap(double pos, int count) => pos >= count ? pos % count : count + pos % count;

    private void MixVoice(Voice v, float pitch, bool loop, float gain, float left, float right, int frames, int ch, int rate)
    {
        if (v.Paused || v.Done) return;
        var clip = v.Clip;
        var data = clip.Data;
        int cc = clip.Channels;
        int count = clip.SampleCount;
        if (count == 0) { v.Done = true; return; }
        // Clip frames per output frame: a 22050 Hz clip on a 44100 Hz output advances 0.5 at pitch
        // 1, and a negative pitch reads backwards.
        double step = (double)clip.Frequency / rate * pitch;
        double pos = v.Position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= count || pos < 0)
            {
                if (!loop) { v.Done = true; break; }
                pos = pos >= count ? pos % count : count + pos % count;
            }
            int i0 = (int)pos;
            // The neighbour for interpolation: past the last frame a loop blends into the first,
            // while a single play repeats the last.
            int i1 = i0 + 1 < count ? i0 + 1 : loop ? 0 : i0;
            float frac = (float)(pos - i0);
            float l = data[i0 * cc] + (data[i1 * cc] - data[i0 * cc]) * frac;
            float r = cc == 2 ? data[i0 * cc + 1] + (data[i1 * cc + 1] - data[i0 * cc + 1]) * frac : l;
            // Mono output averages the two channels and ignores the pan.
            if (ch == 2)
            {
                _buffer[f * 2] += l * gain * left;
                _buffer[f * 2 + 1] += r * gain * right;
            }
            else _buffer[f] += (l + r) * 0.5f * gain;
            pos += step;
        }
        // Kept with its fraction, so the next call continues without a jump.
        v.Position = pos;
    }

    private static void ReportOnce(Exception e)
    {
        if (_reportedFailure) return;
        _reportedFailure = true;
        Log.Warning($"Audio output failed, sound continues silently: {e.Message}");
    }
}
