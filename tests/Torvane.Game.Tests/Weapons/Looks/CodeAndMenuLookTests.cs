/*
 * Checks how weapon models outside the player's hands are dressed: on bodies (SetSkinOnBotGun),
 * thrown (SkinOnGunThrowed) and in the menu (HighPolyWeaponVisual). The first two take a code as
 * text and are built by CodeModel; the menu model takes a decoded WeaponGenerated and is built by
 * MenuModel. The tests dress a model, often twice, and compare the names of the materials its
 * renderers show, since a second dressing must leave nothing of the first behind. The quality
 * setting and the selected skins are read from the static GlobalVars.
 */
using Torvane.Game.Match.Pickups;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Tests.Weapons.Looks;

/// <summary>Weapons on bodies, thrown weapons and menu models dressed from codes and records.</summary>
public sealed class CodeAndMenuLookTests : LooksTest
{
    private static readonly string Tiger = Code("AK47_R_Tiger_1", att: "AK47_Att_Silencer", bp: 1, stickers: [(0, 1)]);

    private sealed record Dressed(GameObject Root, GameObject Part, GameObject Silencer, GameObject Tracker);

    /// <summary>A one-variant model carrying a code look (inactive until asked).</summary>
    private static (T Look, Dressed Parts) CodeModel<T>(WeaponModel model, bool activate = true) where T : WeaponCodeLook, new()
    {
        var root = new GameObject(typeof(T).Name);
        // The root stays inactive while the component is added and filled in, so that its model
        // and part list are set by the time it is first enabled.
        root.SetActive(false);
        var part = Renderable("Part", root, "Kit");
        // Silencer and tracker are children of the part, so hiding the part hides them too. Both
        // start inactive, which means that an active one was switched on by a dressing.
        var silencer = Renderable("Silencer", part, "KitSilencer");
        var tracker = Renderable("Tracker", part, "KitTracker");
        silencer.SetActive(false);
        tracker.SetActive(false);
        var look = root.AddComponent<T>(l =>
        {
            l.modelOfWeapon = model;
            l.subModelsOfWeapon =
            [
                new ConnectSubmodelWeaponWithGameObject
                {
                    subModel = SubWeaponModel.None, subModelOfWeapon3DParts = [part],
                    attachablesForWeapon =
                    [
                        new() { attachableType = WeaponAttachableType.Silencer, attachable3D = silencer },
                        new() { attachableType = WeaponAttachableType.KillsTracker, attachable3D = tracker },
                    ],
                },
            ];
        });
        if (activate) root.SetActive(true);
        return (look, new Dressed(root, part, silencer, tracker));
    }

    [Fact]
    public void One_code_at_High_takes_the_High_skin_on_a_body_and_in_the_menu_and_the_diffuse_one_thrown()
    {
        // The same setting gives different results by use: the body and the menu follow it and
        // show the High material, while the thrown weapon shows the Low one.
        GlobalVars.qualitySettings = QualitySettingsModes.High;
        // The Tiger's skin dresses the silencer; the Sand skin has no attachable skins, so its silencer wears its own material.
        var (body, b) = CodeModel<SetSkinOnBotGun>(WeaponModel.AK47);
        var (thrown, t) = CodeModel<SkinOnGunThrowed>(WeaponModel.AK47);
        // The body ignores codes until a frame has run, so this must come before setWeaponVisuals.
        // MenuModel runs a frame of its own.
        Host.RunFrame();
        body.setWeaponVisuals(Tiger);
        thrown.setSkinOnThePickable("", Tiger);
        var menu = MenuModel(out var menuSilencer, out _);
        menu.setVisualsOnWeapon(ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(Tiger));

        Assert.Equal(("Mat/AK47_R_Tiger_1/High", "Mat/TigerSilencer/High"), (Shown(b.Part), Shown(b.Silencer)));
        Assert.Equal(("Mat/AK47_R_Tiger_1/Low", "Mat/TigerSilencer/Low"), (Shown(t.Part), Shown(t.Silencer)));
        Assert.Equal("Mat/AK47_R_Tiger_1/High", Shown(menu.meshRendOfWeapon));
        Assert.Equal("Mat/TigerSilencer/High", Shown(menuSilencer));

        string sand = Code("AK47_C_Sand_1", att: "AK47_Att_Silencer", bp: 1);
        thrown.setSkinOnThePickable("", sand);
        body.setWeaponVisuals(sand);
        // The fallback to the silencer's own material follows the quality setting even on the
        // thrown weapon: the part shows Low while the silencer shows High.
        Assert.Equal(("Mat/AK47_C_Sand_1/Low", "Mat/OwnSilencer/High"), (Shown(t.Part), Shown(t.Silencer)));
        Assert.Equal("Mat/OwnSilencer/High", Shown(b.Silencer));
        Assert.False(b.Tracker.ActiveSelf);
    }

