using System.Numerics;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.Storage;
using static Torvane.Game.Core.PreferenceForms;

namespace Torvane.Game.Core;

/// <summary>
/// The value forms of the saved fields. Unless its name says otherwise, a form keeps the field's
/// value when the key is absent. Keys and forms are those of stores already on players' devices:
/// never change how an existing form reads or writes; add a form instead.
/// </summary>
internal static class SavedForms
{
    public static readonly SavedForm<int> Int = new("int",
        (k, current, _) => PlayerPrefs.GetInt(k, current),
        (string k, ref int v) => PlayerPrefs.SetInt(k, v));

    public static readonly SavedForm<int> IntOrZero = new("int, 0 when absent",
        (k, _, _) => PlayerPrefs.GetInt(k, 0),
        (string k, ref int v) => PlayerPrefs.SetInt(k, v));

    /// <summary>The save adds 1 before writing (the number of saves made).</summary>
    public static readonly SavedForm<int> SaveCounter = new("int, +1 at every save",
        (k, current, _) => PlayerPrefs.GetInt(k, current),
        (string k, ref int v) => PlayerPrefs.SetInt(k, ++v));

    public static readonly SavedForm<float> Float = new("float",
        (k, current, _) => PlayerPrefs.GetFloat(k, current),
        (string k, ref float v) => PlayerPrefs.SetFloat(k, v));

    public static readonly SavedForm<bool> Bool = new("bool",
        (k, current, _) => GetBool(k, current),
        (string k, ref bool v) => SetBool(k, v));

    public static readonly SavedForm<bool> BoolOrTrue = new("bool, true when absent",
        (k, _, _) => GetBool(k, true),
        (string k, ref bool v) => SetBool(k, v));

    public static readonly SavedForm<bool> BoolOrFalse = new("bool, false when absent",
        (k, _, _) => GetBool(k, false),
        (string k, ref bool v) => SetBool(k, v));

    /// <summary>Text stored as held (enciphered texts included).</summary>
    public static readonly SavedForm<string> Text = new("text",
        (k, current, _) => PlayerPrefs.GetString(k, current),
        (string k, ref string v) => PlayerPrefs.SetString(k, v));

    public static readonly SavedForm<string> TextOrEmpty = new("text, empty when absent",
        (k, _, _) => PlayerPrefs.GetString(k, ""),
        (string k, ref string v) => PlayerPrefs.SetString(k, v));

    /// <summary>A timer string; stored text that is not one exactly becomes empty (unset).</summary>
    public static readonly SavedForm<string> TimerText = new("timer text",
        (k, current, _) => GlobalVars.ValidTimerOrEmpty(PlayerPrefs.GetString(k, current)),
        (string k, ref string v) => PlayerPrefs.SetString(k, v));

    /// <summary>A secret: kept in the protected credential store under the key's name, never in the preference file.</summary>
    public static readonly SavedForm<string> Secret = new("secret (protected store)",
        (k, current, _) => GlobalVars.LoadSecret(k, current),
        (string k, ref string v) => GlobalVars.SaveSecret(k, v));

    public static readonly SavedForm<Vector2> Vector = new("vector",
        (k, current, _) => GetVector2(k, current),
        (string k, ref Vector2 v) => SetVector2(k, v));

    public static readonly SavedForm<Color> Colour = new("colour",
        (k, current, _) => GetColor(k, current),
        (string k, ref Color v) => SetColor(k, v));

    /// <summary>A text list read into a new list; absent or damaged reads as empty.</summary>
    public static readonly SavedForm<List<string>> TextList = new("text list",
        (k, _, _) => new List<string>(GetStringArray(k)),
        (string k, ref List<string> v) => SetStringArray(k, v));

    public static readonly SavedForm<string[]> TextArray = new("text list",
        (k, _, _) => GetStringArray(k),
        (string k, ref string[] v) => SetStringArray(k, v));

    /// <summary>Codes joined by "|*|"; empty pieces are dropped, absent reads as empty.</summary>
    public static readonly SavedForm<List<string>> Codes = new("codes joined by |*|",
        (k, _, _) => new List<string>(GlobalVars.SplitDroppingEmpty(PlayerPrefs.GetString(k, ""), GlobalVars.ListSeparator)),
        (string k, ref List<string> v) => PlayerPrefs.SetString(k, string.Join(GlobalVars.ListSeparator, v)));

    /// <summary>A <see cref="Kriptirane"/> count stored as held; the save writes 0 in place of one that does not decipher.</summary>
    public static readonly SavedForm<string> Count = new("K-text count, as held",
        (k, current, _) => PlayerPrefs.GetString(k, current),
        (string k, ref string v) =>
        {
            v = GlobalVars.SoundCount(v, k);
            PlayerPrefs.SetString(k, v);
        });

    /// <summary>A <see cref="KriptiraneEasy"/> count stored as held; the save writes 0 in place of one that does not decipher.</summary>
    public static readonly SavedForm<string> EasyCount = new("E-text count, as held",
        (k, current, _) => PlayerPrefs.GetString(k, current),
        (string k, ref string v) =>
        {
            if (!GlobalVars.tryParseToInt(KriptiraneEasy.dekriptirai(v), out _))
            {
                Log.Warning("Stored count " + k + " cannot be read; it is saved as 0");
                v = GlobalVars.InitialNameChangeKeys;
            }
            PlayerPrefs.SetString(k, v);
        });

