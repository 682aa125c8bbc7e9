namespace Torvane.Desktop.Tests.Localization;

/// <summary>
/// The language sample's tests change process-wide state (the game state, the preference store,
/// the sample's environment variable, the one engine host), so they run apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LanguageSampleCollection
{
    public const string Name = "LanguageSample";
}
