using System.Numerics;
using Torvane.Corvex.Bots;
using Torvane.Game.Weapons;

namespace Torvane.Game.Modes;

/// <summary>
/// The bot weapon table: twelve rows in ascending price, the same on every difficulty but for
/// damage (and recoil, which only easy has). Shared by the whole program and empty until a
/// difficulty fills it; filling replaces the rows.
/// </summary>
public sealed class WeaponsData
{
    public static List<WeaponInfoClass> weaponsArr = new();

    // Row: name, model, weaponNum, price, distance, in magazine, magazine size, magazines,
    // time between shots, reload, damage easy / medium / hard.
    private static readonly (string Name, WeaponModel Model, int Num, int Price, int Distance, int InMag, int PerMag, int Mags,
        float Between, float Reload, float Easy, float Medium, float Hard)[] Rows =
    [
        ("Glock", WeaponModel.Glock, 0, 50, 50, 17, 17, 5, 0.45f, 1f, 0.02f, 0.06f, 0.3f),
        ("USP", WeaponModel.USP, 1, 150, 50, 13, 13, 5, 0.4f, 1f, 0.03f, 0.07f, 0.35f),
        ("Deagle", WeaponModel.Deagle, 2, 550, 70, 7, 7, 5, 0.6f, 1f, 0.04f, 0.09f, 0.55f),
        ("Mac10", WeaponModel.Mac10, 3, 600, 70, 20, 20, 5, 0.15f, 1.5f, 0.035f, 0.08f, 0.25f),
        ("P90", WeaponModel.P90, 9, 650, 70, 50, 50, 5, 0.15f, 1.5f, 0.035f, 0.085f, 0.3f),
        ("UMP45", WeaponModel.UMP45, 4, 750, 75, 30, 30, 5, 0.18f, 1.5f, 0.035f, 0.09f, 0.3f),
        ("FrenchAssault", WeaponModel.FrenchAssault, 6, 900, 85, 30, 30, 5, 0.18f, 2.5f, 0.04f, 0.09f, 0.35f),
        ("AK47", WeaponModel.AK47, 7, 1200, 100, 30, 30, 5, 0.18f, 2.5f, 0.05f, 0.09f, 0.3f),
        ("AUG", WeaponModel.AUG, 5, 1800, 100, 30, 30, 5, 0.15f, 2.5f, 0.05f, 0.09f, 0.4f),
        ("M4A1", WeaponModel.M4A1, 10, 1900, 70, 20, 20, 5, 0.15f, 2.5f, 0.045f, 0.09f, 0.35f),
        ("Scout", WeaponModel.Scout, 8, 3500, 150, 6, 6, 5, 3f, 3f, 0.1f, 0.2f, 0.55f),
        ("Magnum", WeaponModel.Magnum, 11, 4000, 150, 6, 6, 5, 3f, 3f, 0.2f, 0.4f, 1f),
    ];

    /// <summary>The rows' weapons in <c>weaponNum</c> order (the bot weapon holds its models and sounds so).</summary>
    public static readonly IReadOnlyList<(string Name, WeaponModel Model)> WeaponsByNum =
        Rows.OrderBy(r => r.Num).Select(r => (r.Name, r.Model)).ToArray();

    // Easy recoil by row: vector component and amount.
    private static readonly (float Vector, float Amount)[] EasyRecoil =
    [
        (1f, 0.3f), (1f, 0.3f), (1f, 0.3f), (2f, 0.4f), (2f, 0.4f), (2f, 0.4f), (2f, 0.4f),
        (3f, 0.5f), (3f, 0.5f), (2f, 0.4f), (4f, 0.4f), (4f, 0.4f),
    ];

    public static void populateWeaponsArr_easy() => Fill(BotDifficulty.Easy);

    public static void populateWeaponsArr_medium() => Fill(BotDifficulty.Medium);

    public static void populateWeaponsArr_hard() => Fill(BotDifficulty.Hard);

    /// <summary>Fills the table for a difficulty (outside 1…3 counts as easy).</summary>
    public static void populateForDifficulty(int difficulty) => Fill(BotDifficulty.Clamp(difficulty));

    private static void Fill(int difficulty)
    {
        var rows = new List<WeaponInfoClass>(Rows.Length);
        for (int i = 0; i < Rows.Length; i++)
        {
            var r = Rows[i];
            float damage = difficulty switch { BotDifficulty.Medium => r.Medium, BotDifficulty.Hard => r.Hard, _ => r.Easy };
            var (vector, amount) = difficulty == BotDifficulty.Easy ? EasyRecoil[i] : (0f, 0f);
            rows.Add(new WeaponInfoClass(r.Price, BotWeapon.FireType.Ranged, r.Distance, r.InMag, r.PerMag, r.Mags, r.Between, damage,
                new Vector3(vector), amount, r.Reload, BotWeapon.IKType.BothHands, r.Num, r.Name, r.Model));
        }
        weaponsArr = rows;
    }
}
