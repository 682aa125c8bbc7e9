namespace Torvane.Game.Content.Templates;

/// <summary>
/// Marks a static class as the builder of a template: it has <c>public static GameObject Build()</c>,
/// which creates a fresh object tree. <see cref="GameTemplates.RegisterAll"/> registers every
/// marked class under its resource path.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class GameTemplateAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
