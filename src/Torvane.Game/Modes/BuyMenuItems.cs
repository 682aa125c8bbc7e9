/*
 * Turns the buy menu's JSON into checked categories and items for the menu builder. The first use
 * of Current runs LoadFromContent, which passes the file's text to Read, logs the problems Read
 * names and keeps the menu for the life of the process. Read works on text alone, with no file
 * access and no logging. An item stores what was authored; its slot, kind and grenade type are
 * worked out from the weapon and equipment strings on each access.
 */
using System.Text.Json;
using Torvane.Engine.Logging;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Weapons;

namespace Torvane.Game.Modes;

/// <summary>
/// The buy menu's tabs and items with their prices and sides, read once from
/// <c>content/modes/buymenu.json</c>. A bad entry is left out and named (file and index).
/// </summary>
public sealed class BuyMenuItems
{
    public const string Folder = "modes";
    public const string FileName = "buymenu.json";

    /// <summary>One item of the menu as authored.</summary>
    public sealed class Item
    {
        public string Category { get; set; } = "";
        public string? Weapon { get; set; }
        public string? Equipment { get; set; }
        public int Price { get; set; }
        /// <summary>
        /// Both sides default to true, so an entry that names neither is open to both; an entry
        /// only needs to switch a side off.
        /// </summary>
        public bool Ct { get; set; } = true;
        public bool T { get; set; } = true;

        /// <summary>The weapon's slot (0 for equipment).</summary>
        public int Slot => Weapon is null ? 0 : WeaponSlots.returnWeaponIndexFromName(Weapon);

        /// <summary>
        /// Unlisted text counts as a grenade, and Grenade then decides whether it names one.
        /// "Flash" gives Grenade and parses; "Armour" also gives Grenade but parses to None, which
        /// Read reports as unknown equipment.
        /// </summary>
        public EquipmentType Kind => Equipment switch
        {
            null => EquipmentType.None,
            "Armor" => EquipmentType.Armor,
            "DefuseKit" => EquipmentType.DefuseKit,
            _ => EquipmentType.Grenade,
        };

        public GrenadeTypes Grenade => Kind == EquipmentType.Grenade && Enum.TryParse<GrenadeTypes>(Equipment, out var g) ? g : GrenadeTypes.None;

        /// <summary>The weapon's or equipment's key: the item's object is named by it.</summary>
        public string Key => Weapon ?? Equipment ?? "";

        /// <summary>The text on the item's button.</summary>
        public string Caption => ItemNames.OfKey(Key);
    }

    public List<string> Categories { get; set; } = new();
    public List<Item> Items { get; set; } = new();

    /// <summary>
    /// Disallow makes a misspelt property name throw, so Read returns an empty menu for it, whereas
    /// a bad value in one item costs only that item.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    private static readonly Lazy<BuyMenuItems> Loaded = new(LoadFromContent);

    /// <summary>The menu of the content folder (an empty menu when the file cannot be read).</summary>
    public static BuyMenuItems Current => Loaded.Value;

    private static BuyMenuItems LoadFromContent()
    {
        string file = ContentPaths.Get(Folder, FileName);
        var (menu, problems) = Read(FileName, File.Exists(file) ? File.ReadAllText(file) : null);
        if (problems.Count > 0) Log.Error("Buy menu: " + string.Join("; ", problems));
        return menu;
    }

    /// <summary>Parses and checks the menu's text; only sound items are kept.</summary>
    public static (BuyMenuItems Menu, IReadOnlyList<string> Problems) Read(string fileLabel, string? json)
    {
        var problems = new List<string>();
        if (json is null) return (new BuyMenuItems(), [$"{fileLabel}: missing"]);
        BuyMenuItems? doc;
        try
        {
            doc = JsonSerializer.Deserialize<BuyMenuItems>(json, Json);
        }
        catch (JsonException e)
        {
            return (new BuyMenuItems(), [$"{fileLabel}: {e.Message}"]);
        }
        // The JSON text "null" parses without error to a null document.
        doc ??= new BuyMenuItems();
        // Category faults are reported but do not stop the reading; items are still checked
        // against the categories as given.
        if (doc.Categories.Count == 0 || doc.Categories.Distinct(StringComparer.Ordinal).Count() != doc.Categories.Count)
            problems.Add($"{fileLabel}: categories must be present and distinct");
        if (!doc.Categories.Contains(BuyMenuController.FirstCategory)) problems.Add($"{fileLabel}: no \"{BuyMenuController.FirstCategory}\" category");
        var kept = new List<Item>();
        for (int i = 0; i < doc.Items.Count; i++)
        {
            var it = doc.Items[i];
            string at = $"{fileLabel} item {i}";
            // The first failing test names the problem, and the order matters: the slot range of 2
            // to 21 is tested before the slot indexes SlotWeaponNames. The second test compares
            // two null checks, so it catches both keys missing as well as both present.
            string? problem =
                !doc.Categories.Contains(it.Category) ? $"{at}: unknown category \"{it.Category}\"" :
                (it.Weapon is null) == (it.Equipment is null) ? $"{at}: exactly one of weapon and equipment" :
                it.Weapon is not null && (it.Slot is < 2 or > 21 || GlobalVars.SlotWeaponNames[it.Slot] == "NoName") ? $"{at}: \"{it.Weapon}\" is no buyable weapon" :
                it.Kind == EquipmentType.Grenade && it.Grenade == GrenadeTypes.None ? $"{at}: unknown equipment \"{it.Equipment}\"" :
                it.Price <= 0 ? $"{at}: price must be above 0" :
                !it.Ct && !it.T ? $"{at}: no side may buy it" : null;
            if (problem is null) kept.Add(it);
            else problems.Add(problem);
        }
        doc.Items = kept;
        return (doc, problems);
    }
}
