using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Game.Content;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// The scene "WeaponLooks": the same picked-up fixture codes on first-person models, on body
/// weapons, on thrown weapons and on menu models, one row each, so every look can be seen side by
/// side (attachables, skins, stickers, the silencer, and a refused code showing its Base look).
/// Opened on its own it loads the saved state and makes the weapon services first.
/// </summary>
[GameScene(Name)]
public static class WeaponLooksScene
{
    public const string Name = "WeaponLooks";

    /// <summary>One column: a model and the code it is dressed from, with its caption.</summary>
    public sealed record Fixture(WeaponModel Model, string MenuKey, string Code, string Caption);

    /// <summary>The fixture codes, written by the game's own writer.</summary>
    public static IReadOnlyList<Fixture> Fixtures() =>
    [
        new(WeaponModel.M4A1, "M4A1", Code("M4A1_E_Neon_1", "M4A1_Att_SilencerKillsTracker", 42, (0, 8), (1, 11), (2, 16)), "M4A1 Epic, silencer, counter, 3 stickers"),
        new(WeaponModel.Glock, "Glock", Code("Glock_R_Marble_1", "Glock_Att_Silencer", 0, (0, 17)), "Glock Rare, silencer, sticker"),
        new(WeaponModel.Melee, "Karambit", Code("Karambit_S_Galaxy_1", "Karambit_Att_KillsTracker", 7, (0, 5)), "Karambit Special (knives carry no counter)"),
        new(WeaponModel.AK47, "AK47", Code("AK47_S_Galaxy_1", "AK47_Att_KillsTracker", 1000000, (0, 0), (3, 4)), "AK47 Special, counter, 2 stickers"),
        new(WeaponModel.Deagle, "Deagle", "?wpnNm=" + KriptiraneShort.kriptirai("Deagle_R_Forged_9") + "()bp=" + KriptiraneShort.kriptirai("99"), "refused code: Base look"),
    ];

    private static string Code(string name, string att, int kills, params (int Slot, int Index)[] stickers)
    {
        var w = new WeaponGenerated { uniqueName = name, attachablesOfWeaponUniqueName = att, addBP_Multiplier = 2.5f, playerLvlWhenWeaponWon = 1, killsMade = kills };
        foreach (var (slot, index) in stickers) w.stickersOnWeapon.Add(new Vector2(slot, index));
        return ReturnWeaponURLforCurrentWeapon.generateURLfromWeaponGeneratedData(w);
    }

    public static readonly string[] RowCaptions = ["IN HANDS", "ON BODIES", "THROWN", "MENU"];

    public const float ColumnSpacing = 1.15f;
    public const float RowSpacing = 0.75f;
    public const float CellSize = 0.95f;
    public const float MaxGrowth = 2.4f;

    public static void Build()
    {
        ContentRegistry.EnsureRegistered();
        if (!GlobalVars.IsGameDataLoaded) new GameObject("LoadAndSaveGameData").AddComponent<LoadAndSaveGameData>();
        if (AllWeaponsVisualData.Instance == null) WeaponServicesObject.Create();

        Stage("LooksCamera", new Color(0.5f, 0.52f, 0.56f), new Color(0.15f, 0.17f, 0.2f), 36f,
            new Vector3(-0.3f, -0.1f, -7.2f), new Vector3(-0.3f, -0.1f, 0), QuaternionMath.Euler(35, -25, 0));

        var fixtures = Fixtures();
        var preview = new GameObject("WeaponLooksPreview").AddComponent<WeaponLooksPreview>();
        float left = -(fixtures.Count - 1) * ColumnSpacing / 2f;
        for (int row = 0; row < RowCaptions.Length; row++)
        {
            float y = (RowCaptions.Length - 1) * RowSpacing / 2f - row * RowSpacing;
            Caption(RowCaptions[row], new Vector3(left - 0.65f, y, 0), 0.11f, TextAnchor.MiddleRight);
            for (int col = 0; col < fixtures.Count; col++)
            {
                var f = fixtures[col];
                var cell = new GameObject($"{RowCaptions[row]} {f.MenuKey}");
                cell.Transform.Position = new Vector3(left + col * ColumnSpacing, y, 0);
                // Left side (the stickers' side) toward the camera, muzzle to the left.
                cell.Transform.Rotation = QuaternionMath.Euler(0, -90, 0);
                GameObject model = row switch
                {
                    0 => preview.AddFirstPerson(f).GameObject,
                    1 => preview.AddBody(f).GameObject,
                    2 => preview.AddThrown(f).GameObject,
                    _ => preview.AddMenu(f).GameObject,
                };
                model.Transform.SetParent(cell.Transform, false);
                Fit(model, CellSize);
            }
        }
        for (int col = 0; col < fixtures.Count; col++)
            Caption(fixtures[col].Caption, new Vector3(left + col * ColumnSpacing, -(RowCaptions.Length - 1) * RowSpacing / 2f - 0.5f, 0), 0.055f, TextAnchor.UpperCenter);
    }

    /// <summary>A stage for models: ambient light, a camera clearing to a plain colour looking at a point, and the sun.</summary>
    public static Camera Stage(string cameraName, Color ambient, Color background, float fieldOfView, Vector3 from, Vector3 at, Quaternion sunRotation)
    {
        RenderSettings.Reset();
        RenderSettings.AmbientLight = ambient;
        var camGo = new GameObject(cameraName) { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = background;
        cam.FieldOfView = fieldOfView;
        cam.NearClipPlane = 0.05f;
        camGo.Transform.Position = from;
        camGo.Transform.LookAt(at);
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = sunRotation;
        return cam;
    }

    /// <summary>Scales and centres a model on its cell by the bounds of its renderers.</summary>
    private static void Fit(GameObject model, float size)
    {
        var renderers = model.GetComponentsInChildren<MeshRenderer>(includeInactive: false);
        if (renderers.Length == 0) return;
        var b = renderers[0].Bounds;
        foreach (var r in renderers) b.Encapsulate(r.Bounds);
        var parent = model.Transform.Parent!;
        float extent = MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z));
        // Small weapons grow less than large ones shrink, so a pistol still looks like one beside a rifle.
        float k = extent > 0.001f ? MathF.Min(size / extent, MaxGrowth) : 1f;
        model.Transform.LocalScale = new Vector3(k);
        var centre = Vector3.Transform(b.Center - parent.Position, Quaternion.Inverse(parent.Rotation)) * k;
        model.Transform.LocalPosition = -centre;
    }

    private static void Caption(string text, Vector3 at, float size, TextAnchor anchor)
    {
        var go = new GameObject("Caption " + text);
        go.Transform.Position = at;
        var t = go.AddComponent<TextMesh>();
        t.Text = text;
        t.CharacterSize = size;
        t.FontSize = 64;
        t.Anchor = anchor;
        t.Color = new Color(0.9f, 0.92f, 0.95f, 1f);
    }
}
