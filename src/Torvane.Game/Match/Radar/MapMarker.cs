using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Core;

namespace Torvane.Game.Match.Radar;

/// <summary>
/// A mark on the minimap for a player (ally or enemy look, a dead look for 150 frames after death)
/// or another tracked object such as the bomb. An enemy shows only for 90 frames after each sighting.
/// </summary>
public sealed class MapMarker : Behaviour
{
    public Sprite? markerSprite;
    public Sprite? markerSpriteEnemy;
    public Sprite? markerSpriteDead;
    public Sprite? markerSpriteEnemyDead;
    public float markerSize = 6.5f;
    public bool isActive = true;
    public bool isPlayerMarker;
    public List<int> seenByTeam = new();
    public bool checkInCalledForNonPlayer;
    public int playerTeam;
    public bool isEnemyPlayer;
    public bool isEnemySpotted;
    public bool isPlayerDead;
    [NonSerialized] public Image? markerImage;
    public int lastSeenTime;
    public int fadeEnemyAfterTimeWhenHidden = 90;
    public int fadeDeadPlayerAfterTime = 150;
    public int playerIsDeadSinceFrames;
    [NonSerialized] public MapCanvasController? controller;

    protected override void Awake()
    {
        if (markerSprite is null) Log.Warning(" Please, specify the marker sprite.");
        assingController();
    }

    public void assingController()
    {
        controller = MapCanvasController.Registered;
        if (controller is null || controller.markerGroup?.Rect is not { } group) return;
        if (markerImage is not null && markerImage) Destroy(markerImage.GameObject);
        var img = UiFactory.Image(group.Transform, "Marker", Vector2.Zero, new Vector2(markerSize, markerSize), Color.White, markerSprite);
        img.PreserveAspect = true;
        img.TakesTouches = false;
        img.GameObject.SetActive(false);
        markerImage = img;
        if (Sides.Of(playerTeam) == Side.NoTeam && cx_MPNetworkPlayer.Get(Transform) is { } np) playerTeam = np.TeamNumber;
    }

    /// <summary>A sighting (by the local player, or told by a team mate).</summary>
    public void enemySpotted(bool isSpotted)
    {
        isEnemySpotted = isSpotted;
        lastSeenTime = 0;
    }

    protected override void Update()
    {
        var registered = MapCanvasController.Registered;
        if (registered is null) return;
        if (controller is null || !controller) controller = registered;
        if (markerImage is null || !markerImage || !ReferenceEquals(controller, registered))
        {
            assingController();
            return;
        }
        if (!isPlayerMarker)
        {
            if (!checkInCalledForNonPlayer) controller.CheckIn(this);
            KeepUpright();
            return;
        }
        _checkingIn = true;
        try { controller.CheckIn(this); }
        finally { _checkingIn = false; }
        KeepUpright();
        if (isPlayerDead)
        {
            playerIsDeadSinceFrames++;
            if (playerIsDeadSinceFrames >= fadeDeadPlayerAfterTime) hide();
            else SetSprite(isEnemyPlayer ? markerSpriteEnemyDead : markerSpriteDead, markerSpriteDead, markerSpriteEnemyDead);
        }
        else
        {
            playerIsDeadSinceFrames = 0;
            SetSprite(isEnemyPlayer ? markerSpriteEnemy : markerSprite, markerSprite, markerSpriteEnemy);
        }
        if (!isEnemyPlayer) return;
        if (isEnemySpotted)
        {
            lastSeenTime++;
            if (lastSeenTime >= fadeEnemyAfterTimeWhenHidden)
            {
                isEnemySpotted = false;
                lastSeenTime = 0;
            }
        }
        if (!isEnemySpotted) hide();
    }

    private void SetSprite(Sprite? sprite, Sprite? a, Sprite? b)
    {
        if (markerImage is not null && markerImage && a is not null && b is not null) markerImage.Sprite = sprite;
    }

    private void KeepUpright()
    {
        if (markerImage is not null && markerImage) markerImage.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>Becomes an enemy's or an ally's marker (the living look follows once the image and both sprites exist).</summary>
    public void SetEnemy(bool enemy)
    {
        isEnemyPlayer = enemy;
        if (!isPlayerDead) SetSprite(enemy ? markerSpriteEnemy : markerSprite, markerSprite, markerSpriteEnemy);
    }

    protected override void OnDisable() => hide();

    protected override void OnDestroy()
    {
        if (markerImage is not null && markerImage) Destroy(markerImage.GameObject);
    }

    public void show()
    {
        // A player's mark that this frame's update hides again further down is not shown in between:
        // an unspotted enemy's mark would otherwise go on and off every frame (and the minimap with it).
        if (_checkingIn && HiddenAfterThisUpdate) return;
        if (markerImage is not null && markerImage) markerImage.GameObject.SetActive(true);
    }

    [NonSerialized] private bool _checkingIn;

    /// <summary>Whether the rest of <see cref="Update"/> hides the mark: a dead player's past its fade, an enemy not (or no longer) spotted.</summary>
    private bool HiddenAfterThisUpdate =>
        (isPlayerDead && playerIsDeadSinceFrames + 1 >= fadeDeadPlayerAfterTime)
        || (isEnemyPlayer && !(isEnemySpotted && lastSeenTime + 1 < fadeEnemyAfterTimeWhenHidden));

    public void hide()
    {
        if (markerImage is not null && markerImage) markerImage.GameObject.SetActive(false);
    }

    public bool isVisible() => markerImage is not null && markerImage && markerImage.GameObject.ActiveSelf;

    public Vector3 getPosition() => Transform.Position;

    public void setLocalPos(Vector2 pos)
    {
        if (markerImage is not null && markerImage) markerImage.Transform.LocalPosition = new Vector3(pos, 0f);
    }

    public void setOpacity(float o)
    {
        if (markerImage is not null && markerImage) markerImage.Color = new Color(1f, 1f, 1f, o);
    }
}
