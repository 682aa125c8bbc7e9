/*
 * Holds interleaved float samples and converts them to and from WAV bytes. Create checks its
 * arguments before wrapping an array, while FromWav walks the file's chunks and makes its own
 * array; both end in the private constructor. Positions and lengths count frames, whereas the
 * array is indexed by samples, so code here multiplies or divides by Channels when crossing
 * between the two.
 */
using System.Buffers.Binary;

namespace Torvane.Engine.Audio;

/// <summary>
/// Sound samples in memory: 32-bit float, interleaved channels, at <see cref="Frequency"/> frames a
/// second. Made by synthesis (<see cref="Synth"/>) or decoded from a WAV file the project wrote.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>
    /// Shared with whoever passed it to Create, so later writes to that array change the sound.
    /// </summary>
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>A clip over <paramref name="samples"/> (interleaved when stereo); the array is kept, not copied.</summary>
    public static AudioClip Create(string name, float[] samples, int channels = 1, int frequency = Synth.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Sample rate out of range.");
        // Keeps SampleCount exact: 7 samples in stereo would leave half a frame at the end.
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        return new AudioClip(name ?? "", samples, channels, frequency);
    }

    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Frames (one sample per channel).</summary>
    public int SampleCount => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleCount / Frequency;

    /// <summary>
    /// The live array, not a copy; the mixer reads it directly.
    /// </summary>
    internal float[] Data => _samples;

    /// <summary>Copies frames starting at <paramref name="offsetFrames"/> into <paramref name="into"/>; returns the samples written.</summary>
    public int GetData(float[] into, int offsetFrames)
    {
        if (offsetFrames < 0 || offsetFrames >= SampleCount) return 0;
        // The offset is in frames but the result in samples: a stereo clip of 10 samples read from
        // frame 3 has 10 - 6 = 4 left, so a buffer of 8 gets 4.
        int n = Math.Min(into.Length, _samples.Length - offsetFrames * Channels);
        Array.Copy(_samples, offsetFrames * Channels, into, 0, n);
        return n;
    }

    // ---- WAV ----

    /// <summary>Encodes as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav()
    {
        int dataBytes = _samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the 8 bytes of its own tag and size field: 44 - 8 = 36, plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], Frequency);
        // Bytes per second; 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], Frequency * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        // Full scale 1 is written as 32767, and louder samples are clamped rather than wrapping to
        // the opposite sign. FromWav divides by 32768, so a 1 comes back as about 0.99997.
        for (int i = 0; i < _samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp(MathF.Round(_samples[i] * 32767f), -32768f, 32767f));
        return b;
    }

    /// <summary>
    /// Decodes a PCM WAV file (8, 16, 24 or 32-bit integer, or 32-bit float; mono or stereo).
    /// Anything else, or damaged bytes, gives null.
    /// </summary>
    public static AudioClip? FromWav(ReadOnlySpan<byte> bytes, string name = "")
    {
        // Slicing a span past its end throws ArgumentOutOfRangeException, which the catch turns
        // into null.
        try
        {
            if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8)) return null;
            int pos = 12;
            int format = 0, channels = 0, rate = 0, bits = 0;
            // Steps from chunk to chunk, passing over unknown ones. The format chunk has to come
            // before the data chunk, since the channel count and rate are still 0 until it is read
            // and the data branch then returns null.
            while (pos + 8 <= bytes.Length)
            {
                var id = bytes.Slice(pos, 4);
                int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
                // A size that is negative or runs past the end is cut to the bytes present, so a
                // truncated file still yields the samples it has.
                if (size < 0 || pos + 8 + (long)size > bytes.Length) size = bytes.Length - pos - 8;
                var body = bytes.Slice(pos + 8, size);
                if (id.SequenceEqual("fmt "u8) && size >= 16)
                {
                    format = BinaryPrimitives.ReadInt16LittleEndian(body);
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                    if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadInt16LittleEndian(body[24..]);
                }
                else if (id.SequenceEqual("data"u8))
                {
                    if (channels is < 1 or > 2 || rate is < 1000 or > 192000) return null;
                    int bytesPer = bits / 8;
                    if (bytesPer < 1) return null;
                    // Drops a trailing partial frame: 11 bytes of 16-bit stereo hold 5 samples,
                    // which rounds down to 4.
                    int count = size / bytesPer / channels * channels;
                    var samples = new float[count];
                    for (int i = 0; i < count; i++)
                    {
                        var p = body.Slice(i * bytesPer, bytesPer);
                        // 8-bit samples are unsigned around 128, the wider ones signed. For 24
                        // bits the shift up and back extends the sign: FF FF FF becomes -1, not
                        // 16777215. An unsupported format and width gives NaN as its signal.
                        samples[i] = (format, bits) switch
                        {
                            (1, 8) => (p[0] - 128) / 128f,
                            (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(p) / 32768f,
                            (1, 24) => ((p[0] | (p[1] << 8) | (p[2] << 16)) << 8 >> 8) / 8388608f,
                            (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(p) / 2147483648f,
                            (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(p),
                            _ => float.NaN,
                        };
                        // A NaN stored in a float file ends up here too and rejects the whole
                        // clip.
                        if (float.IsNaN(samples[i])) return null;
                    }
                    return new AudioClip(name, samples, channels, rate);
                }
                // Chunks are padded to an even length: a size of 5 moves on by 8 + 5 + 1 = 14.
                pos += 8 + size + (size & 1);
            }
            return null;
        }
        catch (ArgumentOutOfRangeException) { return null; }
    }
}
