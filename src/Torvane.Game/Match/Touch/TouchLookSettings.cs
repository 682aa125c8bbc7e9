using Torvane.Corvex.Mobile;
using Torvane.Engine;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Match.Touch;

/// <summary>
/// Sits beside the framework's look pad so that the settings binder (<see cref="GetSetGlobalVars"/>
/// aimed at the pad) can hand it the four stored look sensitivities: each property reads and writes
/// the pad's field. Without this component on the pad, the pad keeps its own defaults (130).
/// </summary>
public sealed class TouchLookSettings : Behaviour, ITouchLookSensitivities
{
    [NonSerialized] private cx_UITouchLook? _pad;

    private cx_UITouchLook? Pad => _pad is not null && _pad ? _pad : _pad = GetComponent<cx_UITouchLook>();

    public float lookSensitivityValue
    {
        get => Pad?.lookSensitivityValue ?? 0f;
        set { if (Pad is { } p) p.lookSensitivityValue = value; }
    }

    public float lookSensitivityValue_Y
    {
        get => Pad?.lookSensitivityValue_Y ?? 0f;
        set { if (Pad is { } p) p.lookSensitivityValue_Y = value; }
    }

    public float lookSensitivityValue_Zoom_X
    {
        get => Pad?.lookSensitivityValue_Zoom_X ?? 0f;
        set { if (Pad is { } p) p.lookSensitivityValue_Zoom_X = value; }
    }

    public float lookSensitivityValue_Zoom_Y
    {
        get => Pad?.lookSensitivityValue_Zoom_Y ?? 0f;
        set { if (Pad is { } p) p.lookSensitivityValue_Zoom_Y = value; }
    }
}
