namespace Torvane.Contracts.Backend;

/// <summary>Paths of the backend API, relative to the host root.</summary>
public static class BackendRoutes
{
    public const string Health = "api/health";
    public const string LoginWithEmail = "api/auth/login-email";
    public const string LoginWithSocial = "api/auth/login-social";
    public const string Register = "api/auth/register";
    public const string SendRecoveryMail = "api/auth/recovery";
    public const string LogOut = "api/auth/logout";
    public const string ResetPasswordPage = "account/reset-password";
    public const string SessionAttest = "api/session/attest";
    /// <summary>Server to server: the room server's report of who is in which room (<see cref="ServerPresenceReport"/>).</summary>
    public const string ServerPresence = "api/server/presence";
    public const string UserData = "api/user-data";
    public const string AccountInfo = "api/account-info";
    public const string DisplayName = "api/display-name";
    public const string PlayerProfile = "api/profile";
    public const string Statistics = "api/statistics";
    public const string Leaderboard = "api/leaderboard";
    public const string LeaderboardAroundPlayer = "api/leaderboard/around";
    public const string Time = "api/time";
    /// <summary>Which room server serves which region (<see cref="RegionTableReply"/>); no session needed.</summary>
    public const string Regions = "api/regions";
    public const string Catalog = "api/catalog";
    public const string Inventory = "api/inventory";
    public const string ConsumeItem = "api/inventory/consume";
    public const string ExecuteScript = "api/scripts/execute";
    public const string Analytics = "api/analytics";
    public const string SocialIssueToken = "api/social/issue";
    public const string SocialVerifyToken = "api/social/verify";

    /// <summary>The header that carries the servers' shared key (the setting <c>ServerKey</c>) on server-to-server routes.</summary>
    public const string ServerKeyHeader = "X-Torvane-Server-Key";

    /// <summary>What the health route answers in "service", so a window can tell our backend from another program.</summary>
    public const string ServiceName = "torvane-backend";
}

/// <summary>Fixed backend names: statistics, read-only keys, roles, item ids.</summary>
public static class BackendNames
{
    public const string MonthlyKills = "Monthly Kills";
    public const string WeeklyKills = "Weekly Kills";
    public const string OwnedWeapons = "Owned Weapons";
    public const string RentedWeapons = "Rented Weapons";
    public const string ChangedRentedWeapons = "Changed Rented Weapons";
    public const string StickersWon = "Stickers Won";
    public const string GroupGiftTarget = "GroupGiftTarget";

    /// <summary>The "GroupGiftTarget" value that marks a signed-up player.</summary>
    public const int GroupGiftSignedValue = 531;

    public const string SpecialRoleKey = "specialRole";

    public const string RoleNone = "none";
    public const string RoleModerator = "moderator";
    public const string RoleDeveloper = "developer";

    public const string LevelUpScript = "playerLeveledUp";

    public const string GroupGiftRewardItem = "groupGiftReward";
    public const string SpecialCaseItem = "specialCaseGenerated";

    public static string WeeklyKillsReward(int place) => "weeklyKillsReward_" + place;
    public static string MonthlyKillsReward(int place) => "monthlyKillsReward_" + place;

    public static bool IsStaffRole(string? role) => role is RoleModerator or RoleDeveloper;
}
