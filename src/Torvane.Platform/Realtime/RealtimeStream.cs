using System.Numerics;
using Torvane.Contracts.Realtime.Wire;
using Torvane.Contracts.Realtime;

namespace Torvane.Platform.Realtime;

/// <summary>
/// A view's serialisation stream: the writer appends values in order, each reader takes them back in
/// the same order. A read of the wrong type or past the end gives the default and marks the stream
/// <see cref="IsMalformed"/>, so a bad update from the network never throws into game code.
/// Quantised values (<see cref="WriteQuantised(float, float)"/>) travel as whole units of their step,
/// a few bytes each, and consecutive ones share one packed run: the compact form of a view's stream
/// where receivers tolerate the step (the reader names the same steps in the same order).
/// </summary>
public sealed class RealtimeStream
{
    private readonly List<object?> _values;
    private int _next;
    private List<int>? _writingRun;
    private IReadOnlyList<int>? _readingRun;
    private int _nextInRun;

    private RealtimeStream(bool writing, List<object?> values)
    {
        IsWriting = writing;
        _values = values;
    }

    public static RealtimeStream ForWriting() => new(true, new List<object?>());

    public static RealtimeStream ForReading(IEnumerable<object?> values) => new(false, new List<object?>(values));

    public bool IsWriting { get; }

    public bool IsReading => !IsWriting;

    public int Count => _values.Count;

    public bool IsMalformed { get; private set; }

    /// <summary>The values in order (a quantised run is one <see cref="PackedIntegers"/>).</summary>
    public IReadOnlyList<object?> Values => _values;

    public void SendNext(object? value)
    {
        if (!IsWriting) throw new InvalidOperationException("the stream is being read");
        if (!RealtimeValueCodec.IsSupported(value)) throw new ArgumentException($"a stream cannot carry {value?.GetType().Name}");
        _writingRun = null;
        _values.Add(value);
    }

    /// <summary>Writes <paramref name="value"/> rounded to whole <paramref name="step"/>s (not finite stays not finite).</summary>
    public void WriteQuantised(float value, float step)
    {
        if (!IsWriting) throw new InvalidOperationException("the stream is being read");
        if (!(step > 0f) || !float.IsFinite(step)) throw new ArgumentOutOfRangeException(nameof(step));
        if (_writingRun is null || _writingRun.Count >= RealtimeValueCodec.MaxPacked)
        {
            _writingRun = new List<int>(12);
            _values.Add(new PackedIntegers(_writingRun));
        }
        _writingRun.Add(PackedIntegers.Quantise(value, step));
    }

    public void WriteQuantised(Vector2 value, float step)
    {
        WriteQuantised(value.X, step);
        WriteQuantised(value.Y, step);
    }

    public void WriteQuantised(Vector3 value, float step)
    {
        WriteQuantised(value.X, step);
        WriteQuantised(value.Y, step);
        WriteQuantised(value.Z, step);
    }

    public void Write(int value) => SendNext(value);
    public void Write(float value) => SendNext(value);
    public void Write(bool value) => SendNext(value);
    public void Write(string value) => SendNext(value);
    public void Write(Vector2 value) => SendNext(value);
    public void Write(Vector3 value) => SendNext(value);
    public void Write(Quaternion value) => SendNext(value);

    public object? ReceiveNext()
    {
        if (IsWriting) throw new InvalidOperationException("the stream is being written");
        _readingRun = null;
        if (_next >= _values.Count) { IsMalformed = true; return null; }
        return _values[_next++];
    }

    /// <summary>Reads a value written by <see cref="WriteQuantised(float, float)"/> with the same step; 0 (and malformed) when there is none.</summary>
    public float ReadQuantised(float step)
    {
        if (IsWriting) throw new InvalidOperationException("the stream is being written");
        if (_readingRun is null || _nextInRun >= _readingRun.Count)
        {
            if (_next < _values.Count && _values[_next] is PackedIntegers run)
            {
                _next++;
                _readingRun = run.Values;
                _nextInRun = 0;
            }
            else
            {
                _readingRun = null;
                IsMalformed = true;
                return 0f;
            }
        }
        if (_nextInRun >= _readingRun.Count) { IsMalformed = true; return 0f; }
        return PackedIntegers.Restore(_readingRun[_nextInRun++], step);
    }

    public Vector2 ReadQuantisedVector2(float step) => new(ReadQuantised(step), ReadQuantised(step));

    public Vector3 ReadQuantisedVector3(float step) => new(ReadQuantised(step), ReadQuantised(step), ReadQuantised(step));

    public int ReadInt32() => Read<int>();
    public float ReadSingle() => Read<float>();
    public bool ReadBoolean() => Read<bool>();
    public string ReadString() => ReceiveNext() is string s ? s : Bad("");
    public Vector2 ReadVector2() => Read<Vector2>();
    public Vector3 ReadVector3() => Read<Vector3>();
    public Quaternion ReadQuaternion() => Read<Quaternion>();

    private T Read<T>() where T : struct => ReceiveNext() is T v ? v : Bad(default(T));

    private T Bad<T>(T fallback)
    {
        IsMalformed = true;
        return fallback;
    }
}
