/*
 * Turns backend operations into HTTP calls: the public methods choose a route, wrap their
 * arguments in a request record and hand both to Request, which posts the outcome through the
 * dispatcher. The boolean given to Request says whether a session is required; if it is true and
 * no ticket is held, NotAuthenticated is posted and nothing is sent. With false, a ticket that
 * happens to be held still goes along. Log-ins and registration also pass TakeSession, which fills
 * the SessionTicket that later calls depend on.
 */
using System.Globalization;
using System.Text.Json;
using Torvane.Contracts.Backend;

namespace Torvane.Platform.Backend;

public sealed partial class BackendClient
{
    /// <summary>
    /// Request runs this as its beforeSuccess step, in the same dispatched action as the caller's
    /// onSuccess and just ahead of it, so that callback can already make calls that need a session.
    /// A failed log-in never gets here and leaves an earlier session in place. If two log-ins
    /// overlap, the success dispatched last wins.
    /// </summary>
    private void TakeSession(LoginReply r)
    {
        SessionTicket = r.SessionTicket;
        PlayerId = r.PlayerId;
    }

    /// <summary>
    /// Leaves the ticket out of what callers receive; they get the id, the new-account flag and the
    /// profile, while the ticket stays in SessionTicket.
    /// </summary>
    private static LoginResult ToResult(LoginReply r) => new(r.PlayerId, r.NewlyCreated, r.Profile);