    /// <summary>A text list of <see cref="Kriptirane"/> counts, each stored as held and each made sound by the save.</summary>
    public static readonly SavedForm<List<string>> CountList = new("text list of K-text counts, as held",
        (k, _, _) => new List<string>(GetStringArray(k)),
        (string k, ref List<string> v) =>
        {
            for (int i = 0; i < v.Count; i++) v[i] = GlobalVars.SoundCount(v[i], k + " " + GlobalVars.intToString(i));
            SetStringArray(k, v);
        });

    /// <summary>The player level as the <see cref="KriptiraneEasy"/> text of its decimal; read only when present and a level of the table.</summary>
    public static readonly SavedForm<int> EasyLevel = new("E-text of the decimal level",
        (k, current, _) =>
        {
            if (!PlayerPrefs.HasKey(k)) return current;
            if (GlobalVars.TryReadLevel(PlayerPrefs.GetString(k), out int level)) return level;
            Log.Warning("Stored battle-points level cannot be read; kept " + GlobalVars.intToString(current));
            return current;
        },
        (string k, ref int v) => PlayerPrefs.SetString(k, KriptiraneEasy.kriptirai(GlobalVars.intToString(v))));

    /// <summary>The battle-points total as the <see cref="KriptiraneEasy"/> text of its "F2" form; read only when present.</summary>
    public static readonly SavedForm<float> EasyPoints = new("E-text of the points with two decimals",
        (k, current, _) =>
        {
            if (!PlayerPrefs.HasKey(k)) return current;
            if (GlobalVars.TryReadPoints(PlayerPrefs.GetString(k), out float points)) return points;
            Log.Warning("Stored battle points cannot be read; kept the current total");
            return current;
        },
        (string k, ref float v) => PlayerPrefs.SetString(k, KriptiraneEasy.kriptirai(GlobalVars.floatToString(v, "F2"))));

    /// <summary>A flag as the <see cref="Kriptirane"/> text of "True" or "False"; any other deciphered text reads as true.</summary>
    public static readonly SavedForm<bool> CipheredFlag = new("K-text of True or False",
        (k, current, _) => PlayerPrefs.HasKey(k) ? Kriptirane.dekriptirai(PlayerPrefs.GetString(k)) != "False" : current,
        (string k, ref bool v) => PlayerPrefs.SetString(k, Kriptirane.kriptirai(v ? "True" : "False")));

    /// <summary>
    /// The language by member name, written only while the player chose one; a stored key, valid
    /// or not, means a choice was made.
    /// </summary>
    public static readonly SavedForm<LanguagesAvailable> ChosenLanguage = new("enum name, only while chosen",
        (k, current, _) =>
        {
            if (!PlayerPrefs.HasKey(k)) return current;
            GlobalVars.isLanguageChoosed = true;
            return TryGetEnum<LanguagesAvailable>(k, out var language) ? language : current;
        },
        (string k, ref LanguagesAvailable v) =>
        {
            if (GlobalVars.isLanguageChoosed) SetEnum(k, v);
        });

    /// <summary>The black-market offers: a text list whose elements are the offer's parts joined by "***"; an empty list leaves the offers.</summary>
    public static readonly SavedForm<List<List<string>>> Offers = new("text list of ***-joined parts",
        (k, current, _) =>
        {
            var stored = GetStringArray(k);
            if (stored.Length == 0) return current;
            var offers = new List<List<string>>(stored.Length);
            foreach (var offer in stored) offers.Add(new List<string>(offer.Split("***")));
            return offers;
        },
        (string k, ref List<List<string>> v) =>
        {
            var joined = new List<string>(v.Count);
            foreach (var offer in v) joined.Add(string.Join("***", offer));
            SetStringArray(k, joined);
        });

    /// <summary>A member of the enumeration by exact name, read only when present and valid.</summary>
    public static SavedForm<T> EnumName<T>() where T : struct, Enum => new("enum name",
        (k, current, _) => TryGetEnum<T>(k, out var value) ? value : current,
        (string k, ref T v) => SetEnum(k, v));

    /// <summary>A flag kept as the presence of its key, written with a fixed text while set; a false flag removes nothing.</summary>
    public static SavedForm<bool> Marker(string text) => new("marker",
        (k, current, _) => PlayerPrefs.HasKey(k) || current,
        (string k, ref bool v) =>
        {
            if (v) PlayerPrefs.SetString(k, text);
        });

    /// <summary>
    /// A class's collected blueprints, "name***count", in the plain list. A version-10 store keeps
    /// that list current. Older ones derive it from the enciphered list when that has entries (the
    /// count part deciphered), else read the plain one.
    /// </summary>
    public static SavedForm<string[]> CollectedBlueprints(string encipheredKey) => new("text list, derived from " + encipheredKey + " before version 10",
        (k, _, storedVersion) =>
        {
            if (storedVersion >= 10 && PlayerPrefs.HasKey(k)) return GetStringArray(k);
            var enciphered = GetStringArray(encipheredKey);
            if (enciphered.Length == 0) return GetStringArray(k);
            var plain = new string[enciphered.Length];
            for (int i = 0; i < enciphered.Length; i++)
            {
                var parts = enciphered[i].Split("***");
                plain[i] = parts.Length < 2 ? enciphered[i] : parts[0] + "***" + KriptiraneEasy.dekriptirai(parts[1]);
            }
            return plain;
        },
        (string k, ref string[] v) => SetStringArray(k, v));
}
