using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Modes;
using Torvane.Game.Weapons;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The kill feed's display, shared by rooms and bot matches: the newest entries of
/// <see cref="fragsArray"/> (index 0 first) in the rows of <see cref="fragHolderArr"/>. Each frame
/// it drops the entries older than <see cref="deleteFragsAfterSeconds"/> and, past five (or past its
/// rows, when it has fewer), the oldest one; it fills the rows again only when the number of shown rows differs from the entries.
/// </summary>
public class FragsGUI : Behaviour, IFragsFeed
{
    public const int MaxEntries = 5;

    /// <summary>The weapon names the feed knows; the first one a weapon text contains names it.</summary>
    public static readonly string[] WeaponNames =
    [
        "Knife", "Glock", "Fiveseven", "USP", "Deagle", "M3Super90", "BM4", "Mac10", "P90",
        "UMP45", "AUG", "FrenchAssault", "AK47", "M4A1", "Magnum", "Scout", "FragGrenade", "Tec9",
        "Suicide", "Molotov", "Bajonett", "Karambit", "PushKnives", "Huntsman", "MP5S", "SG556", "Butterfly",
    ];

    public Sprite[] gunSpritesArr = [];
    public GameObject? fragsHolderObject;
    public FragHolder[] fragHolderArr = [];
    public GameObject? fragHolderPrefab;
    public List<FragInfo> fragsArray { get; } = new();
    public float deleteFragsAfterSeconds = 10f;
    public string[] weaponNamesArr = (string[])WeaponNames.Clone();

    protected override void Update()
    {
        float now = Time.TimeSinceLevelLoad;
        for (int i = 0; i < fragsArray.Count;)
        {
            if (now - fragsArray[i].timeMade > deleteFragsAfterSeconds)
            {
                fragsArray.RemoveAt(i);
                HideRows();
                continue;
            }
            i++;
        }
        // With fewer rows than five the feed keeps as many entries as it shows, so a new kill always shows.
        if (fragsArray.Count > Math.Min(MaxEntries, fragHolderArr.Length > 0 ? fragHolderArr.Length : MaxEntries))
        {
            fragsArray.RemoveAt(fragsArray.Count - 1);
            HideRows();
        }
        int shown = 0;
        foreach (var row in fragHolderArr)
            if (row is not null && row && row.GameObject.ActiveSelf) shown++;
        if (shown == fragsArray.Count) return;
        HideRows();
        for (int i = 0; i < Math.Min(fragsArray.Count, fragHolderArr.Length); i++)
            if (fragHolderArr[i] is { } row && row) Fill(row, fragsArray[i]);
    }

    private void HideRows()
    {
        foreach (var row in fragHolderArr)
            if (row is not null && row && row.GameObject.ActiveSelf) row.GameObject.SetActive(false);
    }

    private void Fill(FragHolder row, FragInfo frag)
    {
        if (row.FragLeftSide_txt is { } left && left) left.Text = frag.fragLeftSideText;
        if (row.FragRightSide_txt is { } right && right) right.Text = frag.fragRightSideText;
        if (row.GunImage is { } gun && gun)
        {
            var sprite = findGunSprite(findWeaponName(frag.fragGunNameText));
            gun.Sprite = sprite;
            gun.Enabled = sprite is not null;
        }
        if (row.HeadshotImage is { } head && head)
            head.GameObject.SetActive((frag.healthZoneHittedText ?? "").Contains("Head", StringComparison.Ordinal));
        bool team1 = Sides.Of(frag.fragMadeFromTeam) == Side.CounterTerrorists;
        if (row.Team_1_BackgroundImage is { } b1 && b1) b1.Enabled = team1;
        if (row.Team_2_BackgroundImage is { } b2 && b2) b2.Enabled = !team1;
        if (row.LocalPlayerFrag_BackgroundImage is { } local && local) local.SetActive(frag.localPlayerFrag);
        row.Transform.LocalScale = Vector3.One;
        row.GameObject.SetActive(true);
    }

    /// <summary>The first name of the table that the weapon text contains; "" when none.</summary>
    public string findWeaponName(string nameOfWeapon)
    {
        if (string.IsNullOrEmpty(nameOfWeapon)) return "";
        foreach (var name in weaponNamesArr)
            if (!string.IsNullOrEmpty(name) && nameOfWeapon.Contains(name, StringComparison.Ordinal)) return name;
        return "";
    }

    /// <summary>
    /// The catalogue silhouette of a weapon name: for a knife the local player's own knife, whoever
    /// made the kill; otherwise the first entry whose sub-model or model name contains the name. Every
    /// name contains the empty one, so a weapon the table does not know shows the list's first silhouette.
    /// </summary>
    public Sprite? findGunSprite(string nameOfGun)
    {
        if (AllWeaponsVisualData.Instance is not { } catalogue) return null;
        nameOfGun ??= "";
        WeaponModelAndSiluetteSprite? found;
        if (nameOfGun.Contains("Knife", StringComparison.Ordinal))
        {
            string own = OwnKnifeName();
            found = catalogue.weaponsAndSiluettesList.FirstOrDefault(s =>
            {
                string sub = s.subModelOfWeapon.ToString();
                return sub.Contains(own, StringComparison.Ordinal) || own.Contains(sub, StringComparison.Ordinal);
            });
        }
        else
        {
            found = catalogue.weaponsAndSiluettesList.FirstOrDefault(s =>
                s.subModelOfWeapon.ToString().Contains(nameOfGun, StringComparison.Ordinal)
                || s.modelOfWeapon.ToString().Contains(nameOfGun, StringComparison.Ordinal));
        }
        if (found is null || string.IsNullOrEmpty(found.spriteOfModel) || !Resources.Contains(found.spriteOfModel)) return null;
        return Resources.Load<Sprite>(found.spriteOfModel);
    }

    /// <summary>The sub-model name of the knife the local player carries (chosen, rented, else the default knife's name).</summary>
    private static string OwnKnifeName() =>
        KnifeNames.ChosenKnifeSubModel(preferRented: false, allowRented: true)?.ToString()
        ?? (GlobalVars.weaponsChoosedToPlayWithDefault.TryGetValue(WeaponModel.Melee, out var name) ? name ?? "" : "");
}
