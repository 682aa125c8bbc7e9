using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Match.Body;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// On the root of every player body: its hit-zone colliders (named with the zone words) and what
/// the last damaging hit left: its zone and the network id of the player who made it. The bullet
/// writes both on the master, the kill message on the other clients; the death and ragdoll code
/// reads them.
/// </summary>
public class HealthZonesList : Behaviour, IHitZones
{
    public GameObject[] HealthZones = [];

    /// <summary>The zone name of the last damaging hit.</summary>
    public string bloodZone = "";

    /// <summary>The network id of the player who made that hit.</summary>
    public int sourcePlayerID;

    string IHitZones.bloodZone => bloodZone;
    int IHitZones.sourcePlayerID => sourcePlayerID;

    /// <summary>
    /// Gives a body its hit-zone list: every collider below <paramref name="body"/> whose object is
    /// named with a zone word, on the hit-zone layer; the list goes on <paramref name="root"/>.
    /// </summary>
    public static HealthZonesList Attach(GameObject root, Transform body)
    {
        var zones = new List<GameObject>();
        foreach (var c in body.GameObject.GetComponentsInChildren<Torvane.Engine.Physics.Collider>(includeInactive: true))
            if (HitZones.Factor(c.GameObject.Name) > 0f && !zones.Contains(c.GameObject))
            {
                c.GameObject.Layer = cx_Layer.HealthZone;
                zones.Add(c.GameObject);
            }
        var list = root.GetComponent<HealthZonesList>() ?? root.AddComponent<HealthZonesList>();
        list.HealthZones = zones.ToArray();
        return list;
    }
}
