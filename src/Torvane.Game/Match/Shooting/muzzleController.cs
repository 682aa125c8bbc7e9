using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Match.Shooting;

/// <summary>A muzzle effect: silent until the shooter's message "Shoot" plays all its particle systems.</summary>
public class muzzleController : Behaviour
{
    public ParticleSystem[] particleSystemsArr = [];

    protected override void Awake() => StopAll();

    protected override void OnEnable() => StopAll();

    private void StopAll()
    {
        foreach (var ps in particleSystemsArr)
            if (ps is not null && ps) ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
    }

    public void Shoot()
    {
        foreach (var ps in particleSystemsArr)
            if (ps is not null && ps) ps.Play();
    }
}
