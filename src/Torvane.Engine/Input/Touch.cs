namespace Torvane.Engine.Input;

/// <summary>One finger on the screen this frame. Positions are pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerID, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