    /// <summary>
    /// A refused code doesn't leave the old skin on: both another model's weapon and an unknown
    /// name put on the model's Base skin and take the Tiger's silencer off.
    /// </summary>
    [Fact]
    public void A_body_takes_codes_only_after_its_first_frame_refuses_other_models_and_hides_its_parts_when_disabled()
    {
        var (body, b) = CodeModel<SetSkinOnBotGun>(WeaponModel.AK47);
        body.setWeaponVisuals(Tiger);
        Assert.Equal("Kit", Shown(b.Part));                       // before the first frame the code is lost
        Host.RunFrame();
        body.setWeaponVisuals(Tiger);
        Assert.Equal("Mat/AK47_R_Tiger_1/Ultra", Shown(b.Part));
        Assert.True(b.Silencer.ActiveSelf);

        body.setWeaponVisuals(Code("M4A1_E_Fire_1", bp: 1));      // another model's weapon
        Assert.Equal("Mat/AK47_Base_1/Ultra", Shown(b.Part));
        Assert.False(b.Silencer.ActiveSelf);
        // The name is encoded properly here, so the code can be read; it is turned down because
        // the catalogue has no such weapon.
        body.setWeaponVisuals("?wpnNm=" + KriptiraneShort.kriptirai("AK47_R_Forged_1"));
        Assert.Equal("Mat/AK47_Base_1/Ultra", Shown(b.Part));

        body.Enabled = false;
        Assert.False(b.Part.ActiveSelf);
        body.Enabled = true;
        Assert.False(b.Part.ActiveSelf);                          // shown again only by the next dressing
    }

    /// <summary>
    /// The first number says how many of the selected skins belong to the AK47. With two,
    /// AK47_Basic_3 and AK47_Epic_1, the later one in the array is taken.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "AK47_Rare_2")]
    [InlineData(2, "AK47_Epic_1")]
    public void A_thrown_weapon_without_a_skin_name_carries_the_last_selected_one_and_always_its_code(int matching, string expected)
    {
        GlobalVars.skinsSelectedArr = matching switch
        {
            0 => ["Glock_Basic_1"],
            1 => ["Glock_Basic_1", "AK47_Rare_2"],
            _ => ["AK47_Basic_3", "Glock_Basic_1", "AK47_Epic_1"],
        };
        var (thrown, t) = CodeModel<SkinOnGunThrowed>(WeaponModel.AK47);
        // The selected skin names are matched against this key, so it has to be set before the
        // first dressing.
        thrown.uniqueNameOfWeapon = "AK47";
        var remover = t.Root.AddComponent<cx_Remover_modified>();

        thrown.setSkinOnThePickable("", Tiger);
        Assert.Equal(Tiger, thrown.weaponURLonThePickable);
        Assert.Equal(Tiger, remover.weaponURLonThePickable);
        Assert.Equal(expected, thrown.skinOnThePickable);
        // Without a matching skin the two components differ: the thrown weapon holds the empty
        // text, while the remover's name stays null.
        Assert.Equal(matching == 0 ? null : expected, remover.skinChoosedName);

        // A skin name passed in is used as given, without a look at the selection. The unreadable
        // code is passed on as "Base", and the model wears the Base skin to match.
        thrown.setSkinOnThePickable("AK47_Unique_1", "?wpnNm=junk");
        Assert.Equal(("AK47_Unique_1", "Base"), (remover.skinChoosedName, remover.weaponURLonThePickable));
        Assert.Equal("Mat/AK47_Base_1/Low", Shown(t.Part));
    }

    // ---- menu model ----

    /// <summary>A menu model of the AK47 with a silencer, a counter (with its text) and four sticker slots.</summary>
    private HighPolyWeaponVisual MenuModel(out GameObject silencer, out List<MeshRenderer> slots, bool rescaleWithSilencer = false)
    {
        var root = new GameObject("HighPoly");
        var body = Renderable("Body", root, "Kit");
        silencer = Renderable("Silencer", root, "KitSilencer");
        var tracker = Renderable("Tracker", root, "KitTracker");
        var text = new GameObject("Text");
        text.Transform.SetParent(tracker.Transform, false);
        var mesh = text.AddComponent<TextMesh>();
        tracker.AddComponent<HighPolyWeaponVisualKillTrackController>(k => k.killTrackText = mesh);
        // C# doesn't let a lambda capture an out parameter, so the slot renderers and the silencer
        // are also held in plain locals for the setup below.
        var slotRenderers = new List<MeshRenderer>();
        for (int i = 0; i < 4; i++) slotRenderers.Add(Renderable("Slot" + i, root, null).GetComponent<MeshRenderer>()!);
        slots = slotRenderers;
        var s = silencer;
        var visual = root.AddComponent<HighPolyWeaponVisual>(v =>
        {
            // The order in this list matters to the tests: the silencer is entry 0 and the kill
            // tracker entry 1. Only the silencer can carry a rescale, to twice the size and 5
            // along Z.
            v.modelOfWeapon = WeaponModel.AK47;
            v.attachablesOfWeapon =
            [
                new() { attachType = WeaponAttachableType.Silencer, attach3D = s, rescaleForThisAttachable = rescaleWithSilencer, rescaleSize = new Vector3(2), rescalePosition = new Vector3(0, 0, 5) },
                new() { attachType = WeaponAttachableType.KillsTracker, attach3D = tracker },
            ];
            // Each slot has a single renderer, so the slot number in a sticker pair is also the
            // index into the returned slot list.
            v.stickersOfWeapon = slotRenderers.Select(r => new StickersMeshRenderer { listOfMeshRenderers = [r] }).ToList();
            v.meshRendOfWeapon = body.GetComponent<MeshRenderer>();
        });
        // One frame runs before the model is handed out, so that its start-up work is done before
        // a test dresses or moves it.
        Host.RunFrame();
        return visual;
    }

