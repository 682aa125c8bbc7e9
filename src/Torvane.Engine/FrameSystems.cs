using Torvane.Engine.Logging;

namespace Torvane.Engine;

/// <summary>
/// The systems each frame phase runs. Within a phase, lower order numbers run first; equal
/// numbers run in registration order. A system that throws is logged and the frame goes on.
/// </summary>
public sealed class FrameSystems
{
    private sealed class Entry(FramePhase phase, int order, long seq, string name, Action run) : IDisposable
    {
        public readonly FramePhase Phase = phase;
        public readonly int Order = order;
        public readonly long Seq = seq;
        public readonly string Name = name;
        public readonly Action Run = run;
        public FrameSystems? Owner;
        public void Dispose() => Owner?.Remove(this);
    }

    private readonly List<Entry>[] _lists;
    private readonly Entry[]?[] _snapshots;
    private long _seq;

    internal FrameSystems()
    {
        int n = Enum.GetValues<FramePhase>().Length;
        _lists = new List<Entry>[n];
        _snapshots = new Entry[n][];
        for (int i = 0; i < n; i++) _lists[i] = new List<Entry>();
    }

    /// <summary>Adds a system to a phase; dispose the result to remove it.</summary>
    public IDisposable Add(FramePhase phase, Action run, int order = 0, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(run);
        var e = new Entry(phase, order, _seq++, name ?? run.Method.Name, run) { Owner = this };
        var list = _lists[(int)phase];
        int at = list.FindLastIndex(x => x.Order <= order) + 1;
        list.Insert(at, e);
        _snapshots[(int)phase] = null;
        return e;
    }

    /// <summary>Names of the systems of a phase in run order (diagnostics and tests).</summary>
    public IReadOnlyList<string> Names(FramePhase phase) => _lists[(int)phase].ConvertAll(e => e.Name);

    private void Remove(Entry e)
    {
        if (_lists[(int)e.Phase].Remove(e)) _snapshots[(int)e.Phase] = null;
        e.Owner = null;
    }

    internal void Run(FramePhase phase)
    {
        var snap = _snapshots[(int)phase] ??= _lists[(int)phase].ToArray();
        for (int i = 0; i < snap.Length; i++)
        {
            var e = snap[i];
            if (e.Owner is null) continue;
            try { e.Run(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
