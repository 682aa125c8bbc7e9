using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

/// <summary>The background picture of each tier on one kind of card or header.</summary>
public sealed record TierSprites(Sprite? Base, Sprite? Common, Sprite? Rare, Sprite? Epic, Sprite? Special)
{
    public Sprite? Of(WeaponTier tier) => tier switch
    {
        WeaponTier.Base => Base,
        WeaponTier.Common => Common,
        WeaponTier.Rare => Rare,
        WeaponTier.Epic => Epic,
        WeaponTier.Special => Special,
        _ => null,
    };
}

/// <summary>
/// The parts of one weapon card or preview that the filling writes into. Every part may be
/// missing (a card kind without it); the filling then skips what it would write there.
/// </summary>
public sealed class WeaponCardParts
{
    public Image? Background;
    public TierSprites? Backgrounds;

    /// <summary>Parent of the attachable images; attachable positions and sizes are shares of its size.</summary>
    public GameObject? ImagesHolder;

    public Image? WeaponImage;
    public TextElement? ModelName;
    public TextElement? SkinName;
    public GameObject? AttachableImageTemplate;
    public Image? SelectedMark;
    public TextElement? PracticeBattlePoints;
    public TextElement? MultiplayerBattlePoints;
    public Image? StickersMark;
}

/// <summary>The steps of the filling that a card kind takes; each Part of the card family leaves some out.</summary>
[Flags]
public enum WeaponCardSteps
{
    None = 0,

    /// <summary>The selected mark is enabled exactly while the weapon is selected.</summary>
    SelectedMark = 1,

    /// <summary>The practice and multiplayer battle points per kill.</summary>
    BattlePoints = 2,

    /// <summary>One image per attachable of the weapon's combination, placed and sized from the catalogue.</summary>
    AttachableImages = 4,

    /// <summary>The sticker mark is enabled exactly while the weapon carries a sticker.</summary>
    StickersMark = 8,

    /// <summary>The tier's background picture.</summary>
    Background = 16,

    /// <summary>From the catalogue entry: the skin picture, the attachables' looks in that skin and the resize.</summary>
    CatalogueLook = 32,

    /// <summary>From the catalogue entry: the model name and the display name.</summary>
    Names = 64,

    /// <summary>Everything: the weapon card of the weapons menu.</summary>
    All = SelectedMark | BattlePoints | AttachableImages | StickersMark | Background | CatalogueLook | Names,

    /// <summary>A card without the player's marks and numbers (a weapon in a case): picture, attachables, background, names.</summary>
    Look = AttachableImages | Background | CatalogueLook | Names,
}

/// <summary>What one filling made and found.</summary>
public sealed class WeaponCardFilled
{
    /// <summary>The catalogue entry of the weapon (the first of its tier's list with its name); none when the catalogue does not know it.</summary>
    public WeaponVisualData? Entry;

    /// <summary>The attachable images made, one per attachable type.</summary>
    public readonly Dictionary<WeaponAttachableType, Image> AttachableImages = new();

    /// <summary>An attachable asked for the weapon picture to move and shrink.</summary>
    public bool Resized;
}

/// <summary>
/// The one way of showing a weapon record as a picture with texts, shared by the weapon card,
/// the tooltip, the edit menu's header, the catalogue's skin cards and the cases' cards: each
/// calls <see cref="Fill"/> with the steps its card takes, or the single steps it needs
/// (<see cref="BattlePoints"/>, <see cref="CatalogueEntry"/>, <see cref="InfoLine"/>).
/// Nothing here trusts the record: an unknown name leaves the template's picture and names, a
/// sticker outside the weapon's slots or the sticker list counts for nothing, and the shown
/// numbers use the device's number format ("F2"), never the codes' invariant one.
/// </summary>
public static class WeaponCardFilling
{
    /// <summary>The text both battle-points texts of a hand model read.</summary>
    public const string HandsBattlePoints = "0 BP";

    /// <summary>The unit the tooltip writes after its numbers (the card writes none).</summary>
    public const string BattlePointsUnit = " BP";

