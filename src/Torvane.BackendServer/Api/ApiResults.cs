using Microsoft.AspNetCore.Http;
using Torvane.BackendServer.Services;
using Torvane.Platform.Backend.Contracts;

namespace Torvane.BackendServer.Api;

internal static class ApiResults
{
    public static IResult From<T>(ServiceResult<T> r) =>
        r.Ok ? Results.Json(r.Value, BackendJson.Options, statusCode: 200)
             : Results.Json(new BackendErrorReply(r.Error!, r.Message!), BackendJson.Options, statusCode: r.Status);

    public static IResult Ok() => Results.Json(new { }, BackendJson.Options);

    public static IResult Json<T>(T value) => Results.Json(value, BackendJson.Options);

    public static IResult NoSession() =>
        Results.Json(new BackendErrorReply("NotAuthenticated", BackendErrors.SessionInvalid), BackendJson.Options, statusCode: 401);

    public static IResult Text(string text, int status = 200) => Results.Text(text, "text/plain; charset=utf-8", statusCode: status);
}
