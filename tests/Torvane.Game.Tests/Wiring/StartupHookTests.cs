/*
 * Checks a table of static extension points against the compiled code, first by name and then by
 * state. The test lists the hook members by reflection with FindHooks and requires the same names
 * in Hooks, then runs the game's registration in a separate load context and reads which of those
 * members hold a value. Writers covers hooks set only later in play, by searching the stores and
 * calls recorded in CompiledCode. A hook's name, declaring type then dot then member, joins the
 * table, both reflection passes and the store search. Faults end in OpenList.Check.
 */
using System.Reflection;
using System.Runtime.Loader;

namespace Torvane.Game.Tests.Wiring;

/// <summary>
/// The framework and the game carry their rules into each other through static hooks. Each one is
/// in <see cref="Hooks"/> with who fills it: start-up, its own default, the program, or a part of
/// the game while it lives (or nobody, with why the plain behaviour is this game's). After the
/// program's start-up (<c>GameScenes.RegisterAll</c>, as the desktop program runs it), every hook
/// start-up or a default fills is filled; every hook a part fills is written by game code. The
/// start-up runs in a load context of its own, so no test that set a hook by hand can hide one.
/// </summary>
public sealed class StartupHookTests
{
    /// <summary>
    /// The value picks the check a row gets: Startup and Default rows must hold a value after
    /// start-up, Part rows need a non-null write somewhere in game code, and Program and Nobody
    /// rows are only required to exist. Moving a row to one of the last two therefore drops its
    /// state check.
    /// </summary>
    public enum FilledBy
    {
        /// <summary>The game's start-up installs it.</summary>
        Startup,
        /// <summary>It starts with a value of its own (a clock, a device seam, the plain rule) that start-up may replace.</summary>
        Default,
        /// <summary>The desktop program installs it (the window's backends).</summary>
        Program,
        /// <summary>A part of the game sets it while it lives (a control, a scene).</summary>
        Part,
        /// <summary>Nothing: the framework's plain behaviour is this game's rule.</summary>
        Nobody,
    }