    /// <summary>
    /// Fills a card from a record, in the order of the steps: selected mark, battle points,
    /// attachable images, sticker mark, background, then the catalogue entry's picture, names,
    /// attachable looks and resize. <paramref name="unit"/> follows the battle-points numbers.
    /// </summary>
    public static WeaponCardFilled Fill(WeaponGenerated weapon, WeaponCardParts parts, WeaponCardSteps steps = WeaponCardSteps.All, string unit = "")
    {
        var filled = new WeaponCardFilled();
        var catalogue = AllWeaponsVisualData.Instance;

        if (steps.HasFlag(WeaponCardSteps.SelectedMark) && parts.SelectedMark != null) parts.SelectedMark.Enabled = weapon.selected;

        if (steps.HasFlag(WeaponCardSteps.BattlePoints))
        {
            var (practice, multiplayer) = BattlePoints(weapon);
            if (parts.PracticeBattlePoints != null) parts.PracticeBattlePoints.Text = BattlePointsText(weapon, practice, unit);
            if (parts.MultiplayerBattlePoints != null) parts.MultiplayerBattlePoints.Text = BattlePointsText(weapon, multiplayer, unit);
        }

        if (steps.HasFlag(WeaponCardSteps.AttachableImages)) MakeAttachableImages(weapon, parts, filled);

        if (steps.HasFlag(WeaponCardSteps.StickersMark) && parts.StickersMark != null) parts.StickersMark.Enabled = weapon.stickersOnWeapon.Count > 0;

        if (steps.HasFlag(WeaponCardSteps.Background) && parts.Background != null && parts.Backgrounds?.Of(weapon.tierOfWeapon) is { } background)
            parts.Background.Sprite = background;

        if ((steps & (WeaponCardSteps.CatalogueLook | WeaponCardSteps.Names)) == 0 || catalogue is null) return filled;
        filled.Entry = CatalogueEntry(weapon);
        if (filled.Entry is { } entry) ShowEntry(entry, parts, filled, steps);
        return filled;
    }

    /// <summary>
    /// The catalogue entry's part of the filling on its own (the catalogue's skin cards show an
    /// entry, not a record): picture and names as asked, and, when attachable images were made
    /// into <paramref name="filled"/>, their looks in this skin and the resize.
    /// </summary>
    public static void ShowEntry(WeaponVisualData entry, WeaponCardParts parts, WeaponCardFilled filled, WeaponCardSteps steps)
    {
        var skin = entry.skinOfTheWeapon;
        if (steps.HasFlag(WeaponCardSteps.CatalogueLook) && parts.WeaponImage != null) parts.WeaponImage.Sprite = LoadSprite(skin.skinSpriteImg);
        if (steps.HasFlag(WeaponCardSteps.Names))
        {
            if (parts.ModelName != null) parts.ModelName.Text = ItemNames.Of(entry.modelOfTheWeapon, entry.subModelOfTheWeapon);
            if (parts.SkinName != null) parts.SkinName.Text = entry.displayName;
        }
        if (!steps.HasFlag(WeaponCardSteps.CatalogueLook)) return;
        foreach (var look in skin.attachablesSkinData)
            if (filled.AttachableImages.TryGetValue(look.attachType, out var image) && image != null) image.Sprite = LoadSprite(look.attachSkinSpriteImg);
        if (filled.Resized && parts.WeaponImage != null) Place(parts.WeaponImage.RectTransform, parts.ImagesHolder, skin.spritePosResized, skin.spriteSizeResized);
    }

