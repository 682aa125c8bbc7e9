using Torvane.Engine;

namespace Torvane.Game.Match.Pickups;

/// <summary>Removes its object a fixed time after it was made.</summary>
public class my_Remover : Behaviour
{
    public float LifeTime = 10f;

    protected override void Start() => Destroy(GameObject, LifeTime);
}
