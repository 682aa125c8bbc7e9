using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.TestMap;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Engine;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Models;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Match.Crosshair;
using Torvane.Game.Match.Grenades;
using Torvane.Game.Match.Loadout;
using Torvane.Game.MatchUI;
using Torvane.Game.Menus.Settings;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer;
using Torvane.Game.Weapons;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// The developer's range for shooting ("ShootingRange"): the developer map with the single-player
/// match player, its HUD crosshair and the single-player pools; a rack of buttons that puts any
/// weapon into the hands, a button that fills the grenade pad with all four grenades and one that
/// opens the crosshair options (the in-match crosshair takes the saved look when the pop-up
/// closes); body targets with hit zones on the enemy layer (the middle one walks to and fro, so
/// the assisted aim has something to follow), blood and impact marks. It opens with a short burst
/// of the rifle at the far wall, so the marks and the opening crosshair show at once.
/// </summary>
[GameScene(Name)]
public static class ShootingRangeScene
{
    public const string Name = "ShootingRange";
    public const string MapName = "DeveloperMap";
    public static readonly Vector3 PlayerStart = new(0f, 0.1f, -6f);

    /// <summary>The slots on the rack (every weapon of the slot table).</summary>
    public static readonly int[] RackSlots = [1, 2, 3, 4, 5, 6, 7, 8, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21];

    public static void Build()
    {
        GlobalVars.isSinglePlayer = true;
        GlobalVars.gameModeChoosed = GameMode.DefaultMatch.Text();
        GlobalVars.isInTutorialMode = false;
        cx_Gameplay.Reset();
        cx_MPMaster.Phase = GamePhase.Playing;
        if (AllWeaponsVisualData.Instance is null) WeaponServicesObject.Create();
        MapSceneBuilder.BuildScene(MapName);
        MatchPools.Prepare(singlePlayer: true);

        var (player, hud) = SinglePlayerMatch.Place(PlayerStart, 0f);
        if (player.GetComponent<cx_Respawner>() is { } respawner) respawner.m_SpawnMode = cx_Respawner.SpawnMode.SamePosition;
        new GameObject("RangeGrenades").AddComponent<RangeGrenadeRelay>();
        new GameObject("RangeIntro").AddComponent<RangeIntro>();

        Target(new Vector3(-3f, 0f, 6f), 180f, walks: false);
        Target(new Vector3(0f, 0f, 9f), 180f, walks: true);
        Target(new Vector3(3f, 0f, 6f), 180f, walks: false);
        Target(new Vector3(1.5f, 0f, 15f), 180f, walks: false);
        BuildRack(hud, player);
    }

    private static void Target(Vector3 at, float yaw, bool walks)
    {
        var body = CharacterModels.Build(walks ? CharacterSide.Terrorist : CharacterSide.CounterTerrorist);
        body.Transform.Position = at;
        body.Transform.Rotation = QuaternionMath.Euler(0f, yaw, 0f);
        foreach (var c in body.GetComponentsInChildren<Torvane.Engine.Physics.Collider>(includeInactive: true))
            if (HitZones.Factor(c.GameObject.Name) > 0f)
            {
                c.GameObject.Layer = cx_Layer.Enemy;
                c.GameObject.AddComponent<RangeTarget.Zone>();
            }
        body.AddComponent<RangeTarget>(t => t.walks = walks);
    }

    // The rack, below the HUD's top bar between the minimap and the weapon switcher: four rows of
    // weapon buttons, the grenade and crosshair buttons last. The HUD keeps its texts at least 13 px
    // high, so a long name ("French Assault") takes two lines at a small window: cells are wide
    // enough for every single word, and a caption breaks only between words.
    public const int RackColumns = 6;
    public static readonly Vector2 RackCell = new(92f, 42f);

    private static void BuildRack(GameObject hud, GameObject player)
    {
        const float spacing = 4f;
        int rows = (RackSlots.Length + 2 + RackColumns - 1) / RackColumns;
        var size = new Vector2(RackColumns * RackCell.X + (RackColumns - 1) * spacing, rows * RackCell.Y + (rows - 1) * spacing);
        var rack = UiFactory.Element("WeaponRack", hud.Transform, Vector2.Zero, size);
        rack.AnchorMin = rack.AnchorMax = new Vector2(0.5f, 1f);
        // The minimap and the weapon slots at the left reach further in than the switcher at the right.
        rack.AnchoredPosition = new Vector2(22f, -88f - size.Y / 2);
        rack.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = RackCell;
            g.Spacing = new Vector2(spacing, spacing);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = RackColumns;
        });
        var loadout = player.GetComponent<InstantiatePlayerWeapon>()!;
        foreach (int slot in RackSlots)
        {
            int s = slot;
            var b = RackButton(rack.Transform, Weapons.ItemNames.OfKey(GlobalVars.SlotWeaponNames[s]), "Rack_" + GlobalVars.SlotWeaponNames[s]);
            b.Clicked.AddListener(() => loadout.WeaponToInstantiate(s));
        }
        RackButton(rack.Transform, "Grenades", "RangeGrenadesButton").Clicked.AddListener(FillGrenades);
        RackButton(rack.Transform, "Crosshair", "RangeCrosshairButton").Clicked.AddListener(OpenCrosshairOptions);
    }

    private static Button RackButton(Transform rack, string caption, string name)
    {
        var b = UiFactory.Button(rack, caption, Vector2.Zero, RackCell, 14);
        b.GameObject.Name = name;
        var text = b.GetComponentInChildren<TextElement>()!;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 10;
        text.ResizeTextMaxSize = 14;
        text.LineSpacing = 0.9f;
        text.RectTransform.SizeDelta = new Vector2(-6f, -2f);
        return b;
    }

    /// <summary>All four grenades on the pad.</summary>
    public static void FillGrenades()
    {
        GlobalVars.grenadesHolding = [GrenadeTypes.Frag, GrenadeTypes.Molotov, GrenadeTypes.Flash, GrenadeTypes.Smoke];
        if (GlobalVars.touchpadGrenadesForTutorial is TouchPadGrenadesScrollController pad && pad) pad.arrangeGrenades();
    }

    /// <summary>The crosshair options; when they close, the crosshair is switched off and on to take the saved look.</summary>
    public static void OpenCrosshairOptions()
    {
        if (Resources.Load<GameObject>(SettingsScreen.CustomizeCrosshairPath) is not { } template) return;
        var popUp = EngineObject.Instantiate(template);
        popUp.AddComponent<ReapplyCrosshairWhenGone>();
    }

    /// <summary>Re-applies the crosshair's stored look once the options pop-up it sits on is removed (as the in-match menu does).</summary>
    public sealed class ReapplyCrosshairWhenGone : Behaviour
    {
        protected override void OnDestroy()
        {
            if (CrosshairController.Instance is { } c && c.GameObject.ActiveInHierarchy)
            {
                c.GameObject.SetActive(false);
                c.GameObject.SetActive(true);
            }
        }
    }
}