    /// <summary>
    /// Needs no session, since it is one of the ways to obtain one. TitleId is read at the moment
    /// of the call, so changing it later does not affect a request under way.
    /// </summary>
    public void LoginWithEmail(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Request<LoginReply>(HttpMethod.Post, BackendRoutes.LoginWithEmail, new LoginWithEmailRequest(TitleId, email, password), false,
            r => onSuccess(ToResult(r)), onError, TakeSession);

    /// <summary>Logs in with a social access token, creating the account when it is missing and asked to.</summary>
    public void LoginWithSocial(string titleId, string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Request<LoginReply>(HttpMethod.Post, BackendRoutes.LoginWithSocial, new LoginWithSocialRequest(titleId, accessToken, createAccount), false,
            r => onSuccess(ToResult(r)), onError, TakeSession);

    /// <summary>Registers and already opens a session, so the caller may upload before logging in again.</summary>
    public void RegisterWithEmail(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Request<LoginReply>(HttpMethod.Post, BackendRoutes.Register, new RegisterRequest(TitleId, email, password), false,
            r => onSuccess(ToResult(r)), onError, TakeSession);

    /// <summary>
    /// The reply's content is dropped, but it is still parsed as JsonElement: a 2xx answer with an
    /// empty body ends in onError with BadReply, not in onSuccess.
    /// </summary>
    public void SendAccountRecoveryEmail(string email, Action onSuccess, Action<BackendError> onError) =>
        Request<JsonElement>(HttpMethod.Post, BackendRoutes.SendRecoveryMail, new RecoveryRequest(TitleId, email), false, _ => onSuccess(), onError);

    /// <summary>
    /// The entries are copied before the request starts, so the caller may change its dictionary
    /// afterwards without altering what is sent.
    /// </summary>
    public void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onError) =>
        Request<JsonElement>(HttpMethod.Post, BackendRoutes.UserData,
            new UpdateUserDataRequest(data.ToDictionary(kv => kv.Key, kv => (string?)kv.Value)), true, _ => onSuccess(), onError);

    /// <summary>
    /// Escaping keeps the id inside its own query value: "a&amp;b" travels as "a%26b" instead of
    /// starting a second parameter.
    /// </summary>
    public void GetUserData(string playerId, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError) =>
        Request<UserDataReply>(HttpMethod.Get, BackendRoutes.UserData + "?playerId=" + Uri.EscapeDataString(playerId), null, true,
            r => onSuccess(r.Data), onError);

    /// <summary>The account's title display name; null when it has none.</summary>
    public void GetAccountInfo(string playerId, Action<AccountInfoReply> onSuccess, Action<BackendError> onError) =>
        Request(HttpMethod.Get, BackendRoutes.AccountInfo + "?playerId=" + Uri.EscapeDataString(playerId), null, true, onSuccess, onError);

    /// <summary>Sets the display name; the answer is the name as the backend stored it.</summary>
    public void UpdateTitleDisplayName(string displayName, Action<string> onSuccess, Action<BackendError> onError) =>
        Request<DisplayNameReply>(HttpMethod.Post, BackendRoutes.DisplayName, new DisplayNameRequest(displayName), true,
            r => onSuccess(r.DisplayName), onError);

    /// <summary>
    /// No player id is sent; the bearer ticket is what ties the request to a player.
    /// </summary>
    public void GetPlayerProfile(Action<PlayerProfile> onSuccess, Action<BackendError> onError) =>
        Request(HttpMethod.Get, BackendRoutes.PlayerProfile, null, true, onSuccess, onError);

    /// <summary>
    /// Success means a 2xx answer with readable JSON; the resulting values are not handed back.
    /// </summary>
    public void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onSuccess, Action<BackendError> onError) =>
        Request<JsonElement>(HttpMethod.Post, BackendRoutes.Statistics, new UpdateStatisticsRequest(statistics), true, _ => onSuccess(), onError);

    /// <summary>Entries from place <paramref name="start"/>; without a version the current season answers.</summary>
    public void GetLeaderboard(string statisticName, int start, int maxResults, int? version,
        Action<LeaderboardResult> onSuccess, Action<BackendError> onError) =>
        Request<LeaderboardReply>(HttpMethod.Get,
            $"{BackendRoutes.Leaderboard}?statistic={Uri.EscapeDataString(statisticName)}&start={start}&max={maxResults}{Version(version)}",
            null, true, r => onSuccess(new LeaderboardResult(r.Version, r.Leaderboard, r.CallerPublicPlayerId)), onError);

    /// <summary>The window around a player; empty when the player holds no value in that version.</summary>
    public void GetLeaderboardAroundPlayer(string playerId, string statisticName, int maxResults, int? version,
        Action<LeaderboardResult> onSuccess, Action<BackendError> onError) =>
        Request<LeaderboardReply>(HttpMethod.Get,
            $"{BackendRoutes.LeaderboardAroundPlayer}?playerId={Uri.EscapeDataString(playerId)}&statistic={Uri.EscapeDataString(statisticName)}&max={maxResults}{Version(version)}",
            null, true, r => onSuccess(new LeaderboardResult(r.Version, r.Leaderboard, r.CallerPublicPlayerId)), onError);

    /// <summary>
    /// The leading "&amp;" means this must follow an existing query parameter. Only null leaves the
    /// version out: 3 gives "&amp;version=3" and 0 gives "&amp;version=0".
    /// </summary>
    private static string Version(int? v) => v is int n ? "&version=" + n.ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>The server's current time in UTC.</summary>
    public void GetTime(Action<DateTime> onSuccess, Action<BackendError> onError) =>
        Request<TimeReply>(HttpMethod.Get, BackendRoutes.Time, null, true, r => onSuccess(DateTime.SpecifyKind(r.Time, DateTimeKind.Utc)), onError);

    /// <summary>The region table: which room server serves which region.</summary>
    public void GetRegionTable(Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError) =>
        Request<RegionTableReply>(HttpMethod.Get, BackendRoutes.Regions, null, false, r => onSuccess(r.Servers ?? new Dictionary<string, string>()), onError);

    /// <summary>
    /// Requires a session, unlike GetRegionTable, which can be asked before log-in.
    /// </summary>
    public void GetCatalogItems(Action<IReadOnlyList<CatalogItem>> onSuccess, Action<BackendError> onError) =>
        Request<CatalogReply>(HttpMethod.Get, BackendRoutes.Catalog, null, true, r => onSuccess(r.Catalog), onError);

    /// <summary>
    /// Nothing is cached here, so the list is a snapshot; a later ConsumeItem does not change it,
    /// and a fresh view takes another call.
    /// </summary>
    public void GetUserInventory(Action<IReadOnlyList<ItemInstance>> onSuccess, Action<BackendError> onError) =>
        Request<InventoryReply>(HttpMethod.Get, BackendRoutes.Inventory, null, true, r => onSuccess(r.Inventory), onError);

    /// <summary>
    /// Sent once, without a retry. A Timeout error does not tell whether the backend had already
    /// handled the request, so repeating the call may consume twice. The count is passed on
    /// unchecked.
    /// </summary>
    public void ConsumeItem(string itemInstanceId, int consumeCount, Action<ConsumeItemReply> onSuccess, Action<BackendError> onError) =>
        Request(HttpMethod.Post, BackendRoutes.ConsumeItem, new ConsumeItemRequest(itemInstanceId, consumeCount), true, onSuccess, onError);

    /// <summary>
    /// The parameter is turned into JSON during the call, by its runtime type, so later changes to
    /// the object are not sent, and an object that cannot be serialized throws here instead of
    /// reaching onError. A null parameter stays null.
    /// </summary>
    public void ExecuteServerScript(string functionName, object? functionParameter, bool generatePlayStreamEvent,
        Action<ExecuteScriptReply> onSuccess, Action<BackendError> onError) =>
        Request(HttpMethod.Post, BackendRoutes.ExecuteScript,
            new ExecuteScriptRequest(functionName, functionParameter == null ? null : JsonSerializer.SerializeToElement(functionParameter, BackendJson.Options),
                generatePlayStreamEvent), true, onSuccess, onError);

    /// <summary>Records an analytics event; works with or without a session.</summary>
    public void SendAnalyticsEvent(string eventName, IReadOnlyDictionary<string, object?> details, Action onSuccess, Action<BackendError> onError) =>
        Request<JsonElement>(HttpMethod.Post, BackendRoutes.Analytics,
            new AnalyticsEventRequest(eventName, details.ToDictionary(kv => kv.Key, kv => JsonSerializer.SerializeToElement(kv.Value, BackendJson.Options))),
            false, _ => onSuccess(), onError);

    /// <summary>The social-login provider stand-in: a token for a name and passphrase.</summary>
    public void IssueSocialToken(string name, string passphrase, Action<SocialTokenReply> onSuccess, Action<BackendError> onError) =>
        Request(HttpMethod.Post, BackendRoutes.SocialIssueToken, new SocialIssueRequest(name, passphrase), false, onSuccess, onError);

    /// <summary>Whether the backend answers at all (the online checker's probe).</summary>
    internal async Task<bool> ProbeAsync()
    {
        // Goes straight to SendAsync, so the result is awaited and does not pass through the
        // dispatcher; the continuation may run off the main thread. The null ticket keeps the
        // session out of the probe.
        var (reply, error) = await SendAsync<HealthReply>(HttpMethod.Get, BackendRoutes.Health, null, null).ConfigureAwait(false);
        // The name check matters because a different server on that address could also answer with
        // 2xx and JSON; that counts as not reachable.
        return error == null && reply?.Service == BackendRoutes.ServiceName;
    }
}
