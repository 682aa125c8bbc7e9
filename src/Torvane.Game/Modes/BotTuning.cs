/*
 * Turns JSON tuning text into checked per-difficulty entries and copies one entry onto a bot's
 * brain, senses and weapons. The first call to For triggers the lazy load, which finds the file,
 * has Read parse and check it, logs the problems and keeps the sound entries for later calls. A
 * missing file, broken JSON or a rejected entry therefore doesn't stop a match: For hands out the
 * built-in fallback instead. Read touches neither disk nor log, so it can check any text by
 * itself.
 */
using System.Text.Json;
using Torvane.Corvex.Bots;
using Torvane.Engine.Logging;

namespace Torvane.Game.Modes;

/// <summary>
/// How bots play at each difficulty, read from <c>content/bots/tuning.json</c> once: the brain's
/// speeds (the director's per-difficulty speeds), reaction and turning, the senses, and the
/// weapon's aim error. <see cref="Apply"/> sets a bot's parts from one entry.
/// </summary>
public sealed class BotTuning
{
    public int Difficulty { get; set; }
    public float DefaultSpeed { get; set; }
    public float ChaseSpeed { get; set; }
    public float EngageSpeed { get; set; }
    public float TurnSpeed { get; set; }
    public float ReactionTime { get; set; }
    /// <summary>
    /// Zero is valid here and for ReactionTime, so leaving either out of the JSON passes the checks
    /// as 0; the other numbers are rejected when left out.
    /// </summary>
    public float AimErrorDegrees { get; set; }
    public float FieldOfView { get; set; }
    public float SightRange { get; set; }
    public float EnemyHearingDistance { get; set; }
    public float BulletHearingDistance { get; set; }

    /// <summary>The file's shape.</summary>
    public sealed class Document
    {
        public List<BotTuning> Difficulties { get; set; } = new();
    }

    /// <summary>Used when the file cannot be read: playable middle values.</summary>
    private static readonly BotTuning Fallback = new()
    {
        Difficulty = BotDifficulty.Easy, DefaultSpeed = 2.5f, ChaseSpeed = 4f, EngageSpeed = 1.2f, TurnSpeed = 300f, ReactionTime = 0.6f,
        AimErrorDegrees = 5f, FieldOfView = 110f, SightRange = 45f, EnemyHearingDistance = 10f, BulletHearingDistance = 25f,
    };

    /// <summary>
    /// Filled on first use and kept for the life of the process, so later edits to the file are not
    /// picked up. The entries are shared and mutable: changing one changes it for every later
    /// caller.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<BotTuning>> Loaded = new(LoadFromContent);

    /// <summary>The entry of a difficulty (outside 1…3 counts as easy).</summary>
    public static BotTuning For(int difficulty)
    {
        int d = BotDifficulty.Clamp(difficulty);
        foreach (var t in Loaded.Value) if (t.Difficulty == d) return t;
        // Reached when the difficulty has no kept entry. The result still carries the easy number,
        // even if 3 was asked for.
        return Fallback;
    }

    /// <summary>Sets the brain's speeds, reaction and turning, the senses and the weapon's aim from this entry.</summary>
    public void Apply(BotBrain brain)
    {
        brain.defaultSpeed = DefaultSpeed;
        brain.chaseSpeed = ChaseSpeed;
        brain.engageSpeed = EngageSpeed;
        brain.turnSpeed = TurnSpeed;
        brain.reactionTime = ReactionTime;
        // Eyes and ears are optional on a brain; the second test also skips a destroyed one.
        if (brain.eyes is { } eyes && eyes) { eyes.fieldOfView = FieldOfView; eyes.sightRange = SightRange; }
        if (brain.ears is { } ears && ears) { ears.distanceOfHearingEnemy = EnemyHearingDistance; ears.distanceOfHearingBullet = BulletHearingDistance; }
        // Inactive weapons are included, so one switched on later already has the right aim error.
        foreach (var w in brain.GetComponentsInChildren<BotWeapon>(includeInactive: true)) w.aimErrorDegrees = AimErrorDegrees;
    }

    private static IReadOnlyList<BotTuning> LoadFromContent()
    {
        string file = BotContent.PathOf(BotContent.TuningFile);
        var (entries, problems) = Read(BotContent.TuningFile, File.Exists(file) ? File.ReadAllText(file) : null);
        if (problems.Count > 0) Log.Error("Bot tuning: " + string.Join("; ", problems));
        return entries;
    }

    /// <summary>Parses and checks tuning text; problems name the file and the entry. Only sound entries are kept.</summary>
    public static (IReadOnlyList<BotTuning> Entries, IReadOnlyList<string> Problems) Read(string fileLabel, string? json)
    {
        if (json is null) return ([], [$"{fileLabel}: missing"]);
        Document? doc;
        try
        {
            doc = JsonSerializer.Deserialize<Document>(json, BotContent.Json);
        }
        catch (JsonException e)
        {
            return ([], [$"{fileLabel}: not a tuning file ({e.Message})"]);
        }
        var problems = new List<string>();
        var kept = new List<BotTuning>();
        var list = doc?.Difficulties ?? [];
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            string where = $"{fileLabel}: difficulties[{i}]";
            var faults = new List<string>();
            // Rejected entries count as earlier ones too: if the first entry for 2 has a bad speed
            // and a second one is sound, both are dropped and For(2) gives the fallback.
            if (t.Difficulty is < BotDifficulty.Easy or > BotDifficulty.Hard) faults.Add($"difficulty {t.Difficulty} is not 1, 2 or 3");
            else if (list.Take(i).Any(k => k.Difficulty == t.Difficulty)) faults.Add($"difficulty {t.Difficulty} appears twice");
            // The negated comparison also catches NaN, which fails every comparison; the finite
            // test adds infinity. The range checks below are negated for the same reason.
            void Positive(string name, float v) { if (!(v > 0f) || !float.IsFinite(v)) faults.Add($"{name} must be above 0"); }
            Positive("defaultSpeed", t.DefaultSpeed);
            Positive("chaseSpeed", t.ChaseSpeed);
            Positive("engageSpeed", t.EngageSpeed);
            Positive("turnSpeed", t.TurnSpeed);
            Positive("sightRange", t.SightRange);
            Positive("enemyHearingDistance", t.EnemyHearingDistance);
            Positive("bulletHearingDistance", t.BulletHearingDistance);
            if (!(t.FieldOfView > 0f && t.FieldOfView <= 360f)) faults.Add("fieldOfView must be above 0 and at most 360");
            if (!(t.ReactionTime >= 0f && t.ReactionTime <= 5f)) faults.Add("reactionTime must be 0 to 5 seconds");
            if (!(t.AimErrorDegrees >= 0f && t.AimErrorDegrees <= 45f)) faults.Add("aimErrorDegrees must be 0 to 45");
            if (faults.Count == 0) kept.Add(t);
            else problems.AddRange(faults.Select(f => $"{where} {f}"));
        }
        // Looks through the whole list, not the kept entries, so a rejected difficulty is reported
        // for its own faults and not also as absent.
        for (int d = BotDifficulty.Easy; d <= BotDifficulty.Hard; d++)
            if (!list.Any(t => t.Difficulty == d)) problems.Add($"{fileLabel}: no entry for difficulty {d}");
        return (kept, problems);
    }
}
