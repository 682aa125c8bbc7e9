using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Corvex.Items;

/// <summary>
/// Something a player takes by touching it (health, armour…). A living player's touch asks
/// <see cref="TryGive"/>; when it answers true the power-up hides, plays its sound and dies
/// ("Die": a respawner brings it back) or is removed.
/// </summary>
public class cx_Powerup : Behaviour
{
    public List<string> RecipientTags = new();
    public AudioClip? PickupSound;

    [NonSerialized] protected bool m_Depleted;

    public bool Depleted => m_Depleted;

    protected override void Awake()
    {
        foreach (var c in GetComponents<Collider>()) c.IsTrigger = true;
    }

    protected override void OnEnable()
    {
        m_Depleted = false;
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_Depleted) return;
        if (RecipientTags.Count > 0 && !RecipientTags.Contains(other.GameObject.Tag)) return;
        var player = other.GameObject.GetComponentInParent<cx_PlayerEventHandler>();
        if (player is null || player.Dead.Active) return;
        if (!TryGive(player)) return;
        m_Depleted = true;
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Enabled = false;
        if (PickupSound is not null && GetComponent<AudioSource>() is { } a && a.IsActiveAndEnabled) a.PlayOneShot(PickupSound);
        if (GetComponent<cx_Respawner>() is not null) GameObject.SendMessage("Die");
        else Destroy(GameObject);
    }

    /// <summary>Gives the power-up to <paramref name="player"/>; true when it was taken.</summary>
    public virtual bool TryGive(cx_PlayerEventHandler player) => true;

    /// <summary>The message "Die": hides it for its respawner.</summary>
    public virtual void Die()
    {
        if (GetComponent<cx_Respawner>() is not null) GameObject.SetActive(false);
    }
}