    // Step 6: one image per attachable of every combination of that name, in order.
    private static void MakeAttachableImages(WeaponGenerated weapon, WeaponCardParts parts, WeaponCardFilled filled)
    {
        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue is null || string.IsNullOrEmpty(weapon.attachablesOfWeaponUniqueName)) return;
        foreach (var combination in catalogue.AllWeaponsAttachablesCombinations)
        {
            if (combination.uniqueNameOfAttachableCombination != weapon.attachablesOfWeaponUniqueName) continue;
            foreach (var attachable in combination.weaponsAttachablesDataList)
            {
                if (attachable.resizeTheWeaponSprite) filled.Resized = true;
                if (parts.AttachableImageTemplate == null || parts.ImagesHolder == null) continue;
                var go = EngineObject.Instantiate(parts.AttachableImageTemplate, parts.ImagesHolder.Transform);
                var image = go.GetComponent<Image>();
                if (image == null)
                {
                    EngineObject.Destroy(go);
                    continue;
                }
                go.Transform.LocalScale = Vector3.One;
                image.Sprite = LoadSprite(attachable.attachableSpriteImg);
                Place(image.RectTransform, parts.ImagesHolder, attachable.spritePos, attachable.spriteSize);
                filled.AttachableImages[attachable.attachableType] = image;
            }
        }
    }

    /// <summary>
    /// Puts a picture inside the holder: the catalogue gives positions from the holder's middle
    /// and sizes as shares of the holder's size, so a card of any size shows the same layout.
    /// </summary>
    private static void Place(RectTransform rt, GameObject? holder, Vector2 position, Vector2 size)
    {
        var frame = holder?.GetComponent<RectTransform>()?.Size ?? Vector2.One;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size * frame;
        rt.AnchoredPosition = position * frame;
    }

    private static Sprite? LoadSprite(string? path) => string.IsNullOrEmpty(path) ? null : Resources.Load<Sprite>(path);

    // ---- Single steps --------------------------------------------------------------------

    /// <summary>The first entry of the record's tier list with its unique name; none when the catalogue does not know it.</summary>
    public static WeaponVisualData? CatalogueEntry(WeaponGenerated weapon)
    {
        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue is null || string.IsNullOrEmpty(weapon.uniqueName) || !Enum.IsDefined(weapon.tierOfWeapon)) return null;
        foreach (var entry in catalogue.GeneratedListOfTier(weapon.tierOfWeapon))
            if (entry.uniqueName == weapon.uniqueName) return entry;
        return null;
    }

    /// <summary>
    /// The sticker slots of a weapon: its catalogue entry's slot count. Base weapons have none
    /// (they are not stored with their stickers), nor does a weapon the catalogue does not know.
    /// </summary>
    public static int SlotCount(WeaponGenerated weapon) =>
        weapon.tierOfWeapon == WeaponTier.Base ? 0 : CatalogueEntry(weapon)?.weaponStickersData.Length ?? 0;

    /// <summary>
    /// The sticker entries that stand for a real sticker on a real slot, in list order: slot
    /// within the weapon's slots, index within the catalogue's sticker list. Others are skipped.
    /// </summary>
    public static IEnumerable<(int Slot, StickerData Sticker, int Index)> ValidStickers(WeaponGenerated weapon)
    {
        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue is null) yield break;
        int slots = SlotCount(weapon);
        foreach (var entry in weapon.stickersOnWeapon)
        {
            int slot = (int)entry.X, index = (int)entry.Y;
            if (slot < 0 || slot >= slots || catalogue.StickerAt(index) is not { } sticker) continue;
            yield return (slot, sticker, index);
        }
    }

    /// <summary>Step 3: the bonus in percent of the weapon's stickers, each entry counting once per occurrence.</summary>
    public static float StickerBonus(WeaponGenerated weapon)
    {
        float sum = 0f;
        foreach (var (_, sticker, _) in ValidStickers(weapon)) sum += sticker.bpBonusPercent;
        return sum;
    }

    /// <summary>Step 4: battle points of one kill in a practice match and in a multiplayer match.</summary>
    public static (float Practice, float Multiplayer) BattlePoints(WeaponGenerated weapon)
    {
        float bonus = StickerBonus(weapon);
        return (GlobalVars.showBattlePointsSingleplayer(weapon.addBP_Multiplier, weapon.playerLvlWhenWeaponWon, bonus),
            GlobalVars.showBattlePointsMultiplayer(weapon.addBP_Multiplier, weapon.playerLvlWhenWeaponWon, bonus));
    }

    /// <summary>The hand models earn nothing: their texts read "0 BP".</summary>
    public static bool IsHands(WeaponModel model) => model is WeaponModel.CT_Hands or WeaponModel.T_Hands;

    /// <summary>Step 5: "0 BP" for the hands, else the value with two decimals in the device's number format, then the unit.</summary>
    public static string BattlePointsText(WeaponGenerated weapon, float value, string unit = "") =>
        IsHands(weapon.modelOfWeapon) ? HandsBattlePoints : Number(value) + unit;

    /// <summary>A shown number: two decimals in the device's current number format.</summary>
    public static string Number(float value) => value.ToString("F2", CultureInfo.CurrentCulture);

    /// <summary>The pop-ups' weapon line: the knife kind's name when it has one, else the model's (players' names), a space, the display name.</summary>
    public static string InfoLine(WeaponVisualData entry) => ItemNames.Of(entry.modelOfTheWeapon, entry.subModelOfTheWeapon) + " " + entry.displayName;
}
