using System.Collections;
using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// Dresses the models of the looks scene from their fixture codes once the catalogue is built:
/// the hands from the codes put into the picked-up map, the bodies, thrown and menu models
/// directly. The picked-up map is emptied again when the scene goes.
/// </summary>
public sealed class WeaponLooksPreview : Behaviour
{
    private readonly List<(WeaponLooksScene.Fixture Fixture, CreateVisualWeaponFromData Look)> _hands = new();
    private readonly List<(WeaponLooksScene.Fixture Fixture, SetSkinOnBotGun Look)> _bodies = new();
    private readonly List<(WeaponLooksScene.Fixture Fixture, SkinOnGunThrowed Look)> _thrown = new();
    private readonly List<(WeaponLooksScene.Fixture Fixture, HighPolyWeaponVisual Look)> _menu = new();

    /// <summary>True once every model has been dressed.</summary>
    public bool IsDressed { get; private set; }

    public IReadOnlyList<(WeaponLooksScene.Fixture Fixture, CreateVisualWeaponFromData Look)> Hands => _hands;
    public IReadOnlyList<(WeaponLooksScene.Fixture Fixture, SetSkinOnBotGun Look)> Bodies => _bodies;
    public IReadOnlyList<(WeaponLooksScene.Fixture Fixture, SkinOnGunThrowed Look)> Thrown => _thrown;
    public IReadOnlyList<(WeaponLooksScene.Fixture Fixture, HighPolyWeaponVisual Look)> Menu => _menu;

    public CreateVisualWeaponFromData AddFirstPerson(WeaponLooksScene.Fixture f)
    {
        var look = LookRig.FirstPerson(f.Model);
        _hands.Add((f, look));
        return look;
    }

    public SetSkinOnBotGun AddBody(WeaponLooksScene.Fixture f)
    {
        var look = LookRig.ThirdPerson(f.Model);
        _bodies.Add((f, look));
        return look;
    }

    public SkinOnGunThrowed AddThrown(WeaponLooksScene.Fixture f)
    {
        var look = LookRig.Thrown(f.Model);
        _thrown.Add((f, look));
        return look;
    }

    public HighPolyWeaponVisual AddMenu(WeaponLooksScene.Fixture f)
    {
        var look = LookRig.MenuModel(f.MenuKey);
        _menu.Add((f, look));
        return look;
    }

    protected override void Start() => StartCoroutine(DressWhenReady());

    private IEnumerator DressWhenReady()
    {
        while (AllWeaponsVisualData.Instance is not { IsCatalogueBuilt: true }) yield return null;
        // The body looks take codes only after their first frame.
        while (_bodies.Exists(b => !b.Look.isObjectCreated)) yield return null;
        LookMaterials.WarmUp();

        foreach (var (f, look) in _hands)
        {
            GlobalVars.weaponsPickedUp[f.Model] = f.Code;
            foreach (var part in look.GetComponentsInChildren<CreateVisualWeaponFromData>(includeInactive: true)) part.refreshWeaponSkin();
        }
        foreach (var (f, look) in _bodies) look.setWeaponVisuals(f.Code);
        foreach (var (f, look) in _thrown) look.setSkinOnThePickable("", f.Code);
        foreach (var (f, look) in _menu) look.setVisualsOnWeapon(MenuRecord(f));
        IsDressed = true;
    }

    /// <summary>The record a menu shows for a code: the code's weapon, or the model's Base weapon for a refused code.</summary>
    public static WeaponGenerated MenuRecord(WeaponLooksScene.Fixture f)
    {
        if (ReceivedWeaponCodes.TryValidate(f.Code, out _, out var record)) return record;
        var entry = AllWeaponsVisualData.Instance?.BaseWeaponOfModel(f.Model);
        return new WeaponGenerated
        {
            uniqueName = entry?.uniqueName, tierOfWeapon = WeaponTier.Base, modelOfWeapon = f.Model,
            subModelOfWeapon = entry?.subModelOfTheWeapon ?? SubWeaponModel.None, categoryOfWeapon = entry?.categoryOfWeapon ?? WeaponCategory.Melee,
        };
    }

    protected override void OnDestroy()
    {
        foreach (var (f, _) in _hands)
            if (GlobalVars.weaponsPickedUp.ContainsKey(f.Model)) GlobalVars.weaponsPickedUp[f.Model] = "";
    }
}
