using System.Globalization;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Corvex.Items;

/// <summary>
/// Something lying in the level that gives its item to the inventory of whoever touches it
/// (only on the machine that decides, the master). Units, a unit bank (a weapon) or a plain item,
/// chosen by the item type's class; success and failure are told to the player as HUD texts. A
/// taken pickup hides, plays its sound and then dies ("Die": a respawner brings it back) or is
/// removed. It reports "RegisterPickup" at start, "TransmitPickup" when taken on a multiplayer
/// master and "TransmitPickupRespawn" whenever it is enabled.
/// </summary>
public class cx_ItemPickup : Behaviour
{
    public sealed class ItemSection
    {
        public cx_ItemType? Type;
        public bool GiveOnContact = true;
    }

    public sealed class RecipientTagsSection
    {
        public List<string> Tags = new();
    }

    public sealed class SoundSection
    {
        public AudioClip? PickupSound;
        public bool PickupSoundSlomo = true;
        public AudioClip? PickupFailSound;
        public bool FailSoundSlomo = true;
    }

    public sealed class MessageSection
    {
        public string SuccessSingle = "Picked up {2}.";
        public string SuccessMultiple = "Picked up {4} {1}s.";
        public string FailSingle = "Can't pick up {2} right now.";
        public string FailMultiple = "Can't pick up {4} {1}s right now.";
    }

    public int ID;
    public int Amount;
    public ItemSection m_Item = new();
    public RecipientTagsSection m_Recipient = new();
    public SoundSection m_Sound = new();
    public MessageSection m_Messages = new();

    public bool m_Depleted;
    public int m_PickedUpAmount;
    public bool m_AlreadyFailed;
    public bool m_WasSleepingLastFrame;

    /// <summary>Seconds before a resting pickup's solid colliders turn off.</summary>
    public const float SleepDisableDelay = 0.5f;

    private static readonly Dictionary<Collider, cx_Inventory> InventoryOfCollider = new(ReferenceEqualityComparer.Instance);
    private static bool _sceneHooked;

    /// <summary>Empties the shared inventory cache at every scene load (once per process).</summary>
    public static void HookSceneLoads()
    {
        if (_sceneHooked) return;
        _sceneHooked = true;
        SceneManager.SceneLoaded += _ => InventoryOfCollider.Clear();
    }

    [NonSerialized] private AudioSource? _audio;
    [NonSerialized] private Collider? _collider;
    [NonSerialized] private Rigidbody? _body;
    [NonSerialized] private Renderer? _renderer;
    [NonSerialized] private readonly cx_Timer.Handle _sleepTimer = new();

    public AudioSource? Audio => _audio;

    protected override void Awake()
    {
        HookSceneLoads();
        if (m_Item.Type is not null && m_Item.Type.GetType() == typeof(cx_UnitType) && Amount < 1) Amount = 1;
        _collider = GetComponents<Collider>().FirstOrDefault(c => c is not CharacterController);
        if (_collider is not null) _collider.IsTrigger = true;
        _body = GetComponent<Rigidbody>();
        _renderer = GetComponent<Renderer>() ?? GameObject.GetComponentInChildren<Renderer>(includeInactive: true);
        _audio = GetComponent<AudioSource>();
        if (_audio is null && (m_Sound.PickupSound is not null || m_Sound.PickupFailSound is not null))
            _audio = GameObject.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        if (_audio is not null && m_Sound.PickupSound is not null) { _audio.Clip = m_Sound.PickupSound; _audio.PlayOnAwake = false; }
    }

    protected override void Start() => AnnounceRegistered();

    protected override void OnEnable()
    {
        if (_body is not null && _body)
        {
            _body.IsKinematic = false;
            foreach (var c in GetComponents<Collider>()) if (!c.IsTrigger) c.Enabled = true;
        }
        ShowModel(true);
        m_AlreadyFailed = false;
        m_Depleted = false;
        AnnounceRespawned();
    }

