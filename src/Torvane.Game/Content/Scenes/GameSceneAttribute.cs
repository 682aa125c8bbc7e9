namespace Torvane.Game.Content.Scenes;

/// <summary>
/// Marks a static class as the builder of a scene: it has <c>public static void Build()</c>, which
/// creates the scene's objects. <see cref="GameScenes.RegisterAll"/> finds every marked class.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class GameSceneAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
