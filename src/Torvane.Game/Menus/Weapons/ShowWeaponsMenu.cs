using Torvane.Engine;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// The weapons list: one card per weapon that passes the filter, the rented weapon first, then
/// the owned list in its order (owned weapons, then one Base weapon per model). Every build
/// destroys the cards before making new ones and closes the tooltip, because cards and the
/// tooltip hold indices into the owned list that a rebuild of that list voids; when the owned
/// list is rebuilt elsewhere (a rental ends, the cloud copy arrives) the list builds itself afresh.
/// </summary>
public class ShowWeaponsMenu : Behaviour
{
    private static ShowWeaponsMenu? _instance;

    /// <summary>The list of this scene; none when the scene has no weapons list.</summary>
    public static ShowWeaponsMenu? Instance
    {
        get => _instance;
        set => _instance = value;
    }

    public GameObject? weaponsHolderInst;
    public GameObject? weaponBtnIconPrefab;
    public WeaponToolTipHolderController? ToolTipHolderInst;
    public GameObject? ToolTipInst;

    public List<GameObject> weaponsShowedList = new();

    public List<WeaponCategory> showWeaponsOfCategoryList = new();
    public List<WeaponModel>? showWeaponOfModelList;
    public List<SubWeaponModel>? subModelOfWeaponList;

    // The owned list the shown cards index into; a different list means they are stale.
    private List<WeaponGenerated>? _builtFrom;

    protected override void Awake() => _instance = this;

    // The tooltip belongs to the shown cards: a hidden list takes it down at once, so a list shown
    // again (the tab reopened or started afresh) never finds it half closed.
    protected override void OnDisable()
    {
        if (ToolTipHolderInst != null) ToolTipHolderInst.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>The filter of the last build.</summary>
    public WeaponFilter CurrentFilter => new(showWeaponsOfCategoryList, showWeaponOfModelList, subModelOfWeaponList);

    /// <summary>Whether the shown cards index into the owned list of now.</summary>
    public bool AreCardsCurrent => _builtFrom != null && ReferenceEquals(_builtFrom, WeaponsOwnedData.Instance?.weaponsOwnedList);

    protected override void Update()
    {
        if (_builtFrom != null && !AreCardsCurrent) refreshCurrentCategory();
    }

    /// <summary>Stores the filter (copies; none given for categories shows nothing) and builds the cards.</summary>
    public void showWeaponsOfType(IEnumerable<WeaponCategory>? categories, IEnumerable<WeaponModel>? models, IEnumerable<SubWeaponModel>? knifeKinds)
    {
        showWeaponsOfCategoryList = categories?.ToList() ?? new List<WeaponCategory>();
        showWeaponOfModelList = models?.ToList();
        subModelOfWeaponList = knifeKinds?.ToList();
        Build();
    }

    /// <summary>Builds the cards again with the stored filter (after a selection or an edit).</summary>
    public void refreshCurrentCategory() => Build();

    private void Build()
    {
        foreach (var card in weaponsShowedList)
            if (card != null) Destroy(card);
        weaponsShowedList = new List<GameObject>();

        var owned = WeaponsOwnedData.Instance;
        _builtFrom = owned?.weaponsOwnedList;
        if (owned != null)
        {
            var filter = CurrentFilter;
            if (owned.weaponRented is { isRentedCreated: true } rented && filter.Passes(rented))
                MakeCard()?.createTheCardRentedWeapon();
            var list = owned.weaponsOwnedList;
            for (int i = 0; i < list.Count; i++)
                if (filter.Passes(list[i])) MakeCard()?.createTheCard(i);
        }

        if (ToolTipHolderInst != null)
        {
            ToolTipHolderInst.backgroundClickedToClosePopUp();
            ToolTipHolderInst.Transform.SetAsLastSibling();
        }
    }

    private WeaponCardButtonController? MakeCard()
    {
        var card = WeaponsMenuTemplates.MakeCard<WeaponCardButtonController>(weaponBtnIconPrefab, weaponsHolderInst);
        if (card != null) weaponsShowedList.Add(card.GameObject);
        return card;
    }
}
