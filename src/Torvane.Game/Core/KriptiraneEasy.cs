using Torvane.Game.Core.Cipher;

namespace Torvane.Game.Core;

/// <summary>
/// The second cipher instance: battle points, name-change keys, moderation kinds, weekly rows.
/// </summary>
public static class KriptiraneEasy
{
    internal static readonly CipherTables Tables = new(
        simvoli: "9syc_MZw+tIdqoh1OVE6p8me3TraAHvi4KQ:XbN-RWljBDf7.YxnLkJ5uUPg0CGSF2z",
        razmestvane: [42, 37, 63, 34, 36, 40, 57, 58, 42, 64, 31, 30, 60, 58, 3, 40, 44, 17, 19, 37, 26, 58, 2, 60, 53, 29, 41, 61, 49, 60, 44, 43, 34, 25, 55, 51, 16, 63, 16, 20, 26, 19, 36, 17, 65, 38, 41, 36, 17, 21, 56, 7, 65, 62, 30, 51, 16, 43, 1, 24, 31, 40, 63, 3, 40, 12, 10],
        razmestvaneSim: "sThH:dJFDlBG9-5NjCM8X6nAz_vI7UpgxE+fVc.PQyK2eRWktuZYmqO1ibS304Lrawo",
        dobavqne: [0, 4, 2, 0, 4, 2, 5, 5, 3, 3, 0, 5, 5, 1, 2, 4, 1, 5, 2, 4, 1, 3, 5, 0, 0, 5, 2, 1, 1, 3, 2, 2, 2, 5, 1, 5, 0, 0, 2, 4, 0, 3, 4, 4, 1, 0, 0, 5, 2, 0, 2, 1, 3, 2, 3, 2, 4, 1, 0, 4, 0, 0, 4, 1, 0, 2, 4],
        dobavqneSim: "V.xtZ_pSCbaE:fy1or9TnFmBGKX0Y56ueHOP2izvUQjqNLAsDlM8w+Wdgh7IJ4Rck3-");

    /// <summary>Enciphers the text; characters outside the alphabet are dropped.</summary>
    public static string kriptirai(string? text) => CipherAlgorithm.Encipher(Tables, text);

    /// <summary>Deciphers a text of this instance; anything malformed gives the empty text.</summary>
    public static string dekriptirai(string? text) => CipherAlgorithm.Decipher(Tables, text);
}
