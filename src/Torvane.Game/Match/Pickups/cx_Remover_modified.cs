using System.Numerics;
using System.Collections;
using Torvane.Corvex.Core;
using Torvane.Corvex.World;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;

namespace Torvane.Game.Match.Pickups;

/// <summary>
/// On a thrown weapon: removes it <see cref="LifeTime"/> seconds after the local player exists and,
/// in a single-player match or on the room's master, puts the ground weapon
/// <see cref="InstantiateObjectOnRemove"/> in its place, on the surface under it
/// (<see cref="GroundPlace"/>), in the template's own orientation, dressed with the thrown weapon's skin and code. The master draws its identifier,
/// registers it and announces it ("TransmitPickUpItem"); at most one ground bomb exists.
/// </summary>
/// <remarks>Without a registry the one-bomb test and the redraw are skipped.</remarks>
public class cx_Remover_modified : cx_Remover
{
    public GameObject? playerInst;
    public GameObject? InstantiateObjectOnRemove;

    /// <summary>Unset (null) until the thrown look gives one.</summary>
    public string? skinChoosedName;

    public string weaponURLonThePickable = "";
    public int ammoInTheWeapon;
    public int ammoInTheWeaponsMagazine;

    /// <summary>Draws of an identifier before the master gives up on a ground weapon.</summary>
    public const int MaxIdDraws = 101;

    public cx_Remover_modified() => LifeTime = 1f;

    // The count starts once the local player exists, not at enable.
    protected override void OnEnable() { }

    protected override void Start() => StartCoroutine(WaitForPlayer());

    private IEnumerator WaitForPlayer()
    {
        while (GlobalFindObjects.playerGameObjectInst is not { } p || !p) yield return null;
        playerInst = GlobalFindObjects.playerGameObjectInst;
        StartLifeTime(MathF.Max(LifeTime, 0.1f));
    }

    protected override void OnLifeTimeOver()
    {
        if (InstantiateObjectOnRemove is not null && InstantiateObjectOnRemove)
        {
            if (GlobalVars.isSinglePlayer) MakeGroundWeapon();
            else if (cx_Gameplay.IsMultiplayer && cx_Gameplay.IsMaster && playerInst is not null && playerInst) MakeMasterGroundWeapon();
        }
        base.OnLifeTimeOver();
    }

    private WeaponPickable? MakeGroundWeapon()
    {
        var template = InstantiateObjectOnRemove!;
        // On what the thrown weapon came down on (half a metre above its place would leave it hanging).
        var go = Instantiate(template, GroundPlace.Under(Transform.Position), template.Transform.Rotation);
        var pickable = go.GetComponent<WeaponPickable>();
        pickable?.setSkinOnThePickable(skinChoosedName ?? "", weaponURLonThePickable);
        return pickable;
    }

    private void MakeMasterGroundWeapon()
    {
        var registry = GlobalFindObjects.Live<PickupManagerMP>(GlobalFindObjects.PickupManagerMPInst);
        var templatePickable = InstantiateObjectOnRemove!.GetComponent<WeaponPickable>();
        if (registry is not null && templatePickable is { modelOfWeapon: WeaponModel.C4_Bomb } && registry.HoldsGroundBomb()) return;
        var pickable = MakeGroundWeapon();
        if (pickable is null)
        {
            Log.Warning("Thrown weapon " + GameObject.Name + ": its ground template has no ground weapon");
            return;
        }
        pickable.ID = GenerateUniqueID.GetUniqueID();
        if (registry is not null)
        {
            int draws = 1;
            while (registry.Pickups.ContainsKey(pickable.ID))
            {
                if (draws >= MaxIdDraws)
                {
                    Destroy(pickable.GameObject);
                    return;
                }
                pickable.ID = GenerateUniqueID.GetUniqueID();
                draws++;
            }
        }
        pickable.AmmoInWeapon = ammoInTheWeapon;
        pickable.AmmoInWeaponsMagazine = ammoInTheWeaponsMagazine;
        pickable.SkinName = skinChoosedName ?? "";
        pickable.weaponURLonThePickable = weaponURLonThePickable;
        pickable.WeaponNameAndPath = PickupTemplates.PickableWeaponsFolder + InstantiateObjectOnRemove!.Name;
        cx_GlobalEvent.Send("RegisterPickupOnScene", pickable);
        cx_GlobalEvent.Send<object[]>("TransmitPickUpItem",
        [
            pickable.WeaponNameAndPath, pickable.Transform, playerInst!.Transform.Root, pickable.ID,
            pickable.AmmoInWeapon, pickable.AmmoInWeaponsMagazine, pickable.SkinName, weaponURLonThePickable,
        ]);
    }
}