    /// <summary>Every static hook of the engine, framework and game: settable static delegates and interface-typed members, and the framework's static events.</summary>
    public static readonly (string Hook, FilledBy By, string Why)[] Hooks =
    [
        ("Torvane.Engine.Audio.AudioSettings.Output", FilledBy.Default, "the null output until the program opens a device"),
        ("Torvane.Engine.Input.Input.Source", FilledBy.Program, "the window's keyboard and mouse (tests script their own)"),
        ("Torvane.Engine.Rendering.Graphics.Renderer", FilledBy.Program, "the window's renderer"),
        ("Torvane.Engine.Rendering.ParticleSystem.CollisionWorld", FilledBy.Part, "the physics world of the running host"),
        ("Torvane.Engine.Rendering.ScreenCapture.Backend", FilledBy.Program, "the window's capture"),
        ("Torvane.Engine.Rendering.ScreenCapture.Codec", FilledBy.Program, "the picture coder"),
        ("Torvane.Engine.Rendering.TextMesh.Rasterizer", FilledBy.Program, "3-D text through the window's text shaping"),
        ("Torvane.Engine.Storage.PlayerPrefs.Store", FilledBy.Default, "memory until the program opens the data folder's store"),
        ("Torvane.Engine.Storage.ProtectedCredentials.Store", FilledBy.Default, "memory until the program opens the data folder's store"),
        ("Torvane.Engine.Text.TextSystem.Rasterizer", FilledBy.Program, "the window's text"),
        ("Torvane.Engine.Text.TextSystem.Shaper", FilledBy.Program, "the window's text shaping"),
        ("Torvane.Engine.UI.UiSystem.Renderer", FilledBy.Program, "the window's interface drawing"),
        ("Torvane.Engine.Input.Clipboard.Reader", FilledBy.Program, "the window's clipboard"),
        ("Torvane.Engine.Input.Clipboard.Writer", FilledBy.Program, "the window's clipboard"),
        ("Torvane.Corvex.Weapons.cx_Bullet.EffectsAllowed", FilledBy.Startup, "bullet effects only at the high quality levels"),
        ("Torvane.Corvex.Weapons.cx_Bullet.LocalPlayerMoving", FilledBy.Nobody, "null reads the local first-person player, which is the game's rule"),
        ("Torvane.Corvex.Weapons.cx_Bullet.CorvexDamage", FilledBy.Startup, "the player-hit rules"),
        ("Torvane.Corvex.Weapons.cx_Bullet.MessageDamage", FilledBy.Startup, "the tutorial's damage"),
        ("Torvane.Corvex.Weapons.cx_Bullet.IsBotRegion", FilledBy.Startup, "bot hit regions"),
        ("Torvane.Corvex.Weapons.cx_Bullet.TrailHook", FilledBy.Startup, "pooled trails"),
        ("Torvane.Corvex.Weapons.cx_Bullet.AfterCast", FilledBy.Startup, "the shot's hit rules after the cast"),
        ("Torvane.Corvex.Weapons.cx_Explosion.TryDamageOverride", FilledBy.Startup, "tutorial and team rules of explosions"),
        ("Torvane.Corvex.Weapons.cx_FPWeaponReloader.IsSpectating", FilledBy.Startup, "the spectator's reload mirror"),
        ("Torvane.Corvex.Weapons.cx_FPWeaponReloader.InspectMessageTarget", FilledBy.Startup, "the receiver of \"OnStart_InspectWeapon\""),
        ("Torvane.Corvex.Weapons.cx_Shooter.FireGate", FilledBy.Startup, "the bullet pool's gate"),
        ("Torvane.Corvex.Weapons.cx_Shooter.ProjectileFactory", FilledBy.Startup, "the bullet pool"),
        ("Torvane.Corvex.Weapons.cx_ThrownWeaponShooter.LastThrow", FilledBy.Startup, "the weapon after the last grenade"),
        ("Torvane.Corvex.Weapons.cx_WeaponReloader.SkipRefillOnStop", FilledBy.Startup, "the forced-stop rule"),
        ("Torvane.Corvex.Weapons.cx_FPWeaponShooter.PlayerFireEvent", FilledBy.Part, "the local player's shots, for the match's counters"),
        ("Torvane.Corvex.Player.cx_FPInput.FreezeGate", FilledBy.Startup, "the game's freeze flag"),
        ("Torvane.Corvex.Mobile.cx_InputMobile.LookAxisCallback", FilledBy.Part, "the touch look pad while it is enabled"),
        ("Torvane.Corvex.Mobile.cx_InputMobile.MovementAxisCallback", FilledBy.Part, "the movement joystick while it is enabled"),
        ("Torvane.Corvex.Mobile.cx_UITouchWeaponSwitcher.IgnoreSwitchEnd", FilledBy.Startup, "the round-end gate"),
        ("Torvane.Corvex.Health.cx_DamageHandler.DamageStep", FilledBy.Startup, "the room damage rules"),
        ("Torvane.Corvex.Health.cx_DamageHandler.ArmorResetValue", FilledBy.Startup, "no armour reset in \"DefuseBomb\""),
        ("Torvane.Corvex.Health.cx_FPPlayerDamageHandler.DeathReaction", FilledBy.Startup, "the local player's death reaction"),
        ("Torvane.Corvex.Health.cx_FPPlayerDamageHandler.ResetHook", FilledBy.Startup, "the spectator flag cleared at the reset"),
        ("Torvane.Corvex.Health.cx_FPPlayerDamageHandler.FrameHook", FilledBy.Startup, "the spectator hand-over"),
        ("Torvane.Corvex.Health.cx_FPPlayerDamageHandler.HudFlash", FilledBy.Part, "the HUD's flash while the match HUD lives"),
        ("Torvane.Corvex.Health.cx_Respawner.AllowTimedRespawn", FilledBy.Startup, "no timed respawn in \"DefuseBomb\""),
        ("Torvane.Corvex.Bots.BotHooks.DeathAccounting", FilledBy.Startup, "the bot match's death rules"),
        ("Torvane.Corvex.Bots.BotHooks.AfterDeath", FilledBy.Startup, "the bot match's death rules"),
        ("Torvane.Corvex.Bots.BotHooks.RegionHit", FilledBy.Startup, "bot hit regions"),
        ("Torvane.Corvex.Bots.BotHooks.BrainCreated", FilledBy.Startup, "the bot rules' brains"),
        ("Torvane.Corvex.Bots.BotHooks.BrainTick", FilledBy.Startup, "the bot rules' brains"),
        ("Torvane.Corvex.Bots.BotHooks.WeaponDropped", FilledBy.Startup, "ground weapons of dead bots"),
        ("Torvane.Corvex.Bots.BotHooks.PathFinder", FilledBy.Part, "each bot map's path search"),
        ("Torvane.Corvex.Weapons.cx_FPWeaponHandler.InstanceEnabled", FilledBy.Startup, "the object registry"),
        ("Torvane.Corvex.Weapons.cx_FPWeaponHandler.InstanceDisabled", FilledBy.Startup, "the object registry"),
        ("Torvane.Corvex.Player.cx_FPCamera.InstanceCreated", FilledBy.Startup, "the object registry"),
        ("Torvane.Corvex.Player.cx_FPCamera.InstanceEnabled", FilledBy.Startup, "the object registry"),
        ("Torvane.Corvex.Player.cx_FPCamera.InstanceDestroyed", FilledBy.Startup, "the object registry"),
        ("Torvane.Corvex.Player.cx_FPController.InstanceStarted", FilledBy.Startup, "the object registry"),
        ("Torvane.Corvex.Health.cx_FPPlayerDamageHandler.InstanceEnabled", FilledBy.Startup, "the object registry"),
        ("Torvane.Corvex.Health.cx_FPPlayerDamageHandler.InstanceDestroyed", FilledBy.Startup, "the object registry"),
        ("Torvane.Corvex.Events.cx_FPPlayerEventHandler.InstanceEnabled", FilledBy.Startup, "the object registry"),
        ("Torvane.Corvex.Events.cx_FPPlayerEventHandler.InstanceDestroyed", FilledBy.Startup, "the object registry"),
        ("Torvane.Corvex.Core.cx_Utility.CursorLockChanged", FilledBy.Nobody, "a notice of the pointer lock; the game reads the lock where it needs it"),
        ("Torvane.Game.Services.Shell.SplashScreenMenuController.SystemCultureName", FilledBy.Default, "the system's language"),
        ("Torvane.Game.Rewards.BonusGame.MP_BonusGameController.Phase", FilledBy.Default, "the room's match phase"),
        ("Torvane.Game.Rewards.BonusGame.MP_BonusGameController.TimeLeft", FilledBy.Default, "the room's match clock"),
        ("Torvane.Game.Multiplayer.Players.cx_MPNetworkPlayer.RoomPlayers", FilledBy.Part, "the players of a preview scene that stands in for a room"),
        ("Torvane.Game.Modes.BotGameRules.SpawnBodyBlood", FilledBy.Startup, "blood on bot hits"),
        ("Torvane.Game.Modes.BotGameRules.DressBotWeaponModel", FilledBy.Default, "a bot's weapon looks"),
        ("Torvane.Game.Modes.BotGameRules.DressDroppedWeapon", FilledBy.Startup, "a dropped bot weapon's skin and weapon code"),
        ("Torvane.Game.Modes.BotGameRules.KillFeed", FilledBy.Nobody, "null is the kill feed on the scene's \"RootUI\", the game's own"),
        ("Torvane.Game.MatchUI.MP_ChooseTeamMenuController.UtcNow", FilledBy.Default, "the clock"),
        ("Torvane.Game.Match.Shooting.DamageRules.CarriesLocalHud", FilledBy.Default, "whether a shot's source is the local player"),
        ("Torvane.Game.Match.Shell.TakeScreenshot.Client", FilledBy.Default, "the crash screenshot's upload"),
        ("Torvane.Game.Match.Pickups.GenerateUniqueID.UtcNow", FilledBy.Default, "the clock"),
        ("Torvane.Game.Match.Pickups.GenerateUniqueID.GameClock", FilledBy.Default, "the game clock"),
        ("Torvane.Game.Economy.Crafting.CraftingServices.CreateDefault", FilledBy.Default, "the crafting panel's services"),
        ("Torvane.Game.Core.GlobalVars.CurrentRoomMaxPlayers", FilledBy.Part, "the room's size, from the connection"),
        ("Torvane.Game.Core.GlobalVars.CurrentRoomHasPassword", FilledBy.Part, "the room's password flag, from the connection"),
        ("Torvane.Game.Content.Maps.MapBuilder.WeaponPickupFactory", FilledBy.Default, "ground weapons of the maps"),
        ("Torvane.Game.Multiplayer.Protocol.RealtimeBehaviour.Calls", FilledBy.Default, "the room's call sender"),
    ];

