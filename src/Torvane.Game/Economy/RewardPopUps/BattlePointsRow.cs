using System.Globalization;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>
/// The characters of a battle-points amount as the battle-points screen builds them in 3-D: a
/// plus, the digits, a comma before every third digit from the right (only while the comma's
/// place is at least 2, so "+" and the first digit are never split), then B and P.
/// </summary>
public static class BattlePointsRow
{
    public const string Folder = "Prefabs/Letters and Nums/";

    /// <summary>The characters of the amount (a negative amount counts as 0: a reward is never negative).</summary>
    public static List<char> Characters(int value)
    {
        var row = new List<char> { '+' };
        row.AddRange(Math.Max(0, value).ToString(CultureInfo.InvariantCulture));
        if (row.Count >= 5)
        {
            int n = row.Count;
            for (int at = n - 3; at >= 2; at -= 3) row.Insert(at, ',');
        }
        row.Add('B');
        row.Add('P');
        return row;
    }

    /// <summary>The template of a character.</summary>
    public static string TemplatePath(char c) => c switch
    {
        '+' => Folder + "3D_char_plus",
        ',' => Folder + "3D_char_comma",
        'B' => Folder + "3D_letter_B",
        'P' => Folder + "3D_letter_P",
        _ => Folder + "3D_num_" + c,
    };

    /// <summary>
    /// The characters' local x: each step is 0.51 of the widths on either side; then the row is
    /// centred on the holder and spread by a tenth of the mean step per position.
    /// </summary>
    public static float[] Positions(IReadOnlyList<float> widths)
    {
        var x = new float[widths.Count];
        float sum = 0f;
        for (int i = 1; i < widths.Count; i++)
        {
            sum = sum + 0.51f * widths[i - 1] + 0.51f * widths[i];
            x[i] = sum;
        }
        int count = widths.Count;
        for (int i = 0; i < count; i++) x[i] = x[i] + sum / count * 0.1f * i - sum * 0.5f;
        return x;
    }
}
