namespace Torvane.Engine;

/// <summary>Coordinate space for <see cref="Transform.Rotate(Vector3, Space)"/> and <see cref="Transform.Translate(Vector3, Space)"/>.</summary>
public enum Space { World, Self }
