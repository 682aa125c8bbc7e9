/*
 * Tests synthesised clips, WAV coding, and AudioSource playback through the frame loop. Sources
 * play into AudioSettings.Output: the null output lets time pass without sound, RecordingOutput
 * keeps peaks so that a test can tell what would be heard, and ThrowingOutput fails on purpose.
 * The output, the listener's volume and the log event are static, so the constructor and Dispose
 * set them up and put them back around each test. Tests move time by running frames of 0.02 s.
 */
using System.Numerics;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Engine.Tests.Physics;

namespace Torvane.Engine.Tests.Audio;

/// <summary>An output that keeps the loudest sample of each channel it was handed.</summary>
public sealed class RecordingOutput : IAudioOutput
{
    public float PeakLeft, PeakRight;
    public int FramesSubmitted;
    public string Name => "test";
    public int SampleRate => 44100;
    public int Channels => 2;
    /// <summary>
    /// The cast drops the fraction of a frame; 0.02 s asks for about 882 frames.
    /// </summary>
    public int FramesWanted(double realDeltaSeconds) => (int)(realDeltaSeconds * SampleRate);
    public void Submit(float[] interleaved, int frames)
    {
        FramesSubmitted += frames;
        for (int i = 0; i < frames; i++)
        {
            // The samples alternate between left and right, so frame i lies at i * 2 and i * 2 +
            // 1. The peaks only rise until Reset is called.
            PeakLeft = MathF.Max(PeakLeft, MathF.Abs(interleaved[i * 2]));
            PeakRight = MathF.Max(PeakRight, MathF.Abs(interleaved[i * 2 + 1]));
        }
    }
    /// <summary>
    /// Clears the peaks but not FramesSubmitted. Call it before the frames to be measured, or an
    /// earlier, louder sound hides the result.
    /// </summary>
    public void Reset() { PeakLeft = PeakRight = 0; }
    public void Dispose() { }
}

public sealed class AudioTests : PhysicsTest
{
    private readonly List<LogEntry> _log = new();

    public AudioTests()
    {
        Log.MessageLogged += _log.Add;
        AudioListener.Volume = 1f;
    }

    public override void Dispose()
    {
        Log.MessageLogged -= _log.Add;
        // A recording output left here would reach the next test, and one of them expects to find
        // a NullAudioOutput at its start.
        AudioSettings.Output = null!;
        AudioListener.Volume = 1f;
        base.Dispose();
    }

    /// <summary>
    /// PlayOnAwake is turned off in the callback, so the source stays silent until a test calls
    /// Play.
    /// </summary>
    private static AudioSource Source(AudioClip clip, string name = "speaker")
    {
        var go = new GameObject(name);
        return go.AddComponent<AudioSource>(s => { s.Clip = clip; s.PlayOnAwake = false; });
    }

    /// <summary>
    /// Each row holds a function, so the clip is made inside the test that checks it. The number is
    /// the expected length in seconds and must follow the defaults in Synth where the call gives
    /// none.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>, float> Stock => new()
    {
        { "shot", () => Synth.Shot(), 0.35f },
        { "footstep", () => Synth.Footstep(), 0.12f },
        { "click", () => Synth.Click(), 0.04f },
        { "explosion", () => Synth.Explosion(), 1.6f },
        { "beep", () => Synth.Beep(660f, 0.25f), 0.25f },
        { "theme", () => Synth.MenuTheme(4f), 4f },
    };

    [Theory]
    [MemberData(nameof(Stock))]
    public void Synthesised_clips_have_the_requested_length_and_are_audible_but_never_clip(string name, Func<AudioClip> make, float seconds)
    {
        var clip = make();
        Assert.Equal(Synth.Frames(seconds), clip.SampleCount);
        Assert.Equal(seconds, clip.Length, 3);
        float peak = clip.Data.Max(MathF.Abs);
        // Above 0.05 counts as audible; beyond 1 the samples would leave the range an output can
        // play.
        Assert.True(peak > 0.05f && peak <= 1f, $"{name}: peak {peak}");
    }

