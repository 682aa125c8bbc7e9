using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Torvane.BackendServer.Api;

/// <summary>
/// Lets a game window find out whether this backend is the one a game started for the window's own
/// data folder: the window sends a fresh random challenge and gets back HMAC-SHA256 of it under the
/// secret kept in that folder's owner-only file. The secret itself never travels, so a server of
/// someone else on the same port learns nothing from being asked. Mapped only when the host was
/// given a secret (the game's embedded start).
/// </summary>
public static class InstanceCheckEndpoints
{
    public const string Route = "api/instance/check";
    public const string ChallengeParameter = "challenge";

    /// <summary>A challenge is 32 to 128 hex digits.</summary>
    public const int MinChallengeLength = 32, MaxChallengeLength = 128;

    internal static void Map(IEndpointRouteBuilder app, byte[] secret)
    {
        var key = secret.ToArray();
        app.MapGet("/" + Route, async (HttpContext http) =>
        {
            string challenge = http.Request.Query[ChallengeParameter].ToString();
            if (!IsChallenge(challenge))
            {
                await ApiResults.Text($"{ChallengeParameter} must be {MinChallengeLength} to {MaxChallengeLength} hex digits", 400).ExecuteAsync(http);
                return;
            }
            // A fixed length, never chunked: a window reads this answer by hand at the start of a connection it goes on to use.
            var proof = Encoding.ASCII.GetBytes(Proof(key, challenge));
            http.Response.ContentType = "text/plain; charset=utf-8";
            http.Response.ContentLength = proof.Length;
            await http.Response.Body.WriteAsync(proof);
        });
    }

    /// <summary>The answer to <paramref name="challenge"/> under <paramref name="secret"/>, as lower-case hex.</summary>
    public static string Proof(byte[] secret, string challenge) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(secret, Encoding.ASCII.GetBytes(challenge)));

    private static bool IsChallenge(string text) =>
        text.Length is >= MinChallengeLength and <= MaxChallengeLength && text.All(char.IsAsciiHexDigit);
}
