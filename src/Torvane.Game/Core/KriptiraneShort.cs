using Torvane.Game.Core.Cipher;

namespace Torvane.Game.Core;

/// <summary>
/// The third cipher instance: the tables of <see cref="KriptiraneEasy"/> without filler
/// characters, so a text of n alphabet characters enciphers to exactly 3n + 1 characters.
/// Used for every value inside weapon and case codes.
/// </summary>
public static class KriptiraneShort
{
    // Shares every table of the second instance except the filler counts, which are all 0.
    internal static readonly CipherTables Tables = new(
        simvoli: KriptiraneEasy.Tables.Simvoli,
        razmestvane: KriptiraneEasy.Tables.Razmestvane,
        razmestvaneSim: KriptiraneEasy.Tables.RazmestvaneSim,
        dobavqne: new int[CipherTables.Size],
        dobavqneSim: KriptiraneEasy.Tables.DobavqneSim);

    /// <summary>Enciphers the text; characters outside the alphabet are dropped.</summary>
    public static string kriptirai(string? text) => CipherAlgorithm.Encipher(Tables, text);

    /// <summary>Deciphers a text of this instance; anything malformed gives the empty text.</summary>
    public static string dekriptirai(string? text) => CipherAlgorithm.Decipher(Tables, text);
}
