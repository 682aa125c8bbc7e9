using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Weapons;

namespace Torvane.Game.Content.Models;

public static partial class WeaponModels
{
    public static GameObject BuildThirdPerson(WeaponModel model)
    {
        var go = new GameObject(model.ToString());
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(0.05f, 0.1f, 0.6f));
        go.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.VertexColor;
        return go;
    }
}
