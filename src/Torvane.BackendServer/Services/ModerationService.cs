using System.Globalization;
using Microsoft.Extensions.Logging;
using Torvane.BackendServer.Security;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;
using Torvane.Contracts.WebServices;

namespace Torvane.BackendServer.Services;

/// <summary>
/// The ban query and the ban and kick reports. Bans are decided here for the authenticated account and the
/// devices it reported; nothing a client claims about another player counts unless its session is staff.
/// The "proverka" field of the forms is accepted and ignored: it is no secret.
/// </summary>
public sealed class ModerationService
{
    private readonly BackendCore _core;

    public ModerationService(BackendCore core) => _core = core;

    private IBackendStore Store => _core.Store;

    private static string? DeviceId(string? text)
    {
        text = text?.Trim();
        return string.IsNullOrEmpty(text) || text == WebServiceForms.NoId || text.Length > 128
               || text == "00000000-0000-0000-0000-000000000000" ? null : text;
    }

    /// <summary>Ban query: the marker when the session's account or the posted device is banned, else the allowed text.</summary>
    public string QueryBan(SessionRecord? session, string? deviceText)
    {
        string? device = DeviceId(deviceText);
        // The account field of the form is never trusted: only the session names an account.
        string? account = session?.AccountId;
        if (session != null && device != null) Store.SetLastDevice(session.AccountId, device);
        bool banned = Store.IsBanned(account, device);
        return banned ? _core.Settings.BackendBanMarkerText : _core.Settings.BackendAllowedPermissionText;
    }

    /// <summary>"BanUser.php" and "KickUser.php"; the reply is "success" or "error".</summary>
    public (int Status, string Reply) Report(string kind, SessionRecord? session, IReadOnlyDictionary<string, string> form)
    {
        if (session == null) return (401, WebServiceForms.Error);
        form.TryGetValue(WebServiceForms.TargetDeviceField, out var targetDevice);
        form.TryGetValue(WebServiceForms.TargetAccountField, out var targetAccount);
        form.TryGetValue(WebServiceForms.ReporterDeviceField, out var reporterDevice);
        form.TryGetValue(WebServiceForms.ReporterAccountField, out var reporterAccount);
        string targetText = (targetAccount ?? "") + "|" + (targetDevice ?? "");

        if (kind == "ban" && reporterDevice == WebServiceForms.AutomaticReporter && reporterAccount == WebServiceForms.AutomaticReporter)
            return SelfReport(session, targetAccount, targetText);

        if (!BackendNames.IsStaffRole(session.Role))
        {
            _core.Log.LogWarning("Refused a {Kind} report from player {PlayerId} without a staff role", kind, session.AccountId);
            Store.AddModerationReport(new ModerationReport(kind, session.AccountId, null, null, targetText, "refused: not staff", _core.Now));
            return (403, WebServiceForms.Error);
        }
        var target = ResolveTarget(session, targetAccount, targetDevice);
        if (target.Account == null && target.Device == null && target.InRoom == null)
        {
            Store.AddModerationReport(new ModerationReport(kind, session.AccountId, null, null, targetText, "error: target unknown", _core.Now));
            return (200, WebServiceForms.Error);
        }
        bool ban = kind == "ban";
        if (ban && (target.Account != null || target.Device != null)) Store.AddBan(target.Account, target.Device, "banned by staff", session.AccountId, _core.Now);
        // The room server takes the player out after the grace period (the game's own exit runs first).
        if (target.InRoom is { } where)
            Store.AddRemoval(new RemovalRow(where.ServerId, session.AccountId, where.RoomPlayerId, target.Account, target.Device, ban), _core.Now);
        Store.AddModerationReport(new ModerationReport(kind, session.AccountId, target.Account, target.Device, targetText, WebServiceForms.Success, _core.Now));
        _core.Log.LogInformation("Staff {PlayerId} {Kind} player {Target}", session.AccountId, ban ? "banned" : "kicked", target.Account ?? "(device only)");
        return (200, WebServiceForms.Success);
    }

    /// <summary>
    /// The ban check's own report: a device that holds a ban marker asks for its own account to carry the ban.
    /// It only ever names the session's own account, never a device, and an operator's unban stands.
    /// </summary>
    private (int, string) SelfReport(SessionRecord session, string? targetAccount, string targetText)
    {
        if (!string.Equals(targetAccount?.Trim(), session.AccountId, StringComparison.OrdinalIgnoreCase))
        {
            Store.AddModerationReport(new ModerationReport("ban", session.AccountId, null, null, targetText, "refused: not own account", _core.Now));
            return (403, WebServiceForms.Error);
        }
        string outcome;
        if (Store.IsBanned(session.AccountId, null)) outcome = "already banned";
        else if (Store.HasLiftedBan(session.AccountId)) outcome = "kept unbanned (lifted by operator)";
        else
        {
            Store.AddBan(session.AccountId, null, "self-report of a banned device", WebServiceForms.AutomaticReporter, _core.Now);
            outcome = "banned";
        }
        Store.AddModerationReport(new ModerationReport("ban", session.AccountId, session.AccountId, null, targetText, outcome, _core.Now));
        return (200, WebServiceForms.Success);
    }

    /// <summary>
    /// The target of a staff report: a backend player id as it is, or a room player id in the moderator's current
    /// room. Where anyone is comes only from the room servers' reports, never from a client. The device is the one
    /// the player connected with, else the last one its account reported; a device id given by staff counts too.
    /// The room row is known when the target is in the moderator's room, so the room server can take it out.
    /// </summary>
    private (string? Account, string? Device, PresenceRow? InRoom) ResolveTarget(SessionRecord staff, string? accountText, string? deviceText)
    {
        var notBefore = _core.Now.AddSeconds(-Math.Max(1, _core.Settings.BackendPresenceLifetimeSeconds));
        var here = Store.FindPresence(staff.AccountId, notBefore);
        string? account = null, device = null;
        PresenceRow? inRoom = null;
        accountText = accountText?.Trim();
        if (SecretTokens.IsPlayerId(accountText) && Store.FindAccountById(accountText!.ToUpperInvariant()) is { } named)
        {
            account = named.Id;
            if (here != null && Store.FindPresence(account, notBefore) is { } there && SameRoom(here, there)) inRoom = there;
        }
        else
        {
            string? roomPlayer = int.TryParse(accountText, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? accountText
                : int.TryParse(deviceText?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out _) ? deviceText!.Trim() : null;
            if (roomPlayer != null && here != null && int.TryParse(roomPlayer, NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            {
                inRoom = Store.FindPresenceInRoom(here, id, notBefore);
                account = inRoom?.AccountId;
                device = inRoom?.DeviceId;
            }
        }
        device = DeviceId(device) ?? (account != null ? Store.FindAccountById(account)?.LastDeviceId : null);
        var given = DeviceId(deviceText);
        if (given != null && !int.TryParse(given, NumberStyles.None, CultureInfo.InvariantCulture, out _)) device ??= given;
        return (account, device, inRoom);
    }

    private static bool SameRoom(PresenceRow a, PresenceRow b) =>
        a.ServerId == b.ServerId && a.Region == b.Region && a.GameVersion == b.GameVersion && a.Room == b.Room;
}
