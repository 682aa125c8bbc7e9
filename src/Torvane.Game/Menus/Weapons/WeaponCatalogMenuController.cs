using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// The catalogue of one weapon model (and knife kind): every skin over all tiers, Base first,
/// each tier in catalogue order, and one card per combination of a single attachable the model
/// can carry. The title names the knife kind when there is one; a skin card names the model.
/// </summary>
public class WeaponCatalogMenuController : FadingPopUp
{
    public const string TitleSuffix = " Catalog";

    private static WeaponCatalogMenuController? _instance;

    /// <summary>The panel; set when it is created and never cleared.</summary>
    public static WeaponCatalogMenuController? Instance => _instance;

    public Image? weaponSilouetteImg;
    public TextElement? catalogHeaderTxt;
    public GameObject? skinsHolderInst;
    public GameObject? skinIconPrefab;
    public GameObject? attachablesHolderInst;
    public GameObject? attachableIconPrefab;

    public List<GameObject> skinsShowedList = new();
    public List<GameObject> attachablesShowedList = new();

    protected override void Awake() => _instance = this;

    protected override void OnDisable()
    {
        isClosingStarted = false;
        base.OnDisable();
    }

    /// <summary>Shows the panel for that model and knife kind, replacing every card of the last showing.</summary>
    public void showCatalogOfModel(WeaponModel modelOfWeapon, SubWeaponModel subModelOfWeapon)
    {
        GameObject.SetActive(true);
        foreach (var card in skinsShowedList)
            if (card != null) Destroy(card);
        foreach (var card in attachablesShowedList)
            if (card != null) Destroy(card);
        skinsShowedList = new List<GameObject>();
        attachablesShowedList = new List<GameObject>();

        if (catalogHeaderTxt != null)
            catalogHeaderTxt.Text = ItemNames.Of(modelOfWeapon, subModelOfWeapon) + TitleSuffix;

        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue is null) return;
        WeaponModelAndSiluetteSprite? silhouette = null;
        foreach (var s in catalogue.weaponsAndSiluettesList)
            if (s.modelOfWeapon == modelOfWeapon && s.subModelOfWeapon == subModelOfWeapon) silhouette = s;
        if (silhouette != null && weaponSilouetteImg != null) weaponSilouetteImg.Sprite = Resources.Load<Sprite>(silhouette.spriteOfModel);

        foreach (var tier in Enum.GetValues<WeaponTier>())
        {
            var list = catalogue.GeneratedListOfTier(tier);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].modelOfTheWeapon != modelOfWeapon || list[i].subModelOfTheWeapon != subModelOfWeapon) continue;
                if (Make<WeaponSkinCardController>(skinIconPrefab, skinsHolderInst) is { } card) card.createTheCard(i, tier);
            }
        }

        foreach (var forModel in catalogue.weaponsAttachablesDataList)
        {
            if (forModel.modelOfWeapon != modelOfWeapon || forModel.subModelOfWeapon != subModelOfWeapon) continue;
            foreach (var combination in forModel.weaponsAttachablesCombinationList)
            {
                if (combination.weaponsAttachablesDataList.Count != 1) continue;
                var attachable = combination.weaponsAttachablesDataList[0];
                if (Make<WeaponAttachableCardController>(attachableIconPrefab, attachablesHolderInst) is { } card)
                    card.createTheCard(string.IsNullOrEmpty(attachable.attachableSpriteImg) ? null : Resources.Load<Sprite>(attachable.attachableSpriteImg),
                        attachable.displayName);
            }
        }
    }

    // Cards of both kinds go to the one list of the showing, as the next showing removes them all.
    private T? Make<T>(GameObject? template, GameObject? holder) where T : Component
    {
        var card = WeaponsMenuTemplates.MakeCard<T>(template, holder);
        if (card != null) skinsShowedList.Add(card.GameObject);
        return card;
    }

    /// <summary>The close control: fades the panel out and hides it.</summary>
    public void CloseThePopUp() => StartClosing();

    protected override void CloseAtOnce()
    {
        if (IsActiveAndEnabled) GameObject.SetActive(false);
    }

    protected override void OnFadeOutFinished() => GameObject.SetActive(false);
}
