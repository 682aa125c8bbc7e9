using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Api;

/// <summary>The busy routes' bodies and answers, their JSON code made at build time (the same options as the contracts').</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(UpdateStatisticsRequest))]
[JsonSerializable(typeof(UpdateUserDataRequest))]
[JsonSerializable(typeof(UserDataReply))]
[JsonSerializable(typeof(LeaderboardReply))]
[JsonSerializable(typeof(BackendErrorReply))]
[JsonSerializable(typeof(HealthReply))]
[JsonSerializable(typeof(AttestReply))]
[JsonSerializable(typeof(bool))]
internal sealed partial class ServerJsonContext : JsonSerializerContext;

/// <summary>
/// The contracts' JSON options (<see cref="BackendJson.Options"/>, which the clients read and write with) for the
/// server's routes: the types of <see cref="ServerJsonContext"/> from the code made at build time, every other type
/// as before by reflection.
/// </summary>
internal static class ServerJson
{
    public static readonly JsonSerializerOptions Options = new(BackendJson.Options)
    {
        TypeInfoResolver = JsonTypeInfoResolver.Combine(ServerJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };
}
