using System.Numerics;
using Torvane.Corvex.Bots;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Modes;

/// <summary>
/// The game's changes to the bot framework, installed into its hooks (<see cref="Install"/>):
/// the death accounting (kill feed, frags, kill money, statistics, deaths, the hand-over to the
/// clean-up) and the re-tag of a dead bot, body blood on every hit, the dressed bot weapon and its
/// dressed drop, roaming between the side's waypoints, the path search over the current map, and
/// the first-person bullets' view of bot regions.
/// </summary>
/// <remarks>
/// Seams for parts built elsewhere: <see cref="SpawnBodyBlood"/> (the blood pool, filled by the
/// shooting hooks) and <see cref="KillFeed"/> (found on "RootUI" by default). <see cref="DressBotWeaponModel"/>
/// sends "setWeaponVisuals" with the weapon code to the model object by default;
/// <see cref="DressDroppedWeapon"/> dresses the ground weapon's pickable (installed here).
/// </remarks>
public static partial class BotGameRules
{
    public const string Team1 = Sides.CounterTerroristsTag;
    public const string Team2 = Sides.TerroristsTag;
    public const string Untagged = GameObject.Untagged;

    /// <summary>Shows a Body blood effect at a position (the single-player blood pool).</summary>
    public static Action<Vector3>? SpawnBodyBlood { get; set; }

    /// <summary>Dresses a bot's weapon model with a weapon code.</summary>
    public static Action<GameObject, string> DressBotWeaponModel { get; set; } = DefaultDressModel;

    /// <summary>Dresses a dropped bot weapon with its skin name and weapon code.</summary>
    public static Action<GameObject, string, string>? DressDroppedWeapon { get; set; }

    /// <summary>The kill feed's entries; null means the feed on the scene object "RootUI".</summary>
    public static Func<List<FragInfo>?>? KillFeed { get; set; }

    /// <summary>Puts the game's rules into the bot framework's hooks (again is harmless).</summary>
    public static void Install()
    {
        BotHooks.DeathAccounting = AccountDeath;
        BotHooks.AfterDeath = RetagDead;
        BotHooks.RegionHit = ShowBlood;
        BotHooks.BrainCreated = StartRoaming;
        BotHooks.BrainTick = Roam;
        BotHooks.WeaponDropped = DropDressedWeapon;
        DressDroppedWeapon = DressGroundWeapon;
        BotHooks.PathFinder = WaypointPathFinder.CurrentMap;
        // The first-person bullets leave no mark or effects on bot bodies.
        cx_Bullet.IsBotRegion = static c => c.GameObject.GetComponent<BotDamageRegion>() is not null;
    }

    /// <summary>Back to the plain framework and the default seams (tests).</summary>
    public static void Uninstall()
    {
        BotHooks.Reset();
        cx_Bullet.IsBotRegion = null;
        SpawnBodyBlood = null;
        DressBotWeaponModel = DefaultDressModel;
        DressDroppedWeapon = null;
        KillFeed = null;
    }

    private static void DefaultDressModel(GameObject model, string weaponURL) => model.SendMessage("setWeaponVisuals", weaponURL);

    /// <summary>The ground weapon wears the bot weapon's look and carries its skin name and code on to whoever takes it.</summary>
    private static void DressGroundWeapon(GameObject dropped, string skinName, string weaponURL)
    {
        if (dropped.GetComponent<Match.Pickups.WeaponPickable>() is { } pickable) pickable.setSkinOnThePickable(skinName, weaponURL);
        else dropped.GetComponent<Weapons.Looks.SkinOnGunThrowed>()?.setSkinOnThePickable(skinName, weaponURL);
    }

    /// <summary>Every hit on a region shows body blood at the region, while blood is switched on.</summary>
    private static void ShowBlood(BotDamageRegion region)
    {
        if (GlobalVars.isBloodActivated) SpawnBodyBlood?.Invoke(region.Transform.Position);
    }
}