/// <summary>The range has no match master: its own throws are launched here, as every client would.</summary>
public sealed class RangeGrenadeRelay : Behaviour
{
    private readonly Action<object[]> _throw;

    public RangeGrenadeRelay() => _throw = Throw;

    protected override void OnEnable() => cx_GlobalEvent.Register("TransmitThrowGrenade", _throw);

    protected override void OnDisable() => cx_GlobalEvent.Unregister("TransmitThrowGrenade", _throw);

    private static void Throw(object[] values)
    {
        if (values is not { Length: 3 } || values[0] is not string name || values[1] is not Transform launch || !launch || values[2] is not Transform root) return;
        GrenadeLaunch.Launch(name, launch.Position, launch.Forward, launch.Rotation, root);
    }
}

/// <summary>The range's opening: the rifle in the hands and a short burst at the far wall.</summary>
public sealed class RangeIntro : Behaviour
{
    public float WieldAt = 0.6f;
    public float StartAt = 1f;
    public float BurstSeconds = 0.8f;

    [NonSerialized] private int _stage;
    [NonSerialized] private float _began;

    protected override void Start() => _began = Time.GameTime;

    protected override void Update()
    {
        var player = Services.Shell.GlobalFindObjects.playerFPPlayerEventHandlerInst;
        if (player is null || !player) return;
        float t = Time.GameTime - _began;
        if (_stage == 0 && t >= WieldAt && player.GetComponent<InstantiatePlayerWeapon>() is { } loadout)
        {
            loadout.WeaponToInstantiate(17);
            _stage = 1;
        }
        else if (_stage == 1 && t >= StartAt && player.CurrentWeaponIndex.Get() == 17)
        {
            // Held as a finger on the fire button would hold it.
            player.Attack.AddStopCondition(this, () => _stage >= 3 || !this);
            _stage = 2;
        }
        else if (_stage == 2 && t < StartAt + BurstSeconds)
        {
            if (!player.Attack.Active) player.Attack.TryStart();
        }
        else if (_stage == 2)
        {
            _stage = 3;
            player.Attack.TryStop();
        }
    }
}

/// <summary>
/// A body target of the range: each hit (the single-player bullets send "Damage" up the struck
/// zone) shows the zone's blood; a target that took a body's worth of damage drops down and stands
/// up again. A walking target steps to and fro across the range.
/// </summary>
public sealed class RangeTarget : Behaviour
{
    public bool walks;
    public float taken;
    public int hits;

    [NonSerialized] private Vector3 _home;
    [NonSerialized] private float _downUntil = -1f;

    protected override void Start() => _home = Transform.Position;

    public void Damage(cx_DamageInfo info)
    {
        if (info is null || _downUntil >= 0f) return;
        hits++;
        taken += info.Damage;
        if (taken < 1f) return;
        taken = 0f;
        _downUntil = Time.GameTime + 1.5f;
        Transform.Rotation = Transform.Rotation * QuaternionMath.Euler(-80f, 0f, 0f);
    }

    protected override void Update()
    {
        if (_downUntil >= 0f && Time.GameTime >= _downUntil)
        {
            _downUntil = -1f;
            Transform.Rotation = QuaternionMath.Euler(0f, 180f, 0f);
        }
        if (walks) Transform.Position = _home + new Vector3(MathF.Sin(Time.GameTime * 0.8f) * 3f, 0f, 0f);
    }

    /// <summary>On each hit zone of a target: the zone's blood at the zone.</summary>
    public sealed class Zone : Behaviour
    {
        public void Damage(cx_DamageInfo info)
        {
            if (info is null || !GlobalVars.isBloodActivated || BloodPooling.Instance is not { } pool) return;
            pool.spawnBloodSinglePlayer(HitZones.ZoneOf(GameObject.Name).Blood, Transform.Position);
        }
    }
}

/// <summary>The shooting range with the crosshair options open over it (--scene CrosshairOptionsPreview).</summary>
[GameScene(Name)]
public static class CrosshairOptionsPreviewScene
{
    public const string Name = "CrosshairOptionsPreview";

    public static void Build()
    {
        ShootingRangeScene.Build();
        ShootingRangeScene.OpenCrosshairOptions();
    }
}
