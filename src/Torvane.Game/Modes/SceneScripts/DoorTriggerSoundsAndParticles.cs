using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Modes.SceneScripts;

/// <summary>Ambience of a doorway: inside, the outdoor sounds turn down and the weather stops; outside, both come back.</summary>
public class DoorTriggerSoundsAndParticles : Behaviour
{
    public AudioSource[] soundsToAdjustDown = [];
    public ParticleSystem[] particlesToStop = [];
    public float volumeDownNum = 0.2f;
    public float volumeMaxNum = 0.6f;

    public void onGoingInside()
    {
        foreach (var s in soundsToAdjustDown) if (s is not null && s) s.Volume = volumeDownNum;
        foreach (var p in particlesToStop) if (p is not null && p) p.Stop();
    }

    public void onGoingOutside()
    {
        foreach (var s in soundsToAdjustDown) if (s is not null && s) s.Volume = volumeMaxNum;
        foreach (var p in particlesToStop) if (p is not null && p) p.Play();
    }
}
