using Torvane.Corvex.Core;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Match.Pickups;

/// <summary>
/// The game's item pickup: the framework's, with the game's differences. It registers with no
/// pickup manager; its announcements ("TransmitPickup", "TransmitPickupRespawn") carry this type,
/// so the framework-type listeners of those names (the room's pickup manager) never receive them.
/// It hides and shows every renderer of its object, ignores other trigger volumes, sends its HUD
/// texts as the global event "HUDText" (the local network player shows them) and is destroyed on
/// "Die" even with a respawner.
/// </summary>
public class cx_ItemPickup_modified : cx_ItemPickup
{
    protected override void Start() { }

    protected override void AnnounceRespawned() => cx_GlobalEvent.Send("TransmitPickupRespawn", this);

    protected override void AnnouncePickedUp(Transform recipient) => cx_GlobalEvent.Send("TransmitPickup", this, recipient);

    protected override void ShowModel(bool shown)
    {
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Enabled = shown;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Another volume (a player's fire trigger) is no body that collects.
        if (other.IsTrigger) return;
        base.OnTriggerEnter(other);
    }

    /// <summary>The text for the recipient's HUD ("HUDText"; the local network player shows it).</summary>
    protected override void SendHudText(Transform recipient, string text) => cx_GlobalEvent.Send("HUDText", recipient, text);

    public override void Die() => Destroy(GameObject);

    /// <summary>
    /// A weapon's rounds or magazine named by the weapon's player-facing name ("AK-47 rounds"); the
    /// type's own names stay the keys the item lists and peers use.
    /// </summary>
    protected override cx_ItemType? ShownType(cx_ItemType? type)
    {
        if (type is null) return null;
        const string Round = " round";
        bool rounds = type.DisplayName.EndsWith(Round, StringComparison.Ordinal);
        string key = rounds ? type.DisplayName[..^Round.Length] : type.DisplayName;
        if (!Torvane.Game.Match.Loadout.WeaponSlots.IsSlotWeaponName(key)) return type;
        string name = Torvane.Game.Weapons.ItemNames.OfKey(key);
        return new cx_ItemType(rounds ? name + Round : name)
        {
            DisplayNameFull = rounds ? name + " rounds" : name,
            IndefiniteArticle = type.IndefiniteArticle,
            Description = type.Description,
        };
    }
}
