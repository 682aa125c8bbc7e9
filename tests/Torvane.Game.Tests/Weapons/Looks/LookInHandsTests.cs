/*
 * Checks which weapon a first-person model stands for when a pickup, an owned choice, a rental and
 * the login state meet, and which look and battle-points values follow. Each test writes the
 * global state first and then calls BuildHands, because enabling the model is what makes the look
 * read that state. The table test covers the choice of source; the others cover knife variants,
 * the sticker limit and a material path that names nothing. Expected material names are the paths
 * that LooksTest registers.
 */
using Torvane.Game.Core;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Tests.Weapons.Looks;

/// <summary>Which weapon the model in hands stands for, and the look and battle-points values that follow.</summary>
public sealed class LookInHandsTests : LooksTest
{
    /// <summary>
    /// Each sticker pair is slot, then sticker index. In the test catalogue a sticker's bonus is
    /// its index plus one, so stickers 0 and 2 give 1 + 3 = 4.
    /// </summary>
    private static readonly string OwnedTiger = Code("AK47_R_Tiger_1", att: "AK47_Att_Silencer", bp: 2, level: 3, selected: true, stickers: [(0, 0), (1, 2)]);
    private static readonly string RentedGold = Code("AK47_S_Gold_1", bp: 3, level: 2, selected: true, stickers: [(0, 1)]);
    /// <summary>
    /// The text "2.1" means slot 2, sticker 1, hence a bonus of 2 in the row that uses this code.
    /// </summary>
    private static readonly string PickedUrban = RawCode("AK47_C_Urban_1", ("att=", "AK47_Att_Silencer"), ("stick=", "2.1"), ("lvlPl=", "5"));

    /// <summary>
    /// Puts the player at level 10, the ceiling for a pickup's level in the rows: 5 stays 5, while
    /// 12 reads as 10.
    /// </summary>
    public LookInHandsTests() => GlobalVars.SetBattlePointsState(10, 0f);

    /// <summary>
    /// ForcedChoice, when not null, replaces the choice that loading made. StickerSlots must be in
    /// ascending order, since the test sorts the slots it finds.
    /// </summary>
    public sealed record Row(string Why, bool LoggedIn, string Picked, string Owned, string Rented, int? ForcedChoice,
        LookSource Source, bool IsOwned, float Bp, int Level, float Bonus, string Material, bool SilencerOn, int[] StickerSlots);

