using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Match.Shooting;

/// <summary>One template of a bullet pool: a label, the bullet template and how many copies the pool keeps.</summary>
public class BulletObjectClass
{
    public string name = "";
    public GameObject? bulletObjectsType;
    public int numberToPool = 20;
}
