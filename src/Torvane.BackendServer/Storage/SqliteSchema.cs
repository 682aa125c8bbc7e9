namespace Torvane.BackendServer.Storage;

internal static class SqliteSchema
{
    // Times are Unix milliseconds (UTC). E-mails compare without case.
    public const string Create = """
        CREATE TABLE IF NOT EXISTS accounts (
            id TEXT PRIMARY KEY,
            email TEXT UNIQUE COLLATE NOCASE,
            password_hash TEXT,
            social_user_id TEXT UNIQUE,
            display_name TEXT,
            role TEXT NOT NULL DEFAULT 'none',
            created_at INTEGER NOT NULL,
            last_device_id TEXT,
            public_id TEXT
        );
        CREATE TABLE IF NOT EXISTS sessions (
            ticket_hash TEXT PRIMARY KEY,
            account_id TEXT NOT NULL REFERENCES accounts(id),
            created_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS sessions_account ON sessions(account_id);
        CREATE TABLE IF NOT EXISTS user_data (
            account_id TEXT NOT NULL REFERENCES accounts(id),
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY (account_id, key)
        );
        CREATE TABLE IF NOT EXISTS seasons (
            name TEXT PRIMARY KEY,
            version INTEGER NOT NULL,
            started_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS statistics (
            account_id TEXT NOT NULL REFERENCES accounts(id),
            name TEXT NOT NULL,
            version INTEGER NOT NULL,
            value INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            allowance REAL,
            allowance_at INTEGER,
            PRIMARY KEY (account_id, name, version)
        );
        CREATE INDEX IF NOT EXISTS statistics_board ON statistics(name, version, value DESC, updated_at, account_id);
        CREATE TABLE IF NOT EXISTS inventory (
            instance_id TEXT PRIMARY KEY,
            account_id TEXT NOT NULL REFERENCES accounts(id),
            item_id TEXT NOT NULL,
            remaining_uses INTEGER,
            custom_data TEXT,
            granted_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS inventory_account ON inventory(account_id);
        CREATE TABLE IF NOT EXISTS once_grants (
            account_id TEXT NOT NULL,
            grant_key TEXT NOT NULL,
            granted_at INTEGER NOT NULL,
            PRIMARY KEY (account_id, grant_key)
        );
        CREATE TABLE IF NOT EXISTS recovery_tokens (
            token_hash TEXT PRIMARY KEY,
            account_id TEXT NOT NULL,
            expires_at INTEGER NOT NULL,
            used INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS social_users (
            user_id TEXT PRIMARY KEY,
            name TEXT NOT NULL UNIQUE COLLATE NOCASE,
            secret_hash TEXT NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS social_tokens (
            token_hash TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            name TEXT NOT NULL,
            expires_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS bans (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id TEXT,
            device_id TEXT,
            reason TEXT NOT NULL,
            created_by TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            lifted_at INTEGER
        );
        CREATE INDEX IF NOT EXISTS bans_account ON bans(account_id);
        CREATE INDEX IF NOT EXISTS bans_device ON bans(device_id);
        CREATE TABLE IF NOT EXISTS moderation_reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            kind TEXT NOT NULL,
            reporter_id TEXT NOT NULL,
            target_account_id TEXT,
            target_device_id TEXT,
            target_text TEXT NOT NULL,
            outcome TEXT NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS room_presence (
            server_id TEXT NOT NULL,
            region TEXT NOT NULL,
            game_version TEXT NOT NULL,
            room TEXT NOT NULL,
            room_player_id INTEGER NOT NULL,
            account_id TEXT,
            device_id TEXT,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY (server_id, region, game_version, room, room_player_id)
        );
        CREATE INDEX IF NOT EXISTS room_presence_account ON room_presence(account_id);
        CREATE TABLE IF NOT EXISTS room_servers (
            server_id TEXT PRIMARY KEY,
            seen_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS room_removals (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            server_id TEXT NOT NULL,
            moderator_id TEXT NOT NULL,
            room_player_id INTEGER NOT NULL,
            account_id TEXT,
            device_id TEXT,
            ban INTEGER NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS room_removals_server ON room_removals(server_id);
        CREATE TABLE IF NOT EXISTS crash_reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id TEXT,
            error_message TEXT NOT NULL,
            game_version TEXT NOT NULL,
            file_name TEXT NOT NULL,
            size INTEGER NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS analytics_events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id TEXT,
            name TEXT NOT NULL,
            details TEXT NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS group_gift_grants (
            round TEXT NOT NULL,
            account_id TEXT NOT NULL,
            granted_at INTEGER NOT NULL,
            PRIMARY KEY (round, account_id)
        );
        """;

    /// <summary>
    /// Changes to databases of earlier versions. The client-reported presence and the outbox that held raw
    /// recovery links go (the outbox is a mail folder now); accounts get their public id, statistics their allowance.
    /// </summary>
    public const string Upgrade = """
        DROP TABLE IF EXISTS presence;
        DROP TABLE IF EXISTS mail_outbox;
        DROP TABLE IF EXISTS statistic_allowance;
        """;

    public const string AfterUpgrade = """
        CREATE UNIQUE INDEX IF NOT EXISTS accounts_public ON accounts(public_id);
        """;
}
