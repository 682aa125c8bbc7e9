using Torvane.Engine.Rendering;

namespace Torvane.Corvex.Core;

/// <summary>Small helpers the framework and the game share.</summary>
public static class cx_Utility
{
    /// <summary>True while the mouse pointer is captured for looking (the engine's <see cref="Screen.CursorLocked"/>).</summary>
    public static bool CursorLocked => Screen.CursorLocked;

    /// <summary>Raised when <see cref="LockCursor"/> changes the capture.</summary>
    public static event Action<bool>? CursorLockChanged;

    /// <summary>
    /// An identifier derived from a position: the whole part of |10000x + 1000y + 100z|, worked out
    /// in single precision so that every machine derives the same number for the same placement.
    /// </summary>
    public static int PositionToID(Vector3 position)
    {
        float sum = 10000f * position.X + 1000f * position.Y + 100f * position.Z;
        float abs = MathF.Abs(sum);
        if (!float.IsFinite(abs) || abs >= 2147483647f) return int.MaxValue;
        return (int)abs;
    }

    /// <summary>Shows or hides an object; nothing for a missing one.</summary>
    public static void Activate(GameObject? obj, bool activate = true)
    {
        if (obj) obj!.SetActive(activate);
    }

    /// <summary>True when the object exists and is active in the hierarchy.</summary>
    public static bool IsActive(GameObject? obj) => obj is not null && obj && obj.ActiveInHierarchy;

    /// <summary>
    /// The first transform below <paramref name="root"/> (depth first, the root included) whose
    /// name is exactly <paramref name="name"/>; inactive objects count. Null when none.
    /// </summary>
    public static Transform? GetTransformByNameInChildren(Transform? root, string name, bool includeInactive = true)
    {
        if (root is null || !root || name is null) return null;
        if (root.GameObject.Name == name && (includeInactive || root.GameObject.ActiveInHierarchy)) return root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = GetTransformByNameInChildren(root.GetChild(i), name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Captures the pointer for looking (hidden, held in the window, motion only; the mouse is no
    /// finger then) or frees it again, with the cursor shown.
    /// </summary>
    public static void LockCursor(bool lockCursor)
    {
        if (!lockCursor) Screen.CursorVisible = true;
        if (Screen.CursorLocked == lockCursor) return;
        Screen.CursorLocked = lockCursor;
        CursorLockChanged?.Invoke(lockCursor);
    }

    /// <summary>Degrees folded into −180…180 (a stored 0–360 Euler angle reads as its signed turn).</summary>
    public static float NormalizeAngle(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0f;
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>A string of an integer in the invariant culture (the form every key text uses).</summary>
    public static string IntToString(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
