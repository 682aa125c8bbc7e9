using System.Numerics;
using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Audio;

namespace Torvane.Game.Modes.SceneScripts;

/// <summary>Ambient sounds: one of its clips at random, again and again, each after a pause drawn from <see cref="RandomTimeInterval"/> (counted from the sound's start).</summary>
public class PlaySoundAfterRandomTime : Behaviour
{
    public AudioClip[] soundsArr = [];
    public Vector2 RandomTimeInterval = new(5f, 10f);
    public int soundChoosed;
    public float playSoundAfterTimeChoosed;
    public AudioSource? audioSourceInst;

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        while ((audioSourceInst = GetComponent<AudioSource>()) is null) yield return null;
        if (soundsArr.Length == 0) yield break;
        while (true)
        {
            soundChoosed = Random.Range(0, soundsArr.Length);
            playSoundAfterTimeChoosed = Random.Range(RandomTimeInterval.X, RandomTimeInterval.Y);
            audioSourceInst.Clip = soundsArr[soundChoosed];
            audioSourceInst.Play();
            yield return new WaitForSeconds(playSoundAfterTimeChoosed);
        }
    }
}
