namespace Torvane.Desktop.Input;

/// <summary>
/// Turns a button's level at each poll, plus how many times it went down since the last poll, into
/// the level to report for the frame. A press and release that both fall between two polls would
/// leave the level unchanged and the click lost: the latch reports it held for one frame and
/// released in the next instead. Without press counts it reports the level as it is.
/// </summary>
internal sealed class PressLatch
{
    // Levels still to report, oldest first; each differs from the one before it.
    private readonly Queue<bool> _owed = new();
    private bool _device;
    private bool _reported;

    /// <summary>At most this many frames of backlog: more quick clicks than that in one frame merge.</summary>
    public const int MaxOwed = 4;

    public bool Reported => _reported;

    public bool Next(int presses, bool level)
    {
        if (presses < 0) presses = 0;
        // The device went from its old level to the new one through alternating changes.
        int changes = 2 * presses + (_device ? 1 : 0) - (level ? 1 : 0);
        if (changes < 0) changes = 1; // a press nobody counted
        var state = _device;
        for (int i = 0; i < changes; i++)
        {
            state = !state;
            _owed.Enqueue(state);
        }
        _device = level;
        // Dropping whole press-release pairs keeps the order and the final level.
        while (_owed.Count > MaxOwed)
        {
            _owed.Dequeue();
            _owed.Dequeue();
        }
        if (_owed.Count > 0) _reported = _owed.Dequeue();
        return _reported;
    }

    /// <summary>Forgets any backlog and takes <paramref name="level"/> as the level now.</summary>
    public void Reset(bool level)
    {
        _owed.Clear();
        _device = _reported = level;
    }
}