    /// <summary>
    /// A pickup outranks both the owned choice and the rental and needs no login, even when it is
    /// the plain "Base"; the other two count only when logged in.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new("the chosen owned weapon, logged in", true, "", OwnedTiger, "", null,
            LookSource.Owned, true, 2f, 3, 4f, "Mat/AK47_R_Tiger_1/Ultra", true, [0, 1]),
        new("logged out: the Base look", false, "", OwnedTiger, "", null,
            LookSource.Base, false, 1f, 1, 0f, "Mat/AK47_Base_1/Ultra", false, []),
        new("a picked-up Base weapon beats the owned choice", true, "Base", OwnedTiger, "", null,
            LookSource.Base, false, 1f, 1, 0f, "Mat/AK47_Base_1/Ultra", false, []),
        new("a pickup shows even logged out; no \"bp=\" reads 0; a lower level is kept", false, PickedUrban, OwnedTiger, "", null,
            LookSource.PickedUp, false, 0f, 5, 2f, "Mat/AK47_C_Urban_1/Ultra", true, [2]),
        new("the rental, logged in: no sticker shown, all counted", true, "", Code("AK47_C_Sand_1"), RentedGold, null,
            LookSource.Rented, true, 3f, 2, 2f, "Mat/AK47_S_Gold_1/Ultra", false, []),
        new("a picked-up Base weapon beats the rental", true, "Base", Code("AK47_C_Sand_1"), RentedGold, null,
            LookSource.Base, false, 1f, 1, 0f, "Mat/AK47_Base_1/Ultra", false, []),
        new("the rental logged out: Base", false, "", Code("AK47_C_Sand_1"), RentedGold, null,
            LookSource.Base, false, 1f, 1, 0f, "Mat/AK47_Base_1/Ultra", false, []),
        new("a choice outside the owned list counts as none", true, "", OwnedTiger, "", 99,
            LookSource.Base, false, 1f, 1, 0f, "Mat/AK47_Base_1/Ultra", false, []),
        new("an owned record the catalogue does not know counts as none", true, "", Code("AK47_R_Gone_1", selected: true), "", 0,
            LookSource.Base, false, 1f, 1, 0f, "Mat/AK47_Base_1/Ultra", false, []),
        new("a refused peer code: Base", true, "?wpnNm=" + KriptiraneShort.kriptirai("AK47_R_Forged_1"), OwnedTiger, "", null,
            LookSource.Base, false, 1f, 1, 0f, "Mat/AK47_Base_1/Ultra", false, []),
        new("a pickup won at or above the current level reads the current level", true, RawCode("AK47_C_Urban_1", ("lvlPl=", "12")), "", "", null,
            LookSource.PickedUp, false, 0f, 10, 0f, "Mat/AK47_C_Urban_1/Ultra", false, []),
        new("a pickup whose level does not read keeps its skin and reads the current level", true, RawCode("AK47_C_Urban_1", ("bp=", "1.5"), ("lvlPl=", "five")), "", "", null,
            LookSource.PickedUp, false, 1.5f, 10, 0f, "Mat/AK47_C_Urban_1/Ultra", false, []),
        new("a pickup's multiplier and sticker that do not read keep their defaults, the rest counts", true,
            RawCode("AK47_C_Urban_1", ("att=", "AK47_Att_Silencer"), ("stick=", "1"), ("stick=", "2.1"), ("bp=", "Infinity"), ("lvlPl=", "5")), "", "", null,
            LookSource.PickedUp, false, 0f, 5, 2f, "Mat/AK47_C_Urban_1/Ultra", true, [2]),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_source_decides_the_look_and_the_battle_points_values(Row row)
    {
        // Loading rewrites the choice of the model, so it must come before the forced index, which
        // would otherwise be overwritten.
        Own(row.LoggedIn, row.Rented, row.Owned == "" ? [] : [row.Owned]);
        if (row.ForcedChoice is int forced) GlobalVars.weaponsChoosedToPlayWith[WeaponModel.AK47] = forced;
        GlobalVars.weaponsPickedUp[WeaponModel.AK47] = row.Picked;

        var m = BuildHands(WeaponModel.AK47);

        Assert.Equal(row.Source, m.Look.Source);
        Assert.Equal(row.IsOwned, m.Look.isWeaponOwned);
        Assert.Equal((row.Bp, row.Level, row.Bonus),
            (GlobalVars.battlePointsCurrnetWeapon, GlobalVars.currentWeaponLvlWon, GlobalVars.battlePointsPercentBonus_Stickers));
        Assert.Equal(row.Material, Shown(m.Shown.Part));
        Assert.Equal(row.SilencerOn, m.Shown.Silencer.ActiveSelf);
        Assert.False(m.Shown.Tracker.ActiveSelf);
        // The Tiger skin brings its own silencer material; the picked-up Urban falls back to the
        // attachable's default one.
        if (row.SilencerOn) Assert.StartsWith(row.Source == LookSource.Owned ? "Mat/TigerSilencer" : "Mat/OwnSilencer", Shown(m.Shown.Silencer));
        Assert.Equal(row.StickerSlots, StickersShown(m.Slots).Keys.Order().ToArray());
    }

    [Fact]
    public void The_variant_of_the_weapon_shows_and_the_hands_never_touch_the_battle_points_values()
    {
        Own(loggedIn: true);
        GlobalVars.weaponsPickedUp[WeaponModel.Melee] = Code("Karambit_C_Fade_1", bp: 0.1f);
        var knives = BuildHands(WeaponModel.Melee, [SubWeaponModel.Bajonett, SubWeaponModel.Karambit, SubWeaponModel.Butterfly]);
        Assert.Equal(1, knives.Look.subModelNumInArrChoosed);
        Assert.Equal([false, true, false], knives.Variants.Select(v => v.Part.ActiveSelf));
        Assert.Equal(0.1f, GlobalVars.battlePointsCurrnetWeapon);

        GlobalVars.weaponsPickedUp[WeaponModel.Melee] = "";
        // Showing the model again makes the look choose its source anew, now without a pickup: the
        // Base knife with multiplier 1.
        Reenable(knives);
        Assert.Equal(0, knives.Look.subModelNumInArrChoosed);      // the Base knife is the Bajonett
        Assert.Equal(1f, GlobalVars.battlePointsCurrnetWeapon);

        // Brings the multiplier back to 0.1, which differs from the Base value of 1, so that hands
        // writing their own values would be noticed below.
        GlobalVars.weaponsPickedUp[WeaponModel.Melee] = Code("Karambit_C_Fade_1", bp: 0.1f);
        Reenable(knives);
        BuildHands(WeaponModel.CT_Hands);
        Assert.Equal(0.1f, GlobalVars.battlePointsCurrnetWeapon);
    }

    [Fact]
    public void Stickers_show_up_to_the_entrys_slots_a_doubled_slot_keeps_the_later_and_all_count()
    {
        // The Tiger has three slots: five stickers, two on slot 0.
        Own(true, "", Code("AK47_R_Tiger_1", bp: 1, selected: true, stickers: [(0, 0), (1, 1), (0, 2), (2, 2), (1, 0)]));
        var m = BuildHands(WeaponModel.AK47);
        // The limit of three counts stickers in list order, not slot numbers. (0, 0), (1, 1) and
        // (0, 2) are placed, the last replacing the first on slot 0; (2, 2) and (1, 0) come too
        // late, so slot 2 stays off and slot 1 keeps Sticker1.
        Assert.Equal(new Dictionary<int, string> { [0] = "Mat/Sticker2/Ultra", [1] = "Mat/Sticker1/Ultra" }, StickersShown(m.Slots));
        // The bonus takes all five stickers, including the replaced one and the two not shown.
        Assert.Equal(1 + 2 + 3 + 3 + 1, GlobalVars.battlePointsPercentBonus_Stickers);
    }

    [Fact]
    public void A_material_path_naming_nothing_keeps_the_parts_material_and_gives_it_the_base_texture()
    {
        Own(true, "", OwnedTiger);
        // Built inactive so that BaseTexturePath is set before the look dresses the model for the
        // first time.
        var m = BuildHands(WeaponModel.AK47, activate: false);
        var texture = new Torvane.Engine.Rendering.Texture2D(2, 2);
        Torvane.Engine.Resources.Register("Test/BaseTexture", texture);
        m.Look.BaseTexturePath = "Test/BaseTexture";
        m.Weapon.SetActive(true);
        var stickersBefore = StickersShown(m.Slots);

        // The Ultra path is the one read at the quality in force here, and no material is
        // registered under it, so the load comes back empty.
        Catalogue.FindWeapon("AK47_R_Tiger_1")!.skinOfTheWeapon.infoOfMaterials = new SkinMaterialInfo { PBR_path = "Mat/Nothing/Ultra" };
        var shared = m.Shown.Part.GetComponent<Torvane.Engine.Rendering.MeshRenderer>()!.SharedMaterial;
        Reenable(m);
        var renderer = m.Shown.Part.GetComponent<Torvane.Engine.Rendering.MeshRenderer>()!;
        Assert.Same(texture, renderer.SharedMaterial!.MainTexture);
        Assert.NotSame(shared, renderer.SharedMaterial);           // the part's own copy, the loaded skin untouched
        Assert.Null(shared!.MainTexture);
        Assert.Equal(stickersBefore, StickersShown(m.Slots));
        // The texture was registered directly, outside the list that Dispose walks, so it is
        // removed here.
        Torvane.Engine.Resources.Unregister("Test/BaseTexture");
    }
}
