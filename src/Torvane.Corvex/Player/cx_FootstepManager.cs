using Torvane.Corvex.Events;
using Torvane.Engine.Audio;

namespace Torvane.Corvex.Player;

/// <summary>Footstep sounds of a player: one every <see cref="StepDistance"/> metres walked on the ground, or on <see cref="Footstep"/>.</summary>
public class cx_FootstepManager : Behaviour
{
    public AudioClip[] Sounds = [];
    public float StepDistance = 2.2f;
    public float Volume = 0.6f;

    [NonSerialized] private float _walked;
    [NonSerialized] private Vector3 _last;
    [NonSerialized] private bool _hasLast;

    public cx_PlayerEventHandler? Player => GameObject.GetComponentInParent<cx_PlayerEventHandler>();

    /// <summary>Plays one footstep (also the receiver of the body clips' footstep events).</summary>
    public void Footstep()
    {
        if (Sounds.Length == 0) return;
        var a = GetComponent<AudioSource>();
        if (a is null || !a.IsActiveAndEnabled) return;
        var clip = Sounds[Torvane.Engine.Random.Range(0, Sounds.Length)];
        if (clip is not null) a.PlayOneShot(clip, Volume);
    }

    protected override void Update()
    {
        var pos = Transform.Position;
        if (!_hasLast) { _last = pos; _hasLast = true; return; }
        var d = pos - _last;
        _last = pos;
        var p = Player;
        if (p is null || p.Jump.Active || p.Climb.Active || p.Dead.Active) return;
        _walked += new Vector2(d.X, d.Z).Length();
        if (_walked < StepDistance) return;
        _walked = 0f;
        Footstep();
    }
}
