using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// One skin of the weapon catalogue: the tier's background, and the skin's picture and name when
/// the player owns a weapon of that skin (rented ones do not count, Base ones always do), else a
/// question mark in the tier's colour and "Unknown". The card always names the model.
/// </summary>
public class WeaponSkinCardController : Behaviour
{
    public const string UnknownName = "Unknown";

    public int numInWeaponsTierList;

    /// <summary>The tier whose list holds the shown entry.</summary>
    public WeaponTier tierOfWeaponShown;
    public Image? weaponCardBackgroundImage;
    public Sprite? baseWeaponsBackgr, commonWeaponsBackgr, rareWeaponsBackgr, epicWeaponsBackgr, specialWeaponsBackgr;
    public Image? weaponImage;
    public TextElement? weaponModelNameText;
    public TextElement? weaponSkinNameText;
    public Sprite? questionMarkSprite;
    public Color baseColor = Color.White, commonColor = Color.White, rareColor = Color.White, epicColor = Color.White, specialColor = Color.White;

    /// <summary>Whether the player owns a weapon of the skin: any weapon of the owned list with its unique name.</summary>
    public static bool IsOwned(WeaponVisualData entry)
    {
        var owned = WeaponsOwnedData.Instance;
        if (owned is null) return false;
        foreach (var w in owned.weaponsOwnedList)
            if (w != null && w.uniqueName == entry.uniqueName) return true;
        return false;
    }

    public void createTheCard(int numInWeaponsTierArr, WeaponTier tierOfWeapon)
    {
        numInWeaponsTierList = numInWeaponsTierArr;
        tierOfWeaponShown = tierOfWeapon;
        var catalogue = AllWeaponsVisualData.Instance;
        if (!Enum.IsDefined(tierOfWeapon) || catalogue is null) return;
        var list = catalogue.GeneratedListOfTier(tierOfWeapon);
        if (numInWeaponsTierArr < 0 || numInWeaponsTierArr >= list.Count) return;
        var entry = list[numInWeaponsTierArr];

        var parts = new WeaponCardParts
        {
            Background = weaponCardBackgroundImage,
            Backgrounds = new TierSprites(baseWeaponsBackgr, commonWeaponsBackgr, rareWeaponsBackgr, epicWeaponsBackgr, specialWeaponsBackgr),
            WeaponImage = weaponImage,
            ModelName = weaponModelNameText,
            SkinName = weaponSkinNameText,
        };
        if (parts.Background != null && parts.Backgrounds.Of(tierOfWeapon) is { } background) parts.Background.Sprite = background;

        if (IsOwned(entry))
        {
            WeaponCardFilling.ShowEntry(entry, parts, new WeaponCardFilled(), WeaponCardSteps.CatalogueLook | WeaponCardSteps.Names);
            return;
        }
        if (weaponImage != null)
        {
            weaponImage.Sprite = questionMarkSprite;
            weaponImage.Color = TierColor(tierOfWeapon);
        }
        if (weaponModelNameText != null) weaponModelNameText.Text = ItemNames.Of(entry.modelOfTheWeapon, entry.subModelOfTheWeapon);
        if (weaponSkinNameText != null) weaponSkinNameText.Text = UnknownName;
    }

    private Color TierColor(WeaponTier tier) => tier switch
    {
        WeaponTier.Common => commonColor,
        WeaponTier.Rare => rareColor,
        WeaponTier.Epic => epicColor,
        WeaponTier.Special => specialColor,
        _ => baseColor,
    };
}
