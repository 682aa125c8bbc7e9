using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Match.Shooting;

/// <summary>One pooled blood burst: silent until <see cref="playParticles"/> plays its sound and particles; its first system takes the push.</summary>
public class BloodObjectController : Behaviour
{
    [NonSerialized] public AudioSource? audio;
    public ParticleSystem[] particleSystemsArr = [];

    protected override void OnEnable()
    {
        audio = GetComponent<AudioSource>();
        if (audio is not null && audio) audio.Stop();
        foreach (var ps in particleSystemsArr)
            if (ps is not null && ps) ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
    }

    public void playParticles()
    {
        if (audio is not null && audio && audio.Clip is not null) audio.Play();
        foreach (var ps in particleSystemsArr)
            if (ps is not null && ps) ps.Play();
    }
}
