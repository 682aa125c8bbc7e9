/*
 * Names the bots' data files and gives their readers one shared set of JSON options and one way to
 * find a file's path.
 */
using System.Text.Json;
using Torvane.Game.Content;

namespace Torvane.Game.Modes;

/// <summary>The bots' data files in <c>content/bots/</c> and how they are read.</summary>
public static class BotContent
{
    public const string Folder = "bots";
    public const string NicknamesFile = "nicknames.json";
    public const string TuningFile = "tuning.json";

    /// <summary>
    /// Comments, trailing commas and any letter case are accepted, but a property the target type
    /// lacks throws a JsonException, so a misspelt key fails the read.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    internal static string PathOf(string file) => ContentPaths.Get(Folder, file);
}
