using Torvane.Engine.Input;

namespace Torvane.Corvex.Mobile;

/// <summary>One finger as the framework's controls see it (positions in screen pixels from the bottom-left).</summary>
public readonly record struct cx_Touch(int FingerID, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
