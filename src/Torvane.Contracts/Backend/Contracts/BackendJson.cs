using System.Text.Json;
using System.Text.Json.Serialization;

namespace Torvane.Contracts.Backend;

/// <summary>The JSON options both ends of the backend API use.</summary>
public static class BackendJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };
}