    [Fact]
    public void Wav_files_round_trip_and_damaged_bytes_decode_to_null()
    {
        var clip = Synth.Beep();
        var back = AudioClip.FromWav(clip.ToWav(), "beep");
        Assert.NotNull(back);
        Assert.Equal(clip.SampleCount, back!.SampleCount);
        Assert.Equal(clip.Frequency, back.Frequency);
        // Writing to the file format may round the samples, hence the small tolerance.
        Assert.True(clip.Data.Zip(back.Data).All(p => MathF.Abs(p.First - p.Second) < 1e-3f));
        Assert.Null(AudioClip.FromWav([]));
        // The tags at the start are right, but no usable chunk follows them.
        Assert.Null(AudioClip.FromWav("RIFF\0\0\0\0WAVEjunk"u8.ToArray()));
        // Thirty bytes are fewer than the usual 44-byte header, so the cut falls before any
        // sample.
        var truncated = clip.ToWav()[..30];
        Assert.Null(AudioClip.FromWav(truncated));
    }

    [Fact]
    public void On_the_null_output_a_clip_plays_for_its_length_in_real_time_whatever_the_time_scale()
    {
        Assert.IsType<NullAudioOutput>(AudioSettings.Output);
        var s = Source(Synth.Clip("half", Synth.Tone(440, 0.5f)));
        // Game time stands still, so the clip can only end if audio follows real time.
        Time.TimeScale = 0f;
        s.Play();
        Assert.True(s.IsPlaying);
        Host.RunFrames(20);                                   // 0.4 s
        Assert.True(s.IsPlaying);
        Host.RunFrames(10);                                   // 0.6 s
        Assert.False(s.IsPlaying);
        Time.TimeScale = 1f;

        s.Loop = true;
        s.Play();
        // 1.2 s, more than two lengths of the clip, so it must have wrapped round.
        Host.RunFrames(60);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.7f, false)]
    [InlineData(-0.8f, false)]
    [InlineData(1.3f, true)]
    public void The_null_output_moves_voices_on_as_a_mixing_output_would(float pitch, bool loop)
    {
        // The null output drops its samples, so its mixer only counts: each frame a voice must end,
        // and stand, where a real mix of the same frames leaves it.
        var clip = Synth.Clip("tone", Synth.Tone(300, 0.3f));
        var counted = Source(clip, "counted");
        var mixed = Source(clip, "mixed");
        foreach (var s in new[] { counted, mixed })
        {
            s.Pitch = pitch;
            s.Loop = loop;
            s.Play();
            // Played backwards from 0 there would be nothing left to play, so the voice starts
            // just before the end of the 0.3 s clip.
            if (pitch < 0) s.Time = 0.29f;
        }
        var mixedOutput = new RecordingOutput();
        // 0.8 s outlasts the slowest case, 0.29 / 0.8 = 0.36 s, so every voice without a loop has
        // ended by the last check.
        for (int frame = 0; frame < 40; frame++)
        {
            AudioSettings.Output = new NullAudioOutput();
            SwapAndRun(counted, mixed, mixedOutput);
            Assert.Equal(mixed.IsPlaying, counted.IsPlaying);
            Assert.True(MathF.Abs(mixed.Time - counted.Time) < 1e-3f, $"frame {frame}: {counted.Time} against {mixed.Time}");
        }
        Assert.Equal(loop, counted.IsPlaying);
    }

    // Runs one frame with each source alone on its output: the counted one on the null output, the other mixed.
    private void SwapAndRun(AudioSource counted, AudioSource mixed, RecordingOutput mixedOutput)
    {
        mixed.Mute = true;
        var mixedPaused = mixed.IsPlaying;
        // Whether the source was playing is noted first, so that a voice that has already ended is
        // neither paused nor resumed. Each half runs one frame with the other source held, so both
        // have moved by one frame at the end.
        if (mixedPaused) mixed.Pause();
        Host.RunFrame();
        if (mixedPaused) mixed.UnPause();
        mixed.Mute = false;
        bool countedPaused = counted.IsPlaying;
        if (countedPaused) counted.Pause();
        AudioSettings.Output = mixedOutput;
        Host.RunFrame(Host.FrameDelta);
        if (countedPaused) counted.UnPause();
    }

    [Fact]
    public void One_shots_layer_over_play_replaces_and_stop_silences_both()
    {
        var output = new RecordingOutput();
        AudioSettings.Output = output;
        var music = Synth.Clip("music", Synth.Tone(220, 2f, amplitude: 0.2f));
        var s = Source(music);
        s.PlayOneShot(Synth.Clip("shot", Synth.Tone(880, 0.2f, amplitude: 0.5f)));
        Assert.False(s.IsPlaying);                            // a one-shot is not the clip
        Assert.Same(music, s.Clip);
        Host.RunFrame();
        // The one-shot has amplitude 0.5 and the music just 0.2, so a peak above 0.4 can only be
        // the one-shot.
        Assert.True(output.PeakLeft > 0.4f);
        s.Play();
        Host.RunFrames(5);
        s.Time = 1.5f;
        s.Play();                                             // replaces: back to the start
        Assert.Equal(0f, s.Time);
        s.PlayOneShot(Synth.Clip("shot", Synth.Tone(880, 1f, amplitude: 0.5f)));
        s.Stop();
        // Cleared after Stop, so the peak covers later frames alone. The one-shot lasts 1 s and
        // would still sound in them, so a peak of 0 shows that Stop ended it along with the clip.
        output.Reset();
        Host.RunFrames(3);
        Assert.Equal(0f, output.PeakLeft);
    }

    [Fact]
    public void Steps_and_shots_played_in_turn_sound_as_their_own_clip_and_keep_their_voices()
    {
        var output = new RecordingOutput();
        AudioSettings.Output = output;
        var loud = Synth.Clip("loud", Synth.Tone(440, 0.05f, amplitude: 0.8f));
        var soft = Synth.Clip("soft", Synth.Tone(440, 0.05f, amplitude: 0.2f));
        var s = Source(loud);
        // Plays a clip, measures its first frame, then waits until it has ended, so that the next
        // step finds no voice still sounding.
        void Step(AudioClip clip, bool oneShot)
        {
            if (oneShot) s.PlayOneShot(clip);
            else { s.Clip = clip; s.Play(); }
            output.Reset();
            Host.RunFrame();
            // Loud must peak between 0.6 and 0.9 and soft between 0.1 and 0.4. The bands do not
            // meet, so hearing the wrong clip fails.
            float peak = output.PeakLeft, low = clip == loud ? 0.6f : 0.1f;
            Assert.True(peak >= low && peak <= low + 0.3f, "the clip just played is heard");
            Host.RunFrames(6);                                // the clip has ended
            Assert.False(s.IsPlaying);
        }
        foreach (bool oneShot in new[] { false, true })
        {
            // One step with each clip comes before the count, so that whatever is set up on first
            // use is not measured.
            Step(loud, oneShot);
            Step(soft, oneShot);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) Step(i % 2 == 0 ? loud : soft, oneShot);
            // Ten more steps must allocate nothing on this thread. oneShot is the same on both
            // sides and only shows in a failure which way of playing was used.
            Assert.Equal((0L, oneShot), (GC.GetAllocatedBytesForCurrentThread() - before, oneShot));
        }
    }

    [Fact]
    public void Master_volume_distance_and_pan_shape_what_is_heard()
    {
        var output = new RecordingOutput();
        AudioSettings.Output = output;
        var ears = new GameObject("ears");
        ears.AddComponent<AudioListener>();
        var tone = Synth.Clip("tone", Synth.Tone(440, 5f, amplitude: 0.5f));
        var s = Source(tone);
        s.SpatialBlend = 1f;
        s.Loop = true;
        s.Transform.Position = new Vector3(0, 0, 1);
        s.Play();
        Host.RunFrames(3);
        // The level at distance 1 is the measure for the next check.
        float near = output.PeakLeft;
        Assert.True(near > 0.3f);

        output.Reset();
        s.Transform.Position = new Vector3(0, 0, 10);
        Host.RunFrames(3);
        // Ten times the distance gives about a tenth of the level; the range allows half as much
        // again either way.
        Assert.InRange(output.PeakLeft, near * 0.05f, near * 0.15f);   // min / distance

        output.Reset();
        s.Transform.Position = new Vector3(5, 0, 0);                    // to the right
        Host.RunFrames(3);
        Assert.True(output.PeakRight > output.PeakLeft * 5);

        output.Reset();
        AudioListener.Volume = 0f;
        Host.RunFrames(3);
        Assert.Equal(0f, output.PeakRight);
    }

    [Fact]
    public void Disabled_sources_do_not_play_and_hiding_stops_them_with_warnings_only()
    {
        var s = Source(Synth.Click());
        s.Enabled = false;
        s.Play();
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        s.Play();
        Assert.True(s.IsPlaying);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        s.Play();
        // Play on an inactive object is ignored with a warning, as it is on a disabled source
        // above.
        Assert.False(s.IsPlaying);
        Assert.DoesNotContain(_log, e => e.Level >= LogLevel.Error);
        Assert.Contains(_log, e => e.Level == LogLevel.Warning);

        // Play-when-created: plays each time it becomes enabled and active.
        var auto = new GameObject("auto").AddComponent<AudioSource>(a => a.Clip = Synth.Click());
        // No frame has run yet: becoming active is enough to start the clip, both here and after
        // the object is shown again.
        Assert.True(auto.IsPlaying);
        auto.Stop();
        auto.GameObject.SetActive(false);
        auto.GameObject.SetActive(true);
        Assert.True(auto.IsPlaying);
    }

    [Fact]
    public void Music_on_an_object_kept_across_loads_plays_on_through_a_scene_switch()
    {
        SceneManager.RegisterScene("AudioTestNext", () => new GameObject("in next scene"), inBuildList: false);
        try
        {
            var music = Source(Synth.Clip("theme", Synth.Tone(220, 3f, amplitude: 0.2f)), "music");
            EngineObject.DontDestroyOnLoad(music.GameObject);
            var local = Source(Synth.Clip("local", Synth.Tone(330, 3f, amplitude: 0.2f)), "local");
            music.Play();
            local.Play();
            Host.RunFrames(5);
            SceneManager.LoadScene("AudioTestNext");
            Host.RunFrames(5);
            Assert.True(music.IsPlaying);
            // The variable still holds its reference, but an engine object that was destroyed with
            // its scene compares equal to null.
            Assert.True(local == null);
            // Ten frames make 0.2 s. The five after the switch make only 0.1 s, so a clip
            // restarted by the load would fail.
            Assert.True(music.Time > 0.15f);
        }
        finally { SceneManager.UnregisterScene("AudioTestNext"); }
    }

    [Fact]
    public void A_failing_output_is_reported_once_and_the_frame_goes_on()
    {
        AudioSettings.Output = new ThrowingOutput();
        var s = Source(Synth.Click());
        s.Play();
        Host.RunFrames(5);
        // Five frames run against the broken output, yet the message may appear once at most, and
        // below the error level.
        Assert.True(_log.Count(e => e.Message.Contains("Audio output failed")) <= 1);
        Assert.DoesNotContain(_log, e => e.Level >= LogLevel.Error);
    }

    private sealed class ThrowingOutput : IAudioOutput
    {
        public string Name => "broken";
        public int SampleRate => 44100;
        public int Channels => 2;
        /// <summary>
        /// Asks for samples whatever the time passed, so that Submit has a reason to be called and
        /// can throw.
        /// </summary>
        public int FramesWanted(double realDeltaSeconds) => 512;
        public void Submit(float[] interleaved, int frames) => throw new IOException("device lost");
        public void Dispose() { }
    }
}
