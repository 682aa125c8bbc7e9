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
            created_at INTEGER NOT NULL,
            source TEXT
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
    /// How many players hold each value of a board, and each value within each time slice of 2^22 ms (about
    /// 70 minutes) of reaching it, kept by triggers. A player's place is then a sum over the values above, a sum over
    /// the earlier slices of the own value, and a count of the few ties in the own slice, instead of a count of
    /// every row above. A statistic that moves runs one trigger for both counts, and adds its player by an upsert: each
    /// trigger run and each statement in it cost the committer about as much as a seek, and every statistics update keeps
    /// a statement journal while the table has any trigger at all, so an upsert adds none. The statistics updates run OR
    /// IGNORE (they cannot break a constraint), which the triggers' plain statements take over; an upsert keeps its own
    /// clause. No statement on statistics may carry OR REPLACE, FAIL, ABORT or ROLLBACK: the triggers would take it over
    /// and fail on a count that exists.
    /// </summary>
    public const string BoardCounts = """
        CREATE TABLE IF NOT EXISTS statistic_counts (
            name TEXT NOT NULL,
            version INTEGER NOT NULL,
            value INTEGER NOT NULL,
            players INTEGER NOT NULL,
            PRIMARY KEY (name, version, value)
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS statistic_slice_counts (
            name TEXT NOT NULL,
            version INTEGER NOT NULL,
            value INTEGER NOT NULL,
            slice INTEGER NOT NULL,
            players INTEGER NOT NULL,
            PRIMARY KEY (name, version, value, slice)
        ) WITHOUT ROWID;
        CREATE TRIGGER IF NOT EXISTS statistic_counts_insert AFTER INSERT ON statistics BEGIN
            INSERT OR IGNORE INTO statistic_counts(name, version, value, players) VALUES (new.name, new.version, new.value, 0);
            UPDATE statistic_counts SET players = players + 1 WHERE name = new.name AND version = new.version AND value = new.value;
            INSERT OR IGNORE INTO statistic_slice_counts(name, version, value, slice, players) VALUES (new.name, new.version, new.value, new.updated_at >> 22, 0);
            UPDATE statistic_slice_counts SET players = players + 1 WHERE name = new.name AND version = new.version AND value = new.value AND slice = new.updated_at >> 22;
        END;
        CREATE TRIGGER IF NOT EXISTS statistic_counts_update AFTER UPDATE OF name, version, value, updated_at ON statistics
            WHEN old.value <> new.value OR old.name <> new.name OR old.version <> new.version OR (old.updated_at >> 22) <> (new.updated_at >> 22) BEGIN
            UPDATE statistic_counts SET players = players - 1 WHERE name = old.name AND version = old.version AND value = old.value
                AND (old.value <> new.value OR old.name <> new.name OR old.version <> new.version);
            DELETE FROM statistic_counts WHERE name = old.name AND version = old.version AND value = old.value AND players <= 0
                AND (old.value <> new.value OR old.name <> new.name OR old.version <> new.version);
            INSERT INTO statistic_counts(name, version, value, players) SELECT new.name, new.version, new.value, 1
                WHERE old.value <> new.value OR old.name <> new.name OR old.version <> new.version
                ON CONFLICT(name, version, value) DO UPDATE SET players = players + 1;
            UPDATE statistic_slice_counts SET players = players - 1
                WHERE name = old.name AND version = old.version AND value = old.value AND slice = old.updated_at >> 22;
            DELETE FROM statistic_slice_counts
                WHERE name = old.name AND version = old.version AND value = old.value AND slice = old.updated_at >> 22 AND players <= 0;
            INSERT INTO statistic_slice_counts(name, version, value, slice, players) VALUES (new.name, new.version, new.value, new.updated_at >> 22, 1)
                ON CONFLICT(name, version, value, slice) DO UPDATE SET players = players + 1;
        END;
        CREATE TRIGGER IF NOT EXISTS statistic_counts_delete AFTER DELETE ON statistics BEGIN
            UPDATE statistic_counts SET players = players - 1 WHERE name = old.name AND version = old.version AND value = old.value;
            DELETE FROM statistic_counts WHERE name = old.name AND version = old.version AND value = old.value AND players <= 0;
            UPDATE statistic_slice_counts SET players = players - 1
                WHERE name = old.name AND version = old.version AND value = old.value AND slice = old.updated_at >> 22;
            DELETE FROM statistic_slice_counts
                WHERE name = old.name AND version = old.version AND value = old.value AND slice = old.updated_at >> 22 AND players <= 0;
        END;
        """;

    /// <summary>
    /// A number that moves with everything a session's answer depends on, in whichever process it is written: a session
    /// ended, an account's role changed or the account removed, a ban made, lifted or removed. The store keeps the
    /// sessions it looked up under the number they were read at and asks the database again as soon as it moved.
    /// </summary>
    public static readonly string SessionRevision = """
        CREATE TABLE IF NOT EXISTS session_revision (
            id INTEGER PRIMARY KEY CHECK (id = 0),
            n INTEGER NOT NULL
        );
        INSERT OR IGNORE INTO session_revision(id, n) VALUES (0, 0);

        """ + string.Concat(new[]
        {
            ("sessions_delete", "DELETE ON sessions"), ("sessions_update", "UPDATE ON sessions"),
            ("role", "UPDATE OF id, role ON accounts"), ("accounts_delete", "DELETE ON accounts"),
            ("bans_insert", "INSERT ON bans"), ("bans_update", "UPDATE ON bans"), ("bans_delete", "DELETE ON bans"),
        }.Select(t => $"CREATE TRIGGER IF NOT EXISTS session_revision_{t.Item1} AFTER {t.Item2} BEGIN\n" +
                      "    UPDATE session_revision SET n = n + 1 WHERE id = 0;\nEND;\n"));

    /// <summary>The count triggers of this version and of earlier ones (which ran a second trigger for the slice counts).</summary>
    private static readonly string[] CountTriggers =
        ["statistic_counts_insert", "statistic_counts_update", "statistic_slice_counts_update", "statistic_counts_delete"];

    /// <summary>
    /// Count triggers of an earlier version: every earlier version had a trigger of its own for the slice counts. Their
    /// counts stay as they are and the triggers of this version carry on from them. The update trigger keeps its name
    /// and holds upserts, which the previous version takes for its own earlier triggers: run again on this database, it
    /// replaces all of them with its own instead of counting a move twice.
    /// </summary>
    public const string OutdatedCountTriggers =
        "SELECT COUNT(*) FROM sqlite_master WHERE type = 'trigger' AND name = 'statistic_slice_counts_update'";

    public static readonly string DropCountTriggers = string.Concat(CountTriggers.Select(t => $"DROP TRIGGER IF EXISTS {t};\n"));

    /// <summary>Fills the counts of a database that had none yet (run once, when the tables are made).</summary>
    public const string FillBoardCounts = """
        DELETE FROM statistic_counts;
        DELETE FROM statistic_slice_counts;
        INSERT INTO statistic_counts(name, version, value, players) SELECT name, version, value, COUNT(*) FROM statistics GROUP BY name, version, value;
        INSERT INTO statistic_slice_counts(name, version, value, slice, players)
            SELECT name, version, value, updated_at >> 22, COUNT(*) FROM statistics GROUP BY name, version, value, updated_at >> 22;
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
