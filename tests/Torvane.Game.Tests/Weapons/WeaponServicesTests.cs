/*
 * Runs the weapon services on the game's own content across a save and a restart. The first host
 * creates a case, stores one of its weapons as owned and saves; the second loads again and must
 * find the same case and weapon. In both, the services are created before LoadGame, and a frame
 * runs before anything is checked.
 */
using Torvane.Engine;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Weapons;

public sealed class WeaponServicesTests : WeaponsTest
{
    [Fact]
    public void With_the_game_content_stored_weapons_and_cases_load_and_survive_a_save_and_restart()
    {
        string caseCode;
        using (var host = new HeadlessHost())
        {
            WeaponServicesObject.Create();
            LoadGame();
            host.RunFrame();
            var catalogue = AllWeaponsVisualData.Instance!;
            Assert.True(catalogue.IsCatalogueBuilt);
            // With nothing won yet, the owned list holds just the default weapons.
            Assert.Equal(GlobalVars.weaponsChoosedToPlayWithDefault.Count, WeaponsOwnedData.Instance!.weaponsOwnedList.Count);

            var store = CasesWithWeaponsController.Instance!;
            store.generateNewCaseWithWeapons(CaseTier.Special, 1);
            caseCode = store.allCasesList[0].caseURL;
            var won = store.allCasesList[0].containingWeapons[^1];
            // The won weapon's code is extended by hand with a multiplier, a level and the
            // selected marker, values checked again after the restart.
            string weapon = won.weaponURL + "()bp=" + KriptiraneShort.kriptirai("2.5") + "()lvlPl=" + KriptiraneShort.kriptirai("1") + "()selected";
            // Inserting at the front fixes the weapon's index at 0, which the selection check and
            // the later lookup rely on.
            GlobalVars.allWeaponsOwnedURL.Insert(0, weapon);
            WeaponsOwnedData.Instance.loadAllWeaponsOwned();
            Assert.Equal(0, GlobalVars.weaponsChoosedToPlayWith[won.modelOfWeapon]);
            GlobalVars.SaveGameData();
            Assert.Same(host, EngineHost.Current);
        }

        RestartProcess();
        using (var host = new HeadlessHost())
        {
            var services = WeaponServicesObject.Create();
            Assert.True(WeaponServicesObject.Create().IsDestroyed); // a later scene's copy goes
            LoadGame();
            host.RunFrame();
            Assert.Equal(caseCode, CasesWithWeaponsController.Instance!.allCasesList.Single().caseURL);
            Assert.Equal(15, CasesWithWeaponsController.Instance.allCasesList[0].containingWeapons.Count);
            var owned = WeaponsOwnedData.Instance!.weaponsOwnedList[0];
            Assert.Equal((2.5f, true, WeaponTier.Special), (owned.addBP_Multiplier, owned.selected, owned.tierOfWeapon));
            Assert.Equal(1, Count(PlayerPrefs.GetString("specialWeaponsNumKrip")));
            Assert.False(services.IsDestroyed);
        }
    }
}