    /// <summary>
    /// The stickers are set on the decoded record instead of being written into the code, so
    /// duplicates and slots past the end reach the menu model exactly as the test lists them. Each
    /// pair is slot, then sticker.
    /// </summary>
    private static WeaponGenerated Record(string name, string? att = null, int kills = 0, params (int, int)[] stickers)
    {
        var w = ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(Code(name, att: att, bp: 1, kills: kills));
        w.stickersOnWeapon = stickers.Select(s => new Vector2(s.Item1, s.Item2)).ToList();
        return w;
    }

    [Fact]
    public void Menu_stickers_go_on_their_slots_the_later_of_two_wins_and_a_slot_past_the_entrys_count_stays_empty()
    {
        var menu = MenuModel(out _, out var slots);
        // Slot 1 is listed twice, with sticker 2 and then 0, and ends with 0. Slot 3 exists on the
        // model but lies past the Tiger's three slots, so its sticker isn't shown.
        menu.setVisualsOnWeapon(Record("AK47_R_Tiger_1", stickers: [(2, 0), (0, 1), (1, 2), (1, 0), (3, 2)]));   // Tiger: three slots
        Assert.Equal(new Dictionary<int, string> { [0] = "Mat/Sticker1/Ultra", [1] = "Mat/Sticker0/Ultra", [2] = "Mat/Sticker0/Ultra" }, StickersShown(slots));

        // The second record has nothing for slot 1, which must therefore be emptied; a dressing
        // that only filled the listed slots would leave the old sticker there.
        menu.setVisualsOnWeapon(Record("AK47_R_Tiger_1", stickers: [(2, 0), (0, 1)]));
        Assert.Equal(new Dictionary<int, string> { [0] = "Mat/Sticker1/Ultra", [2] = "Mat/Sticker0/Ultra" }, StickersShown(slots));

        // A weapon the catalogue does not know: no slots, the Base skin of its model.
        var unknown = Record("AK47_R_Tiger_1", stickers: [(0, 1)]);
        unknown.uniqueName = "AK47_R_Gone_1";
        menu.setVisualsOnWeapon(unknown);
        Assert.Empty(StickersShown(slots));
        Assert.Equal("Mat/AK47_Base_1/Ultra", Shown(menu.meshRendOfWeapon));
    }

    [Fact]
    public void The_sticker_preview_draws_over_the_slots_and_bad_slots_or_no_dressing_change_nothing()
    {
        var menu = MenuModel(out _, out var slots);
        slots[3].Enabled = false;
        var untouched = StickersShown(slots);
        // The preview depends on the weapon last shown, for its slot count and its own stickers.
        // With none shown yet, the call must leave the renderers alone.
        menu.representStickerOnPosition(0, 1);                     // before any dressing
        Assert.Equal(untouched, StickersShown(slots));

        menu.setVisualsOnWeapon(Record("AK47_R_Tiger_1", stickers: [(0, 1)]));
        // A preview covers the sticker worn on that slot: slot 0 shows 2 in place of its own 1.
        menu.representStickerOnPosition(0, 2);
        Assert.Equal(new Dictionary<int, string> { [0] = "Mat/Sticker2/Ultra" }, StickersShown(slots));
        // A preview starts again from the worn stickers, so slot 0 returns to sticker 1, and the
        // number -1 puts nothing on slot 1.
        menu.representStickerOnPosition(1, -1);
        Assert.Equal(new Dictionary<int, string> { [0] = "Mat/Sticker1/Ultra" }, StickersShown(slots));
        menu.representStickerOnPosition(2, 0);
        var preview = StickersShown(slots);
        // A bad slot is ignored as a whole, so the earlier preview on slot 2 stays. Slot 3 is bad
        // as well, since the Tiger has just three slots.
        foreach (var (pos, num) in new[] { (3, 0), (-1, 0), (-5, 2) }) menu.representStickerOnPosition(pos, num);
        Assert.Equal(preview, StickersShown(slots));
        // A good slot with a bad sticker number behaves differently from a bad slot: the earlier
        // preview on slot 2 is cleared and only the worn sticker is left.
        menu.representStickerOnPosition(1, 99);                    // a sticker outside the list previews nothing
        Assert.Equal(new Dictionary<int, string> { [0] = "Mat/Sticker1/Ultra" }, StickersShown(slots));
    }

