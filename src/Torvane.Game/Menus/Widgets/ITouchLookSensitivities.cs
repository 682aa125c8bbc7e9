namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// A touch-look pad that takes the four look sensitivities from the settings. The framework's
/// touch-look pad implements it, so a settings binder aimed at a pad hands the values over.
/// </summary>
public interface ITouchLookSensitivities
{
    float lookSensitivityValue { get; set; }
    float lookSensitivityValue_Y { get; set; }
    float lookSensitivityValue_Zoom_X { get; set; }
    float lookSensitivityValue_Zoom_Y { get; set; }
}