    /// <summary>Hooks that are not filled today, each mended on a branch not merged yet.</summary>
    private static readonly string[] Open =
    [
    ];

    /// <summary>
    /// NonPublic is needed for the private fields behind events, which FilledAfterStartup reads;
    /// FindHooks tests for public access itself. DeclaredOnly reports a member on the type that
    /// declares it, so one hook has one name.
    /// </summary>
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_static_hook_is_in_the_table_and_after_start_up_each_is_filled_by_whom_the_table_says()
    {
        // This pass reads only member declarations, not values, so hooks set by other tests do not
        // affect it.
        var found = FindHooks(CompiledCode.Assemblies).Select(h => h.Name).ToHashSet(StringComparer.Ordinal);
        var listed = Hooks.Select(h => h.Hook).ToHashSet(StringComparer.Ordinal);
        // Both directions matter. A new public static Action on a game type lands in unlisted
        // until it gets a row, and a row whose member was renamed or made read-only lands in gone.
        var unlisted = found.Except(listed).Order(StringComparer.Ordinal).ToList();
        var gone = listed.Except(found).Order(StringComparer.Ordinal).ToList();
        // Asserted before the start-up runs: the loop below looks rows up with filled[hook], which
        // throws on an unknown name, so table and code have to agree first.
        Assert.True(unlisted.Count == 0 && gone.Count == 0,
            "static hooks not in the table (say who fills each): " + string.Join(", ", unlisted) + "\ntable rows of no hook: " + string.Join(", ", gone));

        var filled = FilledAfterStartup();
        var faults = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (hook, by, why) in Hooks)
        {
            switch (by)
            {
                // The guard applies to both values, so an empty hook of either kind is a fault and
                // a filled one matches no case. An empty cx_Bullet.TrailHook, for example, reports
                // "empty after start-up (pooled trails; ...)" followed by the places that write
                // it, which helps tell a missing writer from one that did not run.
                case FilledBy.Startup or FilledBy.Default when !filled[hook]:
                    faults[hook] = $"empty after start-up ({why}; {Writers(hook)})";
                    break;
                // These hooks may rightly be empty after start-up, so only the existence of a
                // writer is tested. The comparison relies on the exact text Writers returns when
                // it has no sites; changing that text in one place alone would stop this case from
                // matching.
                case FilledBy.Part when Writers(hook) == "written by no game code":
                    faults[hook] = $"written by no game code ({why})";
                    break;
            }
        }
        // Open is empty, so a single fault fails the test. An entry added there has to equal a key
        // of faults, which is the hook's full name.
        OpenList.Check("start-up hooks", faults, Open);
    }

    /// <summary>Where game code writes a hook (a property setter, a field store or an event subscription), for a report.</summary>
    private static string Writers(string hook)
    {
        // Splits at the last dot, since namespaces hold dots too:
        // "Torvane.Corvex.Weapons.cx_Bullet.TrailHook" gives the type
        // "Torvane.Corvex.Weapons.cx_Bullet" and the member "TrailHook", and the store key becomes
        // "Torvane.Corvex.Weapons.cx_Bullet::TrailHook".
        int dot = hook.LastIndexOf('.');
        string type = hook[..dot], member = hook[(dot + 1)..];
        var key = type + "::" + member;
        var code = CompiledCode.Code;
        // Storing null empties a hook, so it does not count as filling it; a hook that code only
        // clears stays unwritten. A key with no stores gives an empty list, which the event search
        // below can still add to.
        var writes = code.Stores.TryGetValue(key, out var stores) ? stores.Where(s => !s.Value.IsNull).Select(s => (s.Method, s.At)).ToList() : [];
        // Subscribing with += is a call of the event's add_ method, not a store in the subscriber,
        // so subscriptions are looked for among the calls.
        writes.AddRange(code.Calls.Where(c => c.Callee.Name == "add_" + member && c.Callee.DeclaringType.FullName == type).Select(c => (Method: c.Caller, c.At)));
        // The hook's own type giving it a default does not count as the game filling it.
        var sites = writes.Where(w => Outer(w.Method.DeclaringType).FullName != type).Select(w => CompiledCode.Where(w.Method, w.At)).Distinct().ToList();
        // Names at most four sites, so the report may not list every writer.
        return sites.Count == 0 ? "written by no game code" : "written at " + string.Join(", ", sites.Take(4));
    }

    /// <summary>
    /// Climbs from nested types whose names start with '&lt;', such as the closure class of a
    /// lambda, to the named type around them. Without it, a default assigned inside a lambda of the
    /// hook's own type would look like a write from another type. A nested type with an ordinary
    /// name is returned as it is.
    /// </summary>
    private static Mono.Cecil.TypeDefinition Outer(Mono.Cecil.TypeDefinition t)
    {
        while (t.Name.StartsWith('<') && t.DeclaringType is not null) t = t.DeclaringType;
        return t;
    }

    /// <summary>
    /// Takes the assemblies as an argument so that the same rules serve both the table check and
    /// the fresh copies. The member comes with its name because FilledAfterStartup has to read it;
    /// the table check uses the name alone.
    /// </summary>
    private static IEnumerable<(string Name, MemberInfo Member)> FindHooks(IEnumerable<Assembly> assemblies)
    {
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
            {
                // Open generic types are skipped because their static members have no readable
                // value until the type arguments are known. Names starting with '<' are closure
                // classes and the like.
                if (t.Name.StartsWith('<') || t.ContainsGenericParameters) continue;
                // Compared by simple name, since the framework loaded in the fresh context is a
                // different Assembly object from the one typeof gives here.
                bool framework = t.Assembly.GetName().Name == typeof(Torvane.Corvex.Core.cx_GlobalEvent).Assembly.GetName().Name;
                // Both accessors must be public: a property with a private setter cannot be filled
                // from outside its type and is no hook.
                foreach (var p in t.GetProperties(Statics))
                    if (p.SetMethod is { IsPublic: true } && p.GetMethod is { IsPublic: true } && IsHookType(p.PropertyType)) yield return ($"{t.FullName}.{p.Name}", p);
                // Readonly and const fields cannot be given a new value by other code, so they are
                // left out.
                foreach (var f in t.GetFields(Statics))
                    if (f is { IsPublic: true, IsInitOnly: false, IsLiteral: false } && IsHookType(f.FieldType)) yield return ($"{t.FullName}.{f.Name}", f);
                // The framework's events are how it tells the game; the game's own events are notices nobody must hear.
                if (framework)
                    foreach (var e in t.GetEvents(Statics))
                        if (e.AddMethod is { IsPublic: true }) yield return ($"{t.FullName}.{e.Name}", e);
            }
    }

    /// <summary>
    /// A hook's type is a delegate, or an interface declared in one of the checked assemblies; a
    /// static property of type IDisposable, say, does not count. Interfaces are matched by assembly
    /// name so that types from the fresh context pass too, while Delegate can be tested directly
    /// because both contexts share the core library.
    /// </summary>
    private static bool IsHookType(Type t) =>
        typeof(Delegate).IsAssignableFrom(t) || t.IsInterface && CompiledCode.Assemblies.Any(a => a.GetName().Name == t.Assembly.GetName().Name);

    /// <summary>Runs the program's start-up in a fresh load context and reads which hooks hold something.</summary>
    private static Dictionary<string, bool> FilledAfterStartup()
    {
        var context = new FreshProcess(Path.GetDirectoryName(typeof(StartupHookTests).Assembly.Location)!);
        // Here typeof only supplies assembly names; the context resolves them to its own copies.
        var engine = context.LoadFromAssemblyName(typeof(Torvane.Engine.Component).Assembly.GetName());
        var game = context.LoadFromAssemblyName(typeof(Torvane.Game.Core.GlobalVars).Assembly.GetName());
        var corvex = context.LoadFromAssemblyName(typeof(Torvane.Corvex.Core.cx_GlobalEvent).Assembly.GetName());
        // Guards the isolation: had Load returned null, the default context would have supplied
        // the shared engine, and hooks set by other tests would count as filled.
        Assert.NotSame(typeof(Torvane.Engine.Component).Assembly, engine);
        // From here on the fresh types are reached by name, because a direct reference in this
        // code would bind to the copies the other tests use.
        engine.GetType("Torvane.Engine.Logging.Log")!.GetProperty("ConsoleEnabled")?.SetValue(null, false);
        // The cast works because IDisposable comes from the shared core library; a cast to the
        // HeadlessHost type known here would fail, as the instance belongs to the other copy. The
        // host exists before RegisterAll runs and is disposed only after the hooks are read.
        var host = (IDisposable)Activator.CreateInstance(engine.GetType("Torvane.Engine.HeadlessHost")!, [1f / 60f])!;
        try
        {
            // Expects a single public static RegisterAll without parameters. An exception inside
            // it surfaces as a TargetInvocationException and fails the test, after the host is
            // disposed.
            game.GetType("Torvane.Game.Content.GameScenes")!.GetMethod("RegisterAll")!.Invoke(null, null);
            var filled = new Dictionary<string, bool>(StringComparer.Ordinal);
            // Reading a static member also runs its type's initializer, so a default set there
            // counts as filled even if start-up never touched the type.
            foreach (var (name, member) in FindHooks([engine, corvex, game]))
            {
                var type = member.DeclaringType!;
                // An event has no value to read, so the field behind it is read instead; a
                // field-like event has one of the same name, and it is null while nobody
                // subscribes. An event without such a field reads as empty.
                object? value = member switch
                {
                    PropertyInfo p => p.GetValue(null),
                    FieldInfo f => f.GetValue(null),
                    EventInfo e => type.GetField(e.Name, Statics)?.GetValue(null),
                    _ => null,
                };
                // Only null counts as empty; what the value does is not looked at.
                filled[name] = value is not null;
            }
            return filled;
        }
        finally { host.Dispose(); }
    }

    /// <summary>The engine, framework, game and their service clients loaded anew: statics as a fresh process has them.</summary>
    private sealed class FreshProcess(string folder) : AssemblyLoadContext("start-up hooks")
    {
        /// <summary>
        /// Returning null hands the request to the default context, which keeps the runtime, other
        /// libraries and test assemblies shared. Torvane assemblies found in the folder load here,
        /// also when requested as dependencies, so the fresh game and framework use the same fresh
        /// engine. Torvane.Engine is loaded anew, for example, but Torvane.Game.Tests is not.
        /// </summary>
        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name is null || !name.Name.StartsWith("Torvane.", StringComparison.Ordinal) || name.Name.EndsWith(".Tests", StringComparison.Ordinal)) return null;
            var path = Path.Combine(folder, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