    [Fact]
    public void A_second_dressing_starts_from_no_attachables_and_the_default_placement()
    {
        var menu = MenuModel(out var silencer, out _, rescaleWithSilencer: true);
        // The model is moved after its first frame. The last assert expects zero and not (1, 2,
        // 3), so this later move must not be taken for the default placement.
        menu.Transform.LocalPosition = new Vector3(1, 2, 3);
        Host.RunFrame();
        var counter = menu.attachablesOfWeapon[1].attach3D!;
        // Switched off by hand, so that finding it active later proves the second dressing turned
        // it on.
        counter.SetActive(false);

        menu.setVisualsOnWeapon(Record("AK47_R_Tiger_1", "AK47_Att_Silencer"));
        Assert.True(silencer.ActiveSelf);
        Assert.Equal((new Vector3(2), new Vector3(0, 0, 5)), (menu.Transform.LocalScale, menu.Transform.LocalPosition));

        // The catalogue must know the kill-tracker combination before a record with it is decoded
        // and shown, so it is added to both lists first.
        Catalogue.AllWeaponsAttachablesCombinations.Add(TestCatalogue.Combination("AK47_Att_KillsTracker", 1, 0, 0, WeaponAttachableType.KillsTracker));
        Catalogue.weaponsAttachablesDataList[0].weaponsAttachablesCombinationList.Add(Catalogue.AllWeaponsAttachablesCombinations[^1]);
        menu.setVisualsOnWeapon(Record("AK47_R_Tiger_1", "AK47_Att_KillsTracker", kills: 7));
        Assert.False(silencer.ActiveSelf);
        Assert.True(counter.ActiveSelf);
        Assert.Equal("000007", counter.GetComponentInChildren<TextMesh>()!.Text);
        // The tracker entry asks for no rescale, so the silencer's size of 2 and offset of 5 must
        // be undone and not carried over.
        Assert.Equal((Vector3.One, Vector3.Zero), (menu.Transform.LocalScale, menu.Transform.LocalPosition));
    }

    [Fact]
    public void The_menu_shows_the_records_model_object_and_one_serving_every_variant()
    {
        // Builds a bare knife model with just a body renderer. SubWeaponModel.None marks a model
        // that serves all variants, while other values tie it to one knife.
        HighPolyWeaponVisual Knife(SubWeaponModel sub)
        {
            var go = new GameObject("Knife" + sub);
            Renderable("Body", go, "Kit");
            return go.AddComponent<HighPolyWeaponVisual>(v =>
            {
                v.modelOfWeapon = WeaponModel.Melee;
                v.subModelOfWeapon = sub;
                v.meshRendOfWeapon = go.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>();
            });
        }
        var any = Knife(SubWeaponModel.None);
        var karambit = Knife(SubWeaponModel.Karambit);
        var butterfly = Knife(SubWeaponModel.Butterfly);
        var other = MenuModel(out _, out _);
        // The butterfly is hidden beforehand, so the test can see that asking for a karambit
        // doesn't switch it on.
        butterfly.GameObject.SetActive(false);
        var controller = new GameObject("Menu").AddComponent<ShowHighPolyWeaponController>(c => c.listOfWeaponsHighPoly = [karambit, any, butterfly, other]);

        var shown = controller.setAndReturnWeapon_3D_Object(ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(Code("Karambit_C_Fade_1", bp: 0.1f)));
        // Both the karambit model and the general one match and are shown. The one returned is the
        // general model, which stands later in the controller's list, and it wears the Karambit
        // skin.
        Assert.Same(any, shown);
        Assert.True(karambit.GameObject.ActiveSelf && any.GameObject.ActiveSelf);
        Assert.False(butterfly.GameObject.ActiveSelf);                  // another variant keeps its state
        Assert.False(other.GameObject.ActiveSelf);
        Assert.Equal("Mat/Karambit_C_Fade_1/Ultra", Shown(shown!.meshRendOfWeapon));
        // A weapon whose model has no object in the list yields null, so a caller has to be ready
        // for that.
        Assert.Null(controller.setAndReturnWeapon_3D_Object(new WeaponGenerated { modelOfWeapon = WeaponModel.Scout }));
    }
}
