namespace Torvane.Engine;

/// <summary>Whether a message by name must find a receiver; a missing required one is logged as an error.</summary>
public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }
