using System.Collections;
using Torvane.Corvex.Bots;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Weapons;

namespace Torvane.Game.Modes;

public static partial class BotGameRules
{
    /// <summary>Seconds before a bought bot weapon's model is dressed.</summary>
    public const float DressDelay = 1.5f;

    public const string DroppedWeaponsHolderName = "DroppedWeaponsHolder";

    /// <summary>
    /// Dresses a bot's weapon like an owned Common weapon of its model: the skin name is the spawn
    /// name with "_Basic_1", the code a fresh Common code; the model is dressed 1.5 s later.
    /// </summary>
    public static void setSkinOnBotGun(BotWeapon weapon)
    {
        weapon.skinChoosedName = weapon.weaponToSpawnName + "_Basic_1";
        weapon.weaponURL = ReturnWeaponURLforCurrentWeapon.generateWeaponURLfromWeaponModel((WeaponModel)weapon.modelOfWeapon);
        if (weapon.IsActiveAndEnabled) weapon.StartCoroutine(DressLater(weapon));
    }

    private static IEnumerator DressLater(BotWeapon weapon)
    {
        yield return new WaitForSeconds(DressDelay);
        int n = weapon.weaponToSpawnNum;
        if ((uint)n < (uint)weapon.weaponModelsArr.Length && weapon.weaponModelsArr[n] is { } model && model)
            DressBotWeaponModel(model, weapon.weaponURL);
    }

    /// <summary>
    /// A dying bot's dropped weapon is replaced by the ground-weapon template of its number, made
    /// under "DroppedWeaponsHolder" and dressed with the weapon's skin name and code.
    /// </summary>
    private static void DropDressedWeapon(BotWeapon weapon)
    {
        int n = weapon.weaponToSpawnNum;
        // the gun falls from the bot's hand onto what is under it
        var at = Match.Pickups.GroundPlace.Under(weapon.Transform.Position);
        var template = (uint)n < (uint)weapon.weaponsToSpawn.Length ? weapon.weaponsToSpawn[n] : null;
        EngineObject.Destroy(weapon.GameObject);
        if (template is null || !template)
        {
            if (weapon.weaponsToSpawn.Length > 0) Log.Warning($"Bot weapon {weapon.weaponToSpawnName}: no drop template number {n}");
            return;
        }
        var holder = GameObject.Find(DroppedWeaponsHolderName) ?? new GameObject(DroppedWeaponsHolderName);
        var dropped = EngineObject.Instantiate(template, at, template.Transform.Rotation, holder.Transform);
        DressDroppedWeapon?.Invoke(dropped, weapon.skinChoosedName, weapon.weaponURL);
    }
}