    // The announcements are global events, which pair a name with the argument types: a subclass
    // that sends its own type reaches only listeners of that type.

    /// <summary>At start: "RegisterPickup" (this).</summary>
    protected virtual void AnnounceRegistered() => cx_GlobalEvent.Send("RegisterPickup", this);

    /// <summary>At every enable: "TransmitPickupRespawn" (this).</summary>
    protected virtual void AnnounceRespawned() => cx_GlobalEvent.Send("TransmitPickupRespawn", this);

    /// <summary>Taken on a multiplayer master: "TransmitPickup" (this, recipient).</summary>
    protected virtual void AnnouncePickedUp(Transform recipient) => cx_GlobalEvent.Send("TransmitPickup", this, recipient);

    /// <summary>Shows or hides the pickup's look (its renderer) when it is enabled or taken.</summary>
    protected virtual void ShowModel(bool shown)
    {
        if (_renderer is not null && _renderer) _renderer.Enabled = shown;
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
        {
            cx_Timer.In(SleepDisableDelay, () =>
            {
                if (!this || _body is null || !_body) return;
                _body.IsKinematic = true;
                foreach (var c in GetComponents<Collider>()) if (!c.IsTrigger) c.Enabled = false;
            }, _sleepTimer);
        }
        m_WasSleepingLastFrame = _body.IsSleeping();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!m_Item.GiveOnContact || m_Item.Type is null || !cx_Gameplay.IsMaster) return;
        if (_collider is not null && !_collider.Enabled) return;
        TryGiveTo(other);
    }

    protected override void OnTriggerExit(Collider other) => m_AlreadyFailed = false;

    /// <summary>One attempt to give the item to the owner of <paramref name="col"/>.</summary>
    public virtual void TryGiveTo(Collider? col)
    {
        if (m_Depleted || col is null || !col) return;
        var inventory = InventoryOf(col);
        if (inventory is null) return;
        if (m_Recipient.Tags.Count > 0 && !m_Recipient.Tags.Contains(col.GameObject.Tag)) return;
        var type = m_Item.Type;
        if (type is null) return;
        int before = cx_TargetEventReturn<cx_ItemType, int>.SendUpwards(col.Transform, "GetItemCount", type);
        bool given = GiveByClass(col.Transform, type, ID, Amount);
        if (given)
        {
            m_PickedUpAmount = cx_TargetEventReturn<cx_ItemType, int>.SendUpwards(col.Transform, "GetItemCount", type) - before;
            OnSuccess(col.Transform);
        }
        else OnFail(col.Transform);
    }

    /// <summary>
    /// Gives an item to the recipient's inventory by the class of its type: the exact class, then
    /// its direct base class (item, unit bank, units); false when neither is one of the three.
    /// </summary>
    public static bool GiveByClass(Transform recipient, cx_ItemType type, int id, int amount) =>
        Give(recipient, type, type.GetType(), id, amount) ?? (type.GetType().BaseType is { } b && Give(recipient, type, b, id, amount) == true);

    /// <summary>The give call of an item class; null when the class is none of the three.</summary>
    private static bool? Give(Transform recipient, cx_ItemType type, Type cls, int id, int amount)
    {
        if (cls == typeof(cx_ItemType)) return cx_TargetEventReturn<cx_ItemType, int, bool>.SendUpwards(recipient, "TryGiveItem", type, id);
        if (cls == typeof(cx_UnitBankType)) return cx_TargetEventReturn<cx_UnitBankType, int, int, bool>.SendUpwards(recipient, "TryGiveUnitBank", (cx_UnitBankType)type, amount, id);
        if (cls == typeof(cx_UnitType)) return cx_TargetEventReturn<cx_UnitType, int, bool>.SendUpwards(recipient, "TryGiveUnits", (cx_UnitType)type, amount);
        return null;
    }

    /// <summary>
    /// The inventory that answers for a collider, from the cache every item pickup shares. Only
    /// found inventories are kept (a collider asked before its inventory woke is asked again);
    /// the cache is emptied at every scene load.
    /// </summary>
    public static cx_Inventory? InventoryOf(Collider col)
    {
        if (InventoryOfCollider.TryGetValue(col, out var inv))
        {
            if (inv) return inv;
            InventoryOfCollider.Remove(col);
        }
        inv = cx_TargetEventReturn<cx_Inventory>.SendUpwards(col.Transform, "GetInventory");
        // Only found inventories are kept: a collider asked before its inventory woke is asked again.
        if (inv is not null) InventoryOfCollider[col] = inv;
        return inv;
    }

    protected virtual void OnSuccess(Transform recipient)
    {
        m_Depleted = true;
        if (m_Sound.PickupSound is not null && GameObject.ActiveInHierarchy && _audio is not null && _audio.Enabled)
        {
            _audio.Pitch = m_Sound.PickupSoundSlomo ? Time.TimeScale : 1f;
            _audio.Play();
        }
        ShowModel(false);
        bool single = m_PickedUpAmount < 2 || IsBankType(m_Item.Type);
        SendHudText(recipient, Format(single ? m_Messages.SuccessSingle : m_Messages.SuccessMultiple, m_PickedUpAmount));
        if (cx_Gameplay.IsMultiplayer && cx_Gameplay.IsMaster) AnnouncePickedUp(recipient);
    }

    protected virtual void OnFail(Transform recipient)
    {
        var fp = recipient.Root.GameObject.GetComponent<cx_FPPlayerEventHandler>();
        if (fp is not null && fp.Dead.Active) return;
        if (!m_AlreadyFailed && m_Sound.PickupFailSound is not null && (!cx_Gameplay.IsMultiplayer || recipient.GameObject.GetComponent<cx_FPPlayerEventHandler>() is not null))
        {
            if (_audio is not null && _audio)
            {
                _audio.Pitch = m_Sound.FailSoundSlomo ? Time.TimeScale : 1f;
                _audio.PlayOneShot(m_Sound.PickupFailSound);
            }
        }
        m_AlreadyFailed = true;
        bool single = m_PickedUpAmount < 2 || IsBankType(m_Item.Type);
        SendHudText(recipient, Format(single ? m_Messages.FailSingle : m_Messages.FailMultiple, Amount));
    }

    /// <summary>The item type or its direct base class is a unit bank (a weapon): the single texts always.</summary>
    public static bool IsBankType(cx_ItemType? t) => t is not null && (t.GetType() == typeof(cx_UnitBankType) || t.GetType().BaseType == typeof(cx_UnitBankType));

    /// <summary>The message with its placeholders: article, name, full name, description, count.</summary>
    protected string Format(string template, int count) => FormatMessage(template, ShownType(m_Item.Type), count);

    /// <summary>The item as the messages name it; a game may show other names than the type's own keys.</summary>
    protected virtual cx_ItemType? ShownType(cx_ItemType? type) => type;

    /// <summary>A pickup message: {0} article, {1} name, {2} full name, {3} description, {4} count.</summary>
    public static string FormatMessage(string template, cx_ItemType? t, int count)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template ?? "", t?.IndefiniteArticle ?? "", t?.DisplayName ?? "", t?.DisplayNameFull ?? "", t?.Description ?? "",
                count.ToString(CultureInfo.InvariantCulture));
        }
        catch (FormatException)
        {
            Log.Warning($"Pickup message '{template}' has a broken placeholder.");
            return template ?? "";
        }
    }

    /// <summary>The text goes to the recipient player's HUD (its HUDText message).</summary>
    protected virtual void SendHudText(Transform recipient, string text) =>
        recipient.GameObject.GetComponentInParent<cx_PlayerEventHandler>()?.HUDText.Send(text);

    /// <summary>The message "Die": hides the pickup for its respawner, or removes it without one.</summary>
    public virtual void Die()
    {
        if (GetComponent<cx_Respawner>() is not null) GameObject.SetActive(false);
        else Destroy(GameObject);
    }
}
