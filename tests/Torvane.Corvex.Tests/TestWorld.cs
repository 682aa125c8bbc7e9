/*
 * Builds box-shaped scenery and targets, each a game object with one BoxCollider; the floor is 1
 * thick and centred at y = -0.5, which puts its top face at y = 0.
 */
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Tests;

/// <summary>Level pieces for the tests.</summary>
internal static class TestWorld
{
    public static GameObject Box(string name, Vector3 centre, Vector3 size, int layer = 0, bool isStatic = true)
    {
        var go = new GameObject(name) { IsStatic = isStatic, Layer = layer };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public static GameObject Floor() => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f));
}
