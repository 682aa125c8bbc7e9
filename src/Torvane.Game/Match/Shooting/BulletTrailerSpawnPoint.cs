using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Match.Shooting;

/// <summary>Marks where the local player's shot trails start (on the first-person weapon rig).</summary>
public class BulletTrailerSpawnPoint : Behaviour
{
}
