using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Match.Pickups;

/// <summary>
/// An item lying in a map (ammunition units, a weapon's bank or a plain item) that gives itself
/// to the touching player's inventory, on the master only; success and failure are HUD texts.
/// On a room's master a taken pickup is reported ("TransmitPickup"), and every enable reports it
/// again ("TransmitPickupRespawn"). It shares the framework pickup's inventory cache.
/// </summary>
public class cx_ItemPickup_modified : Behaviour
{
    public int ID;
    public int Amount;
    public cx_ItemPickup.ItemSection m_Item = new();
    public cx_ItemPickup.RecipientTagsSection m_Recipient = new();
    public cx_ItemPickup.SoundSection m_Sound = new();
    public cx_ItemPickup.MessageSection m_Messages = new();
    public bool m_Depleted;
    public int m_PickedUpAmount;
    public bool m_AlreadyFailed;
    public bool m_WasSleepingLastFrame;

    [NonSerialized] private AudioSource? _audio;
    [NonSerialized] private Collider? _collider;
    [NonSerialized] private Rigidbody? _body;
    [NonSerialized] private Renderer? _renderer;
    [NonSerialized] private readonly cx_Timer.Handle _sleepTimer = new();

    protected override void Awake()
    {
        cx_ItemPickup.HookSceneLoads();
        if (m_Item.Type is not null && m_Item.Type.GetType() == typeof(cx_UnitType) && Amount < 1) Amount = 1;
        _collider = GetComponents<Collider>().FirstOrDefault(c => c is not CharacterController);
        if (_collider is not null) _collider.IsTrigger = true;
        _body = GetComponent<Rigidbody>();
        _renderer = GetComponent<Renderer>() ?? GameObject.GetComponentInChildren<Renderer>(includeInactive: true);
        _audio = GetComponent<AudioSource>();
        if (_audio is null && (m_Sound.PickupSound is not null || m_Sound.PickupFailSound is not null))
            _audio = GameObject.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        if (_audio is not null && m_Sound.PickupSound is not null)
        {
            _audio.Clip = m_Sound.PickupSound;
            _audio.PlayOnAwake = false;
        }
    }

    protected override void OnEnable()
    {
        if (_body is not null && _body)
        {
            _body.IsKinematic = false;
            foreach (var c in GetComponents<Collider>()) if (!c.IsTrigger) c.Enabled = true;
        }
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Enabled = true;
        m_AlreadyFailed = false;
        m_Depleted = false;
        cx_GlobalEvent.Send("TransmitPickupRespawn", this);
    }

    protected override void Update()
    {
        TryRemoveOnDeplete();
        TryDisableColliderOnSleep();
    }

    protected virtual void TryRemoveOnDeplete()
    {
        if (!m_Depleted || (_audio is not null && _audio && _audio.IsPlaying)) return;
        if (GetComponent<cx_Respawner>() is not null) GameObject.SendMessage("Die");
        else Destroy(GameObject);
    }

