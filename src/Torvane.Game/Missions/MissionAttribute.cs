namespace Torvane.Game.Missions;

/// <summary>One condition or counted event of a mission.</summary>
public sealed class MissionAttribute
{
    /// <summary>A descriptive label; no rule reads it.</summary>
    public string attributeDisplayName = "";

    public AttributeForTheMission attributeType;

    /// <summary>The weapon name (<c>killWithWeapon</c>), the map's scene name (<c>playOnMap</c>) or the attachable name (<c>attachableNeeded</c>).</summary>
    public string attributeProperty = "";
}
