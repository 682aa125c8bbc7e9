using System.Numerics;
using Torvane.Platform.Realtime.Wire;

namespace Torvane.Platform.Realtime;

/// <summary>
/// A view's serialisation stream: the writer appends values in order, each reader takes them back in
/// the same order. A read of the wrong type or past the end gives the default and marks the stream
/// <see cref="IsMalformed"/>, so a bad update from the network never throws into game code.
/// </summary>
public sealed class RealtimeStream
{
    private readonly List<object?> _values;
    private int _next;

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

    internal IReadOnlyList<object?> Values => _values;

    public void SendNext(object? value)
    {
        if (!IsWriting) throw new InvalidOperationException("the stream is being read");
        if (!RealtimeValueCodec.IsSupported(value)) throw new ArgumentException($"a stream cannot carry {value?.GetType().Name}");
        _values.Add(value);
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
        if (_next >= _values.Count) { IsMalformed = true; return null; }
        return _values[_next++];
    }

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
