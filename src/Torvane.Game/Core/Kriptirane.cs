using Torvane.Game.Core.Cipher;

namespace Torvane.Game.Core;

/// <summary>
/// The first cipher instance: counts, flags, roles, permission texts and player identifiers.
/// Its tables are shared with the services that issue role and permission texts.
/// </summary>
public static class Kriptirane
{
    internal static readonly CipherTables Tables = new(
        simvoli: "GaWT4-y9Ab62HoUzdSO8IefVgRxwYu+DPnZ.F0KCvpB5qsrlMQ37c_~iE1LNtmjkJXh",
        razmestvane: [8, 14, 57, 24, 4, 5, 36, 7, 54, 37, 26, 1, 58, 37, 24, 24, 33, 49, 6, 22, 13, 1, 43, 20, 37, 14, 42, 64, 48, 45, 33, 48, 28, 18, 51, 45, 21, 35, 2, 62, 41, 52, 9, 32, 52, 56, 34, 38, 37, 22, 60, 62, 60, 46, 42, 40, 2, 16, 10, 1, 22, 1, 54, 2, 39, 52, 23],
        razmestvaneSim: "QV5Ul+HO6wmMvSesC~zxA-ZbPT8EyJqWG492RodNfF1YL0XDiKknjIt_p3hBca.7gur",
        dobavqne: [8, 4, 4, 1, 2, 0, 1, 7, 0, 1, 5, 2, 3, 7, 5, 2, 1, 7, 4, 1, 6, 7, 8, 8, 5, 8, 7, 1, 7, 7, 5, 7, 8, 1, 7, 0, 5, 3, 7, 4, 5, 5, 8, 8, 5, 2, 2, 7, 7, 8, 3, 7, 5, 6, 2, 3, 7, 2, 2, 4, 0, 3, 2, 8, 0, 7, 0],
        dobavqneSim: "TVSWq8sObL1t3z~E+xBrZf7GPnhdewpFXJYUa.25HRokM4cly_KDACj-0Ii6QuNm9gv");

    /// <summary>Enciphers the text; characters outside the alphabet are dropped.</summary>
    public static string kriptirai(string? text) => CipherAlgorithm.Encipher(Tables, text);

    /// <summary>Deciphers a text of this instance; anything malformed gives the empty text.</summary>
    public static string dekriptirai(string? text) => CipherAlgorithm.Decipher(Tables, text);
}
