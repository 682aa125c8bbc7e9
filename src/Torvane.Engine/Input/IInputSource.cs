namespace Torvane.Engine.Input;

/// <summary>A device backend (the desktop window, or scripted input in tests) polled once per frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="snapshot"/> with this frame's state; edges were cleared before the call.</summary>
    void Poll(InputSnapshot snapshot);
}