    protected virtual void TryDisableColliderOnSleep()
    {
        if (_body is null || !_body || m_Depleted || _body.IsKinematic) return;
        if (_body.IsSleeping() && !m_WasSleepingLastFrame)
            cx_Timer.In(cx_ItemPickup.SleepDisableDelay, () =>
            {
                if (!this || _body is null || !_body) return;
                _body.IsKinematic = true;
                foreach (var c in GetComponents<Collider>()) if (!c.IsTrigger) c.Enabled = false;
            }, _sleepTimer);
        m_WasSleepingLastFrame = _body.IsSleeping();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!m_Item.GiveOnContact || m_Item.Type is null || !cx_Gameplay.IsMaster) return;
        if (_collider is not null && !_collider.Enabled) return;
        // Another volume (a player's fire trigger) is no body that collects.
        if (other.IsTrigger) return;
        TryGiveTo(other);
    }

    protected override void OnTriggerExit(Collider other) => m_AlreadyFailed = false;

    public virtual void TryGiveTo(Collider? col)
    {
        if (m_Depleted || col is null || !col) return;
        if (cx_ItemPickup.InventoryOf(col) is null) return;
        if (m_Recipient.Tags.Count > 0 && !m_Recipient.Tags.Contains(col.GameObject.Tag)) return;
        var type = m_Item.Type;
        if (type is null) return;
        int before = cx_TargetEventReturn<cx_ItemType, int>.SendUpwards(col.Transform, "GetItemCount", type);
        if (cx_ItemPickup.GiveByClass(col.Transform, type, ID, Amount))
        {
            m_PickedUpAmount = cx_TargetEventReturn<cx_ItemType, int>.SendUpwards(col.Transform, "GetItemCount", type) - before;
            OnSuccess(col.Transform);
        }
        else OnFail(col.Transform);
    }

    private bool Single => m_PickedUpAmount < 2 || cx_ItemPickup.IsBankType(m_Item.Type);

    /// <summary>
    /// The item as the message names it: a weapon's rounds or magazine by the weapon's player-facing name
    /// ("AK-47 rounds"); the type's own names stay the keys the item lists and peers use.
    /// </summary>
    private static cx_ItemType? Shown(cx_ItemType? type)
    {
        if (type is null) return null;
        const string Round = " round";
        bool rounds = type.DisplayName.EndsWith(Round, StringComparison.Ordinal);
        string key = rounds ? type.DisplayName[..^Round.Length] : type.DisplayName;
        if (!Torvane.Game.Match.Loadout.WeaponSlots.IsSlotWeaponName(key)) return type;
        string name = Torvane.Game.Weapons.ItemNames.OfKey(key);
        return new cx_ItemType(rounds ? name + Round : name)
        {
            DisplayNameFull = rounds ? name + " rounds" : name,
            IndefiniteArticle = type.IndefiniteArticle,
            Description = type.Description,
        };
    }

    protected virtual void OnSuccess(Transform recipient)
    {
        m_Depleted = true;
        if (m_Sound.PickupSound is not null && GameObject.ActiveInHierarchy && _audio is not null && _audio.Enabled)
        {
            _audio.Pitch = m_Sound.PickupSoundSlomo ? Time.TimeScale : 1f;
            _audio.Play();
        }
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Enabled = false;
        SendHudText(recipient, cx_ItemPickup.FormatMessage(Single ? m_Messages.SuccessSingle : m_Messages.SuccessMultiple, Shown(m_Item.Type), m_PickedUpAmount));
        if (cx_Gameplay.IsMultiplayer && cx_Gameplay.IsMaster) cx_GlobalEvent.Send("TransmitPickup", this, recipient);
    }

    protected virtual void OnFail(Transform recipient)
    {
        if (recipient.Root.GameObject.GetComponent<cx_FPPlayerEventHandler>() is { } fp && fp.Dead.Active) return;
        if (!m_AlreadyFailed && m_Sound.PickupFailSound is not null && (!cx_Gameplay.IsMultiplayer || recipient.GameObject.GetComponent<cx_FPPlayerEventHandler>() is not null)
            && _audio is not null && _audio)
        {
            _audio.Pitch = m_Sound.FailSoundSlomo ? Time.TimeScale : 1f;
            _audio.PlayOneShot(m_Sound.PickupFailSound);
        }
        m_AlreadyFailed = true;
        SendHudText(recipient, cx_ItemPickup.FormatMessage(Single ? m_Messages.FailSingle : m_Messages.FailMultiple, m_Item.Type, Amount));
    }

    /// <summary>The text for the recipient's HUD ("HUDText"; the local network player shows it).</summary>
    protected virtual void SendHudText(Transform recipient, string text) => cx_GlobalEvent.Send("HUDText", recipient, text);

    public virtual void Die() => Destroy(GameObject);
}
