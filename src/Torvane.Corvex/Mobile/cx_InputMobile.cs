namespace Torvane.Corvex.Mobile;

/// <summary>
/// How the framework's input asks the touch controls. Three tables map an action name to a
/// multicast callback (action, hold) → bool: a held query calls the action's hold entry with
/// hold true, pressed-this-frame the down entry and released-this-frame the up entry, both with
/// hold false; every callback runs and the answer is true when any answers true. The entries of
/// the framework's action names exist in advance; a control adds itself only to an entry that
/// exists (a game adds entries of its own actions). Look axes other than "Horizontal" and
/// "Vertical" come from <see cref="LookAxisCallback"/> (summed, idle pads answer 0); those two
/// from <see cref="MovementAxisCallback"/> (the joystick).
/// </summary>
public static class cx_InputMobile
{
    public delegate bool ButtonCallback(string action, bool hold);

    /// <summary>The action names the framework's input asks about.</summary>
    public static readonly string[] ActionNames =
    [
        "Attack", "Zoom", "Reload", "Jump", "Crouch", "Run", "SetPrevWeapon", "SetNextWeapon", "Interact",
        "SetWeapon1", "SetWeapon2", "SetWeapon3", "SetWeapon4", "SetWeapon5", "SetWeapon6", "SetWeapon7", "SetWeapon8", "SetWeapon9",
    ];

    public static Dictionary<string, ButtonCallback?> ButtonDownCallbacks { get; } = NewTable();
    public static Dictionary<string, ButtonCallback?> ButtonUpCallbacks { get; } = NewTable();
    public static Dictionary<string, ButtonCallback?> ButtonHoldCallbacks { get; } = NewTable();

    /// <summary>Axes by id ("Mouse X", "Mouse Y"…), summed over every callback.</summary>
    public static Func<string, float>? LookAxisCallback { get; set; }

    /// <summary>"Horizontal" and "Vertical", summed over every callback (the joysticks).</summary>
    public static Func<string, float>? MovementAxisCallback { get; set; }

    private static Dictionary<string, ButtonCallback?> NewTable()
    {
        var d = new Dictionary<string, ButtonCallback?>(StringComparer.Ordinal);
        foreach (var a in ActionNames) d[a] = null;
        return d;
    }

    /// <summary>Adds a callback to an existing entry; false (nothing added) for an unknown action.</summary>
    public static bool AddCallback(Dictionary<string, ButtonCallback?> table, string action, ButtonCallback callback)
    {
        if (action is null || !table.TryGetValue(action, out var existing)) return false;
        table[action] = existing + callback;
        return true;
    }

    public static void RemoveCallback(Dictionary<string, ButtonCallback?> table, string action, ButtonCallback callback)
    {
        if (action is null || !table.TryGetValue(action, out var existing)) return;
        table[action] = existing - callback;
    }

    /// <summary>Adds an action of the game's own to all three tables.</summary>
    public static void AddAction(string action)
    {
        ButtonDownCallbacks.TryAdd(action, null);
        ButtonUpCallbacks.TryAdd(action, null);
        ButtonHoldCallbacks.TryAdd(action, null);
    }

    public static bool GetButton(string action) => Ask(ButtonHoldCallbacks, action, true);

    public static bool GetButtonDown(string action) => Ask(ButtonDownCallbacks, action, false);

    public static bool GetButtonUp(string action) => Ask(ButtonUpCallbacks, action, false);

    private static bool Ask(Dictionary<string, ButtonCallback?> table, string action, bool hold)
    {
        if (action is null || !table.TryGetValue(action, out var cb) || cb is null) return false;
        bool any = false;
        // Asked many times a frame: the callbacks are walked without copying them out.
        foreach (var d in Delegate.EnumerateInvocationList(cb)) any |= d(action, hold);
        return any;
    }

    public static float GetAxis(string id)
    {
        var cb = id is "Horizontal" or "Vertical" ? MovementAxisCallback : LookAxisCallback;
        if (cb is null) return 0f;
        float sum = 0f;
        foreach (var d in Delegate.EnumerateInvocationList(cb))
        {
            float v = d(id);
            if (float.IsFinite(v)) sum += v;
        }
        return sum;
    }

    /// <summary>Empties every table and callback (tests; a new session).</summary>
    public static void Reset()
    {
        foreach (var t in new[] { ButtonDownCallbacks, ButtonUpCallbacks, ButtonHoldCallbacks })
        {
            t.Clear();
            foreach (var a in ActionNames) t[a] = null;
        }
        LookAxisCallback = null;
        MovementAxisCallback = null;
    }
}
