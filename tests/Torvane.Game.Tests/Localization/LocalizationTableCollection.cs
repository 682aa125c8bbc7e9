namespace Torvane.Game.Tests.Localization;

/// <summary>Tests that refill the process-wide text table or change the chosen language run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocalizationTableCollection
{
    public const string Name = "Localization table";
}
