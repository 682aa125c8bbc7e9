/*
 * Ties resource paths to the code that makes their assets. RegisterAll walks the skins, tiers,
 * icons, flags, crosshairs, maps and surfaces and gives Resources a delegate for each path, so
 * painting waits until a path is loaded. It ends with RegisterCatalogue, which only collects path
 * strings from the catalogue's JSON files. The first load of such a path goes through
 * CatalogueAsset, which loads the catalogue, lets IndexCatalogue map paths to makers, and keeps
 * that index for later loads. The list behind Paths is filled alongside each registration, so a
 * new registration has to add its path there as well.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Models;
using Torvane.Game.Core;
using Torvane.Game.Menus.Settings;
using Torvane.Game.Weapons;

namespace Torvane.Game.Content.Pictures;

/// <summary>
/// Registers the pictures and materials: our own folders ("Sprites/Icons/…", "Sprites/Tiers/…",
/// "Sprites/Flags/…", "Sprites/Crosshair/…", "Textures/Maps/…", "Textures/Surfaces/…"), the
/// legacy skin textures, the blueprint backgrounds, and every picture and material path the
/// weapon catalogue names (silhouettes, reward pictures, stickers, weapon and attachable
/// pictures, skin materials). Sprites are the whole picture with the pivot in the middle.
/// Each is painted on its first load.
/// </summary>
public static class PictureRegistry
{
    public const string Icons = "Sprites/Icons/";
    public const string Tiers = "Sprites/Tiers/";
    public const string Flags = "Sprites/Flags/";
    public const string MapTextures = "Textures/Maps/";
    public const string MapSprites = "Sprites/Maps/";
    public const string Surfaces = "Textures/Surfaces/";
    public const string BlueprintBackgrounds = "Textures/blueprintsBackgrounds/";
    public const string ItemSkinSprites = "Sprites/ItemSkins/";

    private static readonly List<string> Registered = [];

    /// <summary>Every path the last <see cref="RegisterAll"/> added.</summary>
    public static IReadOnlyList<string> Paths => Registered;

    /// <summary>
    /// Takes a texture painter and wraps its result in a sprite, both inside the delegate so that
    /// neither happens before the load. The sprite type is written with its namespace because this
    /// method's name hides it here.
    /// </summary>
    private static void Sprite(string path, Func<Texture2D> paint)
    {
        Resources.Register(path, () => Engine.Rendering.Sprite.Create(paint()));
        Registered.Add(path);
    }

    private static void Texture(string path, Func<Texture2D> paint)
    {
        Resources.Register(path, paint);
        Registered.Add(path);
    }

    private static void Material(string path, Func<Material> make)
    {
        Resources.Register(path, make);
        Registered.Add(path);
    }

    public static void RegisterAll()
    {
        // Empties only the list of paths, so that a second run does not list them twice. Nothing
        // is withdrawn from Resources.
        Registered.Clear();
        foreach (var (path, key, tier, n) in Weapons.Looks.GlobalDataForSkins.All())
        {
            var texturePath = path;
            // The tile registered next loads this texture by its path instead of painting it
            // again, so the two registrations belong together: without this one the tile would
            // have no skin to load.
            Texture(path, () => LegacySkinTextures.Paint(key, tier, n));
            // The skins menu's tile of the skin: the item in that texture.
            Sprite(ItemSkinSprites + Weapons.Looks.ItemSkinName.Of(key, tier, n), () => ItemSkinPicture(key, Resources.Load<Texture2D>(texturePath)));
        }

        foreach (var tier in Enum.GetValues<WeaponTier>())
        {
            var t = tier;
            Sprite($"{Tiers}Card_{t}", () => TierPictures.Card(TierColors.Of(t), "Card " + t));
            Sprite($"{Tiers}Header_{t}", () => TierPictures.Header(TierColors.Of(t), "Header " + t));
            // The Base tier gets a card and a header but no line, so code that shows a line has to
            // leave that tier out.
            if (t != WeaponTier.Base) Sprite($"{Tiers}Line_{t}", () => TierPictures.Line(TierColors.Of(t), "Line " + t));
        }
        Sprite($"{Tiers}Line_SpecialSparkle", () => TierPictures.Line(TierColors.Special, "Special line", special: true));
        for (int i = 0; i < TierPictures.BlueprintClasses.Count; i++)
        {
            // A for loop has one variable shared by all its delegates, and they run long after the
            // loop has ended. Without this copy each background would be asked for with the final
            // value, Count, instead of its own number.
            int n = i;
            // Named "<class number>_<class>" so the folder's ordinal order is the class order.
            Sprite($"{BlueprintBackgrounds}{n}_{TierPictures.BlueprintClasses[n]}", () => TierPictures.Blueprint(n));
        }

        // Pictures.Icons is the class that paints, whereas plain Icons is this class's folder
        // constant, so the longer name is needed for each painter.
        Sprite(Icons + "Coin", Pictures.Icons.Coin);
        Sprite(Icons + "Diamond", Pictures.Icons.Diamond);
        Sprite(Icons + "BattlePoints", Pictures.Icons.BattlePoints);
        Sprite(Icons + "Experience", Pictures.Icons.Experience);
        Sprite(Icons + "QuestionMark", Pictures.Icons.QuestionMark);
        Sprite(Icons + "Lock", Pictures.Icons.Lock);
        Sprite(Icons + "Kevlar", Pictures.Icons.Kevlar);
        Sprite(Icons + "Pencil", Pictures.Icons.Pencil);
        Sprite(Icons + "Clock", Pictures.Icons.Clock);
        Sprite(Icons + "app_icon", Pictures.Icons.AppIcon);
        Sprite(Icons + "Skull_CT", () => Pictures.Icons.Skull(new Color(0.2f, 0.62f, 0.95f), false));
        Sprite(Icons + "Skull_T", () => Pictures.Icons.Skull(new Color(0.9f, 0.25f, 0.25f), false));
        Sprite(Icons + "SkullDead_CT", () => Pictures.Icons.Skull(new Color(0.2f, 0.62f, 0.95f), true));
        Sprite(Icons + "SkullDead_T", () => Pictures.Icons.Skull(new Color(0.9f, 0.25f, 0.25f), true));
        Sprite(Icons + "Alive", () => Pictures.Icons.Skull(Color.White, false));
        Sprite(Icons + "Dead", () => Pictures.Icons.Skull(new Color(0.5f, 0.5f, 0.5f), true));
        Sprite(Icons + "BuyTab", () => Pictures.Icons.BuyTab(false));
        Sprite(Icons + "BuyTabSelected", () => Pictures.Icons.BuyTab(true));
        // The tuple keeps the flags and the path suffix together: (true, false, "Enemy") registers
        // MarkerEnemy and later calls Marker(true, false).
        foreach (var (enemy, dead, name) in new[] { (false, false, "Ally"), (true, false, "Enemy"), (false, true, "AllyDead"), (true, true, "EnemyDead") })
            Sprite($"{Icons}Marker{name}", () => Pictures.Icons.Marker(enemy, dead));
        foreach (var tier in Enum.GetValues<CaseTier>())
        {
            var t = tier;
            Sprite($"{Icons}Case_{t}", () => Pictures.Icons.Case(t));
            Sprite($"{Icons}Key_{t}", () => Pictures.Icons.Key(t));
            Sprite($"{Icons}CaseAndKey_{t}", () => Pictures.Icons.CaseAndKey(t));
        }
        for (int n = 1; n <= 3; n++) { int k = n; Sprite($"{Icons}StickerPack_{k}", () => Pictures.Icons.StickerPack(k)); }
        foreach (var kind in Pictures.Icons.MissionKinds) Sprite($"{Icons}Mission_{kind}", () => Pictures.Icons.Mission(kind));

        for (int i = 0; i < 18; i++)
        {
            // The same number names the path, through the enum, and picks the flag from All(), so
            // the flags must stand in the order of the enum's values. The asset is registered as
            // it comes, without the Sprite helper, which would wrap a texture. A new language
            // needs a higher loop limit as well as its flag.
            int n = i;
            string path = Flags + (LanguagesAvailable)n;
            Resources.Register(path, () => LanguageFlags.All()[n]!);
            Registered.Add(path);
        }

        foreach (var e in CrosshairSprites.Elements) Sprite(CrosshairSprites.Folder + e, () => CrosshairSprites.Paint(e));
        for (int s = 1; s <= CrosshairSprites.Styles; s++) { int k = s; Sprite($"{CrosshairSprites.Folder}Style_{k}", () => CrosshairSprites.Card(k)); }

        foreach (var map in MapLoader.AvailableMaps())
        {
            var m = map;
            // The map is offered both as a texture and as a sprite. The two delegates do not share
            // their result, so loading both paths renders the map twice.
            Texture(MapTextures + m, () => ModelPictures.Map(m));
            Sprite(MapSprites + m, () => ModelPictures.Map(m));
        }
        // "plain" gets no path. For each other kind the code counts on SurfaceTextures.Get
        // returning a texture, so a kind added to TextureKinds needs one there too.
        foreach (var kind in MapMaterials.TextureKinds.Where(k => k != "plain")) Texture(Surfaces + kind, () => SurfaceTextures.Get(kind)!);

        RegisterCatalogue();
    }

    /// <summary>The catalogue fields whose values are picture or material paths.</summary>
    private static readonly HashSet<string> CataloguePathFields = new(StringComparer.Ordinal)
    {
        "Diffuse_path", "BumpedDiffuse_path", "BumpedSpecular_path", "PBR_path",
        "spriteOfModel", "spriteOfReward", "stickerSpriteImg", "attachableSpriteImg", "skinSpriteImg", "attachSkinSpriteImg",
    };

    /// <summary>
    /// The pictures and materials the weapon catalogue names. Registering only scans the
    /// catalogue's files for the paths; the first load of one reads the catalogue itself and
    /// paints what the path stands for from its data.
    /// </summary>
    private static void RegisterCatalogue()
    {
        var files = new List<string> { ContentPaths.Get(WeaponCatalogueLoader.FolderName, WeaponCatalogueLoader.CatalogueFileName) };
        files.AddRange(WeaponCatalogueLoader.TierFiles.Select(t => ContentPaths.Get(WeaponCatalogueLoader.FolderName, t.file)));
        // One picture may be named by several entries. The set keeps each path once and in ordinal
        // order, so the registration order does not depend on the files' layout.
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            // Each file has its own try, so one that is missing, locked or malformed costs only
            // its own paths and a warning, and the remaining files are still scanned. Parsing
            // finishes before Scan starts, so broken JSON adds no paths.
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
                Scan(doc.RootElement, null, paths);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                Log.Warning($"The weapon catalogue file {Path.GetFileName(file)} could not be read for its pictures: {e.Message}");
            }
        }
        foreach (var path in paths)
        {
            var p = path;
            // Registered as plain object because the scan does not record whether a path stands
            // for a material or a sprite; that is known only once the catalogue has been indexed.
            Resources.Register<object>(p, () => CatalogueAsset(p));
            Registered.Add(p);
        }
    }

    /// <summary>
    /// Walks the JSON recursively, carrying the name of the property a value belongs to. In
    /// {"list": [{"spriteOfModel": "A/b"}]} the string arrives with the field "spriteOfModel" and
    /// "A/b" is added. The root has no field, so a bare string there is ignored.
    /// </summary>
    private static void Scan(System.Text.Json.JsonElement e, string? field, SortedSet<string> into)
    {
        switch (e.ValueKind)
        {
            case System.Text.Json.JsonValueKind.Object:
                foreach (var prop in e.EnumerateObject()) Scan(prop.Value, prop.Name, into);
                break;
            case System.Text.Json.JsonValueKind.Array:
                // Items inherit the array's own field name, so an array of strings under a path
                // field adds each of them.
                foreach (var item in e.EnumerateArray()) Scan(item, field, into);
                break;
            case System.Text.Json.JsonValueKind.String when field is not null && CataloguePathFields.Contains(field):
                if (e.GetString() is { Length: > 0 } s) into.Add(s);
                break;
        }
    }

    /// <summary>
    /// Null until the first catalogue path is loaded, then reused. RegisterAll does not reset it,
    /// so later loads keep using the catalogue as it was read that first time.
    /// </summary>
    private static Dictionary<string, Func<object>>? _catalogueAssets;

    /// <summary>Makes the asset of a catalogue path (a material, or a sprite of a picture).</summary>
    private static object CatalogueAsset(string path)
    {
        _catalogueAssets ??= IndexCatalogue(WeaponCatalogueLoader.LoadFromContentFolder());
        if (_catalogueAssets.TryGetValue(path, out var make)) return make();
        Log.Warning($"The weapon catalogue names \"{path}\" in a way that gives it no picture; showing a question mark.");
        return Engine.Rendering.Sprite.Create(Pictures.Icons.QuestionMark());
    }

    /// <summary>
    /// Maps each path to a delegate that makes its asset. TryAdd lets the first claim on a path
    /// win, so the order of the loops matters: materials, silhouettes, rewards, stickers,
    /// attachables, then the skins of each tier.
    /// </summary>
    private static Dictionary<string, Func<object>> IndexCatalogue(LoadedWeaponCatalogue catalogue)
    {
        var index = new Dictionary<string, Func<object>>(StringComparer.Ordinal);
        // Hides the outer Sprite on purpose of scope: this one adds to the index and registers
        // nothing. Null or empty paths are skipped, so entries without a picture do no harm.
        void Sprite(string path, Func<Texture2D> paint)
        {
            if (!string.IsNullOrEmpty(path)) index.TryAdd(path, () => Engine.Rendering.Sprite.Create(paint()));
        }
        foreach (var (name, info) in catalogue.Materials)
        {
            // Writes the dictionary's name into the catalogue object itself, before the delegates
            // that pass it to SkinMaterials.Create can run.
            if (string.IsNullOrEmpty(info.assetName)) info.assetName = name;
            foreach (var (path, quality) in SkinMaterials.PathsOf(info)) index.TryAdd(path, () => SkinMaterials.Create(info, quality));
        }
        foreach (var s in catalogue.Silhouettes) Sprite(s.spriteOfModel, () => Silhouette(s));
        foreach (var r in catalogue.RewardSprites) Sprite(r.spriteOfReward, () => Pictures.Icons.Reward(r.rewardType));
        // The painter gets only the part after the last slash: "Stickers/Ace" becomes "Ace".
        // Without a slash LastIndexOf gives -1, the cut starts at 0 and the whole text is used.
        foreach (var s in catalogue.Stickers) Sprite(s.stickerSpriteImg, () => StickerPictures.Paint(s.stickerSpriteImg[(s.stickerSpriteImg.LastIndexOf('/') + 1)..]));
        foreach (var model in catalogue.Attachables)
            foreach (var combo in model.weaponsAttachablesCombinationList)
                foreach (var a in combo.weaponsAttachablesDataList)
                {
                    var look = a.attachableDefaultMaterialPath?.look;
                    bool silencer = a.attachableType == WeaponAttachableType.Silencer;
                    Sprite(a.attachableSpriteImg, () => ModelPictures.Attachable(silencer, LookColor(look), a.displayName));
                }
        foreach (var tier in Enum.GetValues<WeaponTier>())
            foreach (var (_, entry) in catalogue.EntriesOf(tier))
            {
                var skin = entry.skinOfTheWeapon;
                // Null when the entry's model has no weapon mesh key; the picture is then made
                // from the hands model instead.
                string? key = WeaponModels.KeyOf(entry.modelOfTheWeapon, entry.subModelOfTheWeapon);
                var info = skin.infoOfMaterials;
                var e = entry;
                Sprite(skin.skinSpriteImg, () => key is not null ? ModelPictures.Weapon(key, SkinMaterials.TextureOf(info), e.uniqueName) : HandsPicture(e.modelOfTheWeapon, info));
                foreach (var a in skin.attachablesSkinData)
                {
                    bool silencer = a.attachType == WeaponAttachableType.Silencer;
                    var look = a.infoOfMaterials.look;
                    Sprite(a.attachSkinSpriteImg, () => ModelPictures.Attachable(silencer, LookColor(look), a.displayName));
                }
            }
        return index;
    }

    /// <summary>
    /// A missing look passes a null colour text, with a dark grey as the second argument to
    /// ParseColor.
    /// </summary>
    private static Color LookColor(SkinLook? look) => SkinPainter.ParseColor(look?.primaryColor, new Color(0.25f, 0.26f, 0.28f));

    private static Texture2D Silhouette(WeaponModelAndSiluetteSprite s)
    {
        // Entries with a real weapon model are settled here; the rest are told apart by the hands
        // models and then by words in their display name.
        if (WeaponModels.KeyOf(s.modelOfWeapon, s.subModelOfWeapon) is { } key && s.modelOfWeapon != WeaponModel.None) return ModelPictures.Silhouette(key);
        // The arms are tried from the top and the text match is case-sensitive. A name holding
        // both "Headshot" and "KillEnemy" gets the headshot sign, and one that matches nothing
        // gets the white skull.
        return s.displayName switch
        {
            _ when s.modelOfWeapon is WeaponModel.CT_Hands or WeaponModel.T_Hands => HandsPicture(s.modelOfWeapon, (Texture2D?)null, silhouette: true),
            _ when s.displayName.Contains("Headshot", StringComparison.Ordinal) => Pictures.Icons.Mission("Headshots"),
            _ when s.displayName.Contains("KillEnemy", StringComparison.Ordinal) => Pictures.Icons.Mission("Kills"),
            _ when s.displayName.Contains("BombC4", StringComparison.Ordinal) => ModelPictures.Silhouette("C4_Bomb"),
            _ when s.displayName.Contains("DefuseKit", StringComparison.Ordinal) => Pictures.Icons.Mission("BombsDefused"),
            _ when s.displayName.Contains("WinMedal", StringComparison.Ordinal) => Pictures.Icons.Mission("Wins"),
            _ => Pictures.Icons.Skull(Color.White, false),
        };
    }

    /// <summary>An item of the item skins in one of its textures (the grenade shows the frag grenade).</summary>
    private static Texture2D ItemSkinPicture(string itemKey, Texture2D? skin) => itemKey switch
    {
        "Hand" => HandsPicture(WeaponModel.CT_Hands, skin),
        "Grenade" => ModelPictures.Weapon("FragGrenade", skin, itemKey),
        _ => ModelPictures.Weapon(itemKey, skin, itemKey),
    };

    /// <summary>
    /// Turns material data into a texture and hands over to the overload below. Since both accept
    /// null as their second argument, a caller passing a literal null has to cast it to choose one.
    /// </summary>
    private static Texture2D HandsPicture(WeaponModel model, SkinMaterialInfo? info, bool silhouette = false) =>
        HandsPicture(model, info is null ? null : SkinMaterials.TextureOf(info), silhouette);

    /// <summary>The hands of a side seen from the side, in a skin's colours, or as a white silhouette.</summary>
    private static Texture2D HandsPicture(WeaponModel model, Texture2D? skin, bool silhouette = false)
    {
        // Only T_Hands selects the terrorist arm; any other model, including one that is not a
        // hand, gets the counter-terrorist one.
        string kind = model == WeaponModel.T_Hands ? HandsModels.Terrorist : HandsModels.CounterTerrorist;
        var arm = HandsModels.Arm(kind, true);
        // The bounds start inside out, so the first vertex sets both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in arm.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        // Looks along the x axis: z runs to the right, y is negated because rows count downwards,
        // and x serves as depth. ModelPictures views weapons the same way, so a change here would
        // make hands and weapons face differently.
        var r = new SoftwareRaster(256, 128, SoftwareRaster.Fit(min, max, 256, 128, p => new Vector3(p.Z, -p.Y, p.X)));
        // A silhouette ignores colour and light. Otherwise vertex colour, skin and light are
        // multiplied, with white standing in for a missing skin so that the arm keeps its own
        // colours. Alpha is set to 1 afterwards because the product could leave it lower.
        r.Draw(arm, Matrix4x4.Identity, (_, n, c, uv) => silhouette ? Color.White
            : (c * (skin?.GetPixelBilinear(uv.X, uv.Y) ?? Color.White) * SoftwareRaster.Light(n, new Vector3(0.6f, 0.8f, -0.3f))) with { A = 1f });
        return r.ToTexture(kind + " picture");
    }
}
