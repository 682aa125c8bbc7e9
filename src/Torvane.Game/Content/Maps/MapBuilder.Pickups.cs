/*
 * Turns the document's pickups into objects under a "Pickups" parent and lists them in the
 * BuiltMap. A weapon comes from WeaponPickupFactory, which is DefaultWeaponPickup unless replaced;
 * any other kind is assembled here from a trigger box, an item model and a script. Position and
 * yaw are set last, on whatever object came back.
 */
using System.Numerics;
using System.Text.Json;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using Torvane.Game.Weapons;

namespace Torvane.Game.Content.Maps;

public static partial class MapBuilder
{
    /// <summary>The resource folder of the ground-weapon templates, one per weapon model.</summary>
    public const string PickableWeaponsFolder = Match.Pickups.PickupTemplates.PickableWeaponsFolder;

    private static void BuildPickups(MapDocument doc, BuiltMap map)
    {
        var parent = Child(map.Root, "Pickups");
        for (int i = 0; i < doc.Pickups.Count; i++)
        {
            var p = doc.Pickups[i];
            var at = V3(p.At);
            var rot = QuaternionMath.Euler(0, p.Yaw, 0);
            GameObject? go;
            if (p.Kind == "weapon")
            {
                go = WeaponPickupFactory(p);
                // A null from the factory drops the pickup, so map.Pickups can be shorter than
                // doc.Pickups and their indexes need not match.
                if (go is null) continue;
            }
            else
            {
                go = new GameObject($"Pickup_{p.Kind}_{i + 1}") { Layer = MapLayers.Pickup };
                var trigger = go.AddComponent<BoxCollider>();
                trigger.Size = new Vector3(1f, 1.2f, 1f);
                // Half the box height, so the trigger reaches from the pickup's base up to 1.2.
                trigger.Center = new Vector3(0, 0.6f, 0);
                trigger.IsTrigger = true;
                var model = ItemModels.Build(p.Kind);
                model.Transform.SetParent(go.Transform, false);
                string script = p.Kind == "health" ? "cx_HealthPowerup" : "cx_ItemPickup_modified";
                AttachScript(go, new MapObject { Name = go.Name, Script = script, Settings = new() { ["kind"] = JsonSerializer.SerializeToElement(p.Kind) } }, map);
            }
            go.Transform.SetParent(parent.Transform, false);
            go.Transform.Position = at;
            go.Transform.Rotation = rot;
            map.Pickups.Add(go);
        }
    }

    /// <summary>The ground-weapon template of the model when registered, else its third-person model lying on the floor.</summary>
    private static GameObject? DefaultWeaponPickup(MapPickup p)
    {
        // The name must match a WeaponModel member, case included; otherwise null makes
        // BuildPickups skip the entry.
        if (!Enum.TryParse<WeaponModel>(p.Model, out var model)) return null;
        string path = PickableWeaponsFolder + model;
        if (Resources.IsTemplate(path) && Resources.Load<GameObject>(path) is { } template)
            return EngineObject.Instantiate(template);
        var holder = new GameObject($"GroundWeapon_{model}") { Layer = MapLayers.Pickup };
        var shown = WeaponModels.BuildThirdPerson(model);
        // The model hangs under a holder because BuildPickups overwrites the returned object's
        // position and rotation, which would undo the tilt and lift set below.
        shown.Transform.SetParent(holder.Transform, false);
        // Lying on its side just above the floor.
        shown.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        shown.Transform.LocalRotation = QuaternionMath.Euler(0, 0, 90);
        return holder;
    }
}
