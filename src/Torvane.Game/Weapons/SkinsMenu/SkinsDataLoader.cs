/*
 * Turns the category files into menu items held in a LoadedSkins, which also carries the problems
 * met. Load makes the result, SkinsDataValidator.Validate adds its own findings to those problems,
 * ApplyTo moves the items into the scene's SkinTilesDataClass, and WeaponsWithCategories derives
 * the key lists by category.
 */
using System.Text.Json;
using Torvane.Game.Content;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>
/// Reads the skins menu's data from <c>content/skins</c>: one file per category
/// (<c>knife.json</c> … <c>equipment.json</c>). A file that cannot be read leaves its category
/// empty and is reported with its name; the other categories still load.
/// </summary>
public static class SkinsDataLoader
{
    public const string FolderName = "skins";

    /// <summary>
    /// The enum member's name is the file name, so renaming a member also changes the file that is
    /// looked for.
    /// </summary>
    public static string FileOf(weaponsCategories category) => category + ".json";

    public static LoadedSkins LoadFromContentFolder() => Load(ContentPaths.Get(FolderName));

    public static LoadedSkins Load(string folder)
    {
        var result = new LoadedSkins();
        foreach (var category in Enum.GetValues<weaponsCategories>())
        {
            string label = "content/" + FolderName + "/" + FileOf(category);
            result.FileLabels[category] = label;
            var items = new List<ListOfSkinsObject>();
            // Stored before the file is read and filled afterwards through the same reference, so
            // a failed read still leaves an empty list for the category.
            result.Categories[category] = items;
            var file = Read(Path.Combine(folder, FileOf(category)), label, result.Problems);
            if (file is null) continue;
            foreach (var item in file.items)
            {
                if (item is null) continue;
                // The preview model is not part of the stored data, so referenceTo3D_Object stays
                // null here.
                items.Add(new ListOfSkinsObject
                {
                    uniqueNameOfObject = item.uniqueNameOfObject ?? "",
                    displayNameOfObject = item.displayNameOfObject ?? "",
                    BasicSkins = Skins(item.BasicSkins),
                    RareSkins = Skins(item.RareSkins),
                    EpicSkins = Skins(item.EpicSkins),
                    UniqueSkins = Skins(item.UniqueSkins),
                });
            }
        }
        return result;
    }

    /// <summary>
    /// An explicit null in the document replaces a property's default, hence the fallbacks. Null
    /// entries are dropped before positions count: in [A, null, B], B becomes the second skin, so
    /// the validator expects its name to end in "_2".
    /// </summary>
    private static List<SkinObject> Skins(List<SkinFile>? skins) => (skins ?? []).Where(s => s is not null).Select(s => new SkinObject
    {
        uniqueNameOfSkin = s.uniqueNameOfSkin ?? "",
        displayNameOfSkin = s.displayNameOfSkin ?? "",
        skinSpriteImgPath = s.skinSpriteImg ?? "",
        PathToTextureImg = s.PathToTextureImg ?? "",
        blueprintsCollectedString = s.blueprintsCollectedString ?? "",
        isSkinSelected = s.isSkinSelected,
        isSkinCollected = s.isSkinCollected,
    }).ToList();

    private static SkinsFile? Read(string path, string label, List<string> problems)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var file = JsonSerializer.Deserialize<SkinsFile>(stream, CatalogueJson.Options);
            // A document holding only the literal null deserializes to null without an exception,
            // so it is reported here.
            if (file is null) problems.Add(label + ": the document is empty");
            return file;
        }
        catch (JsonException e)
        {
            problems.Add(label + ": not a valid document (" + e.Message + ")");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only file access failures are turned into a problem entry; other exceptions pass on
            // to the caller.
            problems.Add(label + ": cannot be read (" + e.Message + ")");
        }
        return null;
    }
}

/// <summary>The skins data as read, with the problems met while reading.</summary>
public sealed class LoadedSkins
{
    public Dictionary<weaponsCategories, List<ListOfSkinsObject>> Categories { get; } = new();
    public Dictionary<weaponsCategories, string> FileLabels { get; } = new();
    public List<string> Problems { get; } = new();

    /// <summary>
    /// Replaces the contents but keeps the component's list objects. The items themselves are
    /// shared, not copied, so progress later written to a skin shows through this object too.
    /// </summary>
    public void ApplyTo(SkinTilesDataClass data)
    {
        foreach (var (category, items) in Categories)
        {
            var list = data.ListOf(category);
            list.Clear();
            list.AddRange(items);
        }
    }

    /// <summary>The category of every item key, one entry per category, in category order.</summary>
    public List<ConnectWeaponsWithCategories> WeaponsWithCategories() =>
        Enum.GetValues<weaponsCategories>().Select(c => new ConnectWeaponsWithCategories
        {
            LabelForTheInspector = c.ToString(),
            categoryOfItem = c,
            itemsNames = Categories.TryGetValue(c, out var items) ? items.Select(i => i.uniqueNameOfObject).ToList() : new List<string>(),
        }).ToList();
}
