namespace Torvane.Platform.Realtime;

/// <summary>How a view's serialisation stream is sent.</summary>
public enum ViewSynchronization
{
    /// <summary>No stream; the view carries remote calls only.</summary>
    Off = 0,
    /// <summary>Unreliable, at every send tick.</summary>
    Unreliable = 1,
    /// <summary>Unreliable, only when the written data differs from the last sent.</summary>
    UnreliableOnChange = 2,
}
