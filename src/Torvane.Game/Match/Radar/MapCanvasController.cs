/*
 * Places markers on a round minimap by their offset from the local player. Awake finds the child
 * parts, measures the disc and registers the controller in GlobalFindObjects, where markers look
 * it up. Update keeps the player's transform, the view rotation and the local team number current.
 * Each marker's own update calls CheckIn, which uses those stored values to hide the marker or to
 * show and position it.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Radar;

/// <summary>
/// The circular minimap centred on the local player. Markers check in every frame and are placed
/// by direction and horizontal distance: inside <see cref="radarDistance"/> × <see cref="scale"/>
/// at the matching fraction of the radius, beyond it hidden (or on the rim up to
/// <see cref="maxRadarDistance"/>). The map or its arrow turns with the player's view; the local
/// player's team is read again every 180 frames.
/// </summary>
public sealed class MapCanvasController : Behaviour
{
    public Transform? playerTransform;
    public float radarDistance = 10f;
    public bool hideOutOfRadius = true;
    public float maxRadarDistance = 10f;
    public bool rotateMap;
    public float scale = 1f;

    [NonSerialized] public RectTransform? mapRect;
    [NonSerialized] public InnerMap? innerMap;
    [NonSerialized] public MapArrow? mapArrow;
    [NonSerialized] public MarkerGroup? markerGroup;
    [NonSerialized] public float innerMapRadius;
    [NonSerialized] public int localPlayerTeam;
    [NonSerialized] public int counter;

    /// <summary>The registered minimap, or null.</summary>
    public static MapCanvasController? Registered => GlobalFindObjects.Live<MapCanvasController>(GlobalFindObjects.MapCanvasControllerInst);

    protected override void Awake()
    {
        mapRect = GetComponent<RectTransform>();
        innerMap = GameObject.GetComponentInChildren<InnerMap>(includeInactive: true);
        mapArrow = GameObject.GetComponentInChildren<MapArrow>(includeInactive: true);
        markerGroup = innerMap?.GameObject.GetComponentInChildren<MarkerGroup>(includeInactive: true);
        if (innerMap is null) Log.Warning("InnerMap component is missing from children");
        if (mapArrow is null) Log.Warning("MapArrow component is missing from children");
        if (markerGroup is null) Log.Warning("MerkerGroup component is missing. It must be a child of InnerMap");
        // The smaller half-extent keeps markers inside a rectangle that isn't square; one reaching
        // from -90 to 90 on both axes gives 90. It is measured only here, so a later resize
        // doesn't change it.
        if (innerMap?.Rect is { } r) innerMapRadius = MathF.Min(MathF.Abs(r.XMin), MathF.Abs(r.YMin));
        GlobalFindObjects.MapCanvasControllerInst = this;
        if (playerTransform is null || !playerTransform) playerTransform = GlobalFindObjects.playerGameObjectInst?.Transform;
    }

    protected override void OnDestroy()
    {
        // The slot is cleared only if it still holds this controller, so one that registered later
        // stays registered.
        if (ReferenceEquals(GlobalFindObjects.MapCanvasControllerInst, this)) GlobalFindObjects.MapCanvasControllerInst = null;
    }

    protected override void Update()
    {
        if (playerTransform is null || !playerTransform) playerTransform = GlobalFindObjects.playerGameObjectInst?.Transform;
        if (playerTransform is null || !playerTransform) return;
        if (Registered is null) GlobalFindObjects.MapCanvasControllerInst = this;
        float yaw = playerTransform.EulerAngles.Y;
        if (rotateMap)
        {
            // Opposite signs give the same reading: at yaw 90 the map turns +90 and brings world
            // +X to the top, while a still map has its arrow turned -90 to point right.
            if (mapRect is not null) mapRect.Rotation = QuaternionMath.Euler(0f, 0f, yaw);
            mapArrow?.rotate(Quaternion.Identity);
        }
        else mapArrow?.rotate(QuaternionMath.Euler(0f, 0f, -yaw));
        // The counter starts at 0, so the first update with a player reads the team. It wraps at
        // 1000, so the read at 900 is followed by one 100 frames later. A failed lookup keeps the
        // old number.
        if (counter % 180 == 0 && cx_MPNetworkPlayer.Get(playerTransform) is { } local) localPlayerTeam = local.TeamNumber;
        counter++;
        if (counter >= 1000) counter = 0;
    }

    /// <summary>Places (or hides) a marker for this frame.</summary>
    public void CheckIn(MapMarker marker)
    {
        // A marker may check in before Update has found the player, so the lookup is repeated
        // here. Without a player the marker is left as it was.
        if (playerTransform is null || !playerTransform)
        {
            if (GlobalFindObjects.playerGameObjectInst is { } local && local)
            {
                playerTransform = local.Transform;
                if (marker.checkInCalledForNonPlayer) return;
                marker.checkInCalledForNonPlayer = true;
            }
            else
            {
                marker.checkInCalledForNonPlayer = false;
                return;
            }
        }
        // This must come before show(), which consults the enemy flag to decide whether the mark
        // may appear. In GunGame everyone else's team is ignored.
        if (marker.isPlayerMarker)
            marker.SetEnemy(GlobalVars.Mode == GameMode.GunGame || marker.playerTeam != localPlayerTeam);
        // An empty seenByTeam means no team restriction; an inactive marker is hidden either way.
        if (marker.seenByTeam.Count > 0 && !marker.seenByTeam.Contains(localPlayerTeam) || !marker.isActive)
        {
            marker.hide();
            return;
        }
        var offset = marker.getPosition() - playerTransform.Position;
        // Height is dropped, so a target straight above the player lands at the centre.
        var flat = new Vector2(offset.X, offset.Z);
        float d = flat.Length();
        float R = radarDistance * scale;
        if (d > R)
        {
            if (hideOutOfRadius || d > maxRadarDistance * scale)
            {
                marker.hide();
                return;
            }
            // With hideOutOfRadius off, radarDistance 25, maxRadarDistance 40 and scale 1, a
            // target at 30 is drawn on the rim and one at 41 is hidden.
            d = R;
        }
        if (!marker.isVisible()) marker.show();
        // The player's own spot (no direction) is the centre.
        var u = flat.LengthSquared() > 1e-12f ? Vector2.Normalize(flat) : Vector2.Zero;
        float k = R > 0f ? d / R : 0f;
        // Half the marker's size is taken off so its edge stays on the disc: radius 90, size 12
        // and half the range give 0.5 × 84 = 42. Yaw isn't needed here, as a turning map carries
        // its markers along.
        marker.setLocalPos(u * k * (innerMapRadius - marker.markerSize / 2f));
        marker.setOpacity(1f);
    }
}
