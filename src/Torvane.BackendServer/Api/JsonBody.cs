using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Torvane.Platform.Backend.Contracts;

namespace Torvane.BackendServer.Api;

internal static class JsonBody
{
    /// <summary>The request body as <typeparamref name="T"/>, or null when it is missing or malformed.</summary>
    public static async Task<T?> Read<T>(HttpRequest request) where T : class
    {
        try { return await JsonSerializer.DeserializeAsync<T>(request.Body, BackendJson.Options, request.HttpContext.RequestAborted); }
        catch (JsonException) { return null; }
        catch (NotSupportedException) { return null; }
    }
}
