/*
 * Provokes conditions the game can meet and checks the level of the log entry each one leaves. The
 * Conditions table pairs a readable name with the expected level and an action that brings the
 * condition about; the theory looks a name up, runs its action and demands exactly one entry at
 * Warning or above. The actions work on files in a temporary folder owned by the test instance, on
 * PlayerPrefs, or on objects in a HeadlessHost. A separate test covers how warnings about a
 * repeating remote sender are held back and counted.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Core;

/// <summary>
/// Every error-level entry becomes a blocking crash pop-up, so what the game expects and recovers
/// from is a warning, and only lost data or a programming error is an error.
/// </summary>
public sealed class LogLevelTests : GameStateTest
{
    /// <summary>
    /// xUnit builds a new instance for each theory case, so each condition starts with an empty
    /// folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("torvane-levels-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        // The catalogue condition points the static content root into this folder; the setting
        // would outlive the test and name a deleted directory if it were not reset.
        ContentPaths.SetRoot(null);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// This method's name hides the Path class inside the test, hence the full System.IO.Path in
    /// its body.
    /// </summary>
    private string Path(string name) => System.IO.Path.Combine(_folder, name);

    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// The division exists only to fail: an amount of 0 raises DivideByZeroException, whose
        /// message text is asserted further down.
        /// </summary>
        [RemoteCallable] public void Hit(int amount) => _ = checked(100 / amount);
    }

    /// <summary>
    /// The actions take the test as a parameter because a static initializer has no instance to
    /// reach the folder and helpers through.
    /// </summary>
    private static readonly Dictionary<string, (LogLevel level, Action<LogLevelTests> happen)> Conditions = new()
    {
        ["a damaged stored vector"] = (LogLevel.Warning, _ =>
        {
            PlayerPrefs.SetString("pos", "not base64!");
            PreferenceForms.GetVector2("pos", Vector2.One);
        }),
        ["a stored list of the wrong kind"] = (LogLevel.Warning, _ =>
        {
            // The header holds kind 0 and one length of 1, which fits the text "x"; only the kind
            // is wrong, since text lists carry kind 3.
            PlayerPrefs.SetString("list", Convert.ToBase64String([0, 1]) + "|x");
            PreferenceForms.GetStringArray("list");
        }),
        ["a list entry too long to be saved (the new value is lost)"] = (LogLevel.Error, _ =>
            PreferenceForms.SetStringArray("list", [new string('x', 256)])),
        ["preferences recovered from the backup"] = (LogLevel.Warning, t =>
        {
            t.TwoSaves("prefs");
            // Only the main file is overwritten, so the backup can still supply the values and a
            // warning is enough.
            File.WriteAllText(t.Path("prefs"), "damaged");
            _ = new FilePreferenceStore(t.Path("prefs"));
        }),
        ["preferences and their backup both damaged (the values are lost)"] = (LogLevel.Error, t =>
        {
            t.TwoSaves("prefs");
            File.WriteAllText(t.Path("prefs"), "damaged");
            // With the backup spoiled as well nothing is left to recover from, which turns the
            // same situation into an error.
            File.WriteAllText(t.Path("prefs") + FilePreferenceStore.BackupSuffix, "damaged too");
            _ = new FilePreferenceStore(t.Path("prefs"));
        }),
        ["stored credentials whose key is missing"] = (LogLevel.Warning, t =>
        {
            t.Credentials("a");
            File.Delete(t.Path("a.key"));
            _ = new CredentialStore(t.Path("a.bin"), t.Path("a.key"));
        }),
        ["stored credentials sealed with another key"] = (LogLevel.Warning, t =>
        {
            t.Credentials("a");
            t.Credentials("b");
            // Both pairs are intact on their own; the failure comes from opening the data of "a"
            // with the key of "b".
            _ = new CredentialStore(t.Path("a.bin"), t.Path("b.key"));
        }),
        ["damaged stored credentials"] = (LogLevel.Warning, t =>
        {
            t.Credentials("a");
            File.WriteAllBytes(t.Path("a.bin"), [1, 2, 3]);
            _ = new CredentialStore(t.Path("a.bin"), t.Path("a.key"));
        }),
        ["a weapon catalogue with problems (one entry for them all)"] = (LogLevel.Warning, t =>
        {
            ContentPaths.SetRoot(t._folder); // no weapons folder: every catalogue file is missing
            using var host = new HeadlessHost();
            new GameObject("catalogue").AddComponent<AllWeaponsVisualData>();
        }),
        ["a remote-call handler that throws on a peer's arguments"] = (LogLevel.Warning, _ =>
        {
            using var host = new HeadlessHost();
            var target = new GameObject("player");
            target.AddComponent<Receiver>();
            RemoteCalls.Invoke(new RemoteSender(3, "Peer"), target, "Hit", 0);
        }),
        ["a remote call that reaches no method"] = (LogLevel.Warning, _ =>
        {
            using var host = new HeadlessHost();
            // The object has no component added that offers a GiveGold method, so the call finds
            // nothing to run.
            RemoteCalls.Invoke(new RemoteSender(3, "Peer"), new GameObject("player"), "GiveGold", 1000);
        }),
        ["a message that requires a receiver and has none (a programming error)"] = (LogLevel.Error, _ =>
        {
            using var host = new HeadlessHost();
            new GameObject("nobody").SendMessage("Die", SendMessageOptions.RequireReceiver);
        }),
    };

    /// <summary>
    /// Only the names go to xUnit: strings can be serialized, so each condition shows up as its own
    /// case, which delegates would prevent.
    /// </summary>
    public static TheoryData<string> ConditionNames => new(Conditions.Keys);

    [Theory]
    [MemberData(nameof(ConditionNames))]
    public void Each_condition_logs_one_entry_at_its_level(string condition)
    {
        var (level, happen) = Conditions[condition];
        happen(this);
        // Lower levels are ignored, but a second warning or error fails the case even when the
        // expected entry is there too.
        var entries = Logs.Where(e => e.Level >= LogLevel.Warning).ToList();
        Assert.True(entries.Count == 1 && entries[0].Level == level,
            $"{condition}: expected one {level}, got " + string.Join("; ", entries.Select(e => $"{e.Level} {e.Message}")));
    }

    [Fact]
    public void A_peer_that_keeps_sending_bad_arguments_gets_one_warning_per_interval_naming_it()
    {
        using var host = new HeadlessHost();
        var target = new GameObject("player");
        target.AddComponent<Receiver>();
        // The line break in the name must not reach the log: the expected message below shows the
        // sender as "BadPeer".
        var peer = new RemoteSender(7, "Bad\nPeer");
        // Of these 50 failing calls the first is logged and the other 49 are only counted.
        for (int i = 0; i < 50; i++) RemoteCalls.Invoke(peer, target, "Hit", 0);
        // Player 8 fails within the same interval and still gets an entry, so the limit is kept
        // per sender.
        RemoteCalls.Invoke(new RemoteSender(8, "Other"), target, "Hit", 0);

        var first = Assert.Single(Logs, e => e.Message.Contains("player 7", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, first.Level);
        Assert.Equal("Remote call 'Hit' from player 7 (BadPeer) failed on 'player': DivideByZeroException: Attempted to divide by zero.", first.Message);
        Assert.Single(Logs, e => e.Message.Contains("player 8 (Other)", StringComparison.Ordinal));

        // The extra 0.1 s puts the next call past the interval; that call is logged again and
        // reports the 49 held back.
        host.AdvanceRealTime(RemoteCalls.SenderWarningInterval.TotalSeconds + 0.1);
        RemoteCalls.Invoke(peer, target, "Hit", 0);
        Assert.EndsWith("(49 more from this sender not shown)", Logs.Last().Message, StringComparison.Ordinal);
        Assert.DoesNotContain(Logs, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Saves twice with different values so that an earlier version exists to serve as the backup;
    /// the recovery condition depends on it.
    /// </summary>
    private void TwoSaves(string name)
    {
        var store = new FilePreferenceStore(Path(name));
        store.SetInt("gold", 1);
        Assert.True(store.Save());
        store.SetInt("gold", 2);
        Assert.True(store.Save());
    }

    private void Credentials(string name) =>
        Assert.True(new CredentialStore(Path(name + ".bin"), Path(name + ".key")).Set("userPasswordLoggedIn", "secret"));
}
