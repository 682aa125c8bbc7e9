using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// The anti-aliasing arrows of the graphics settings: positions 1 to 4 are Off, X2, X4 and X8,
/// wrapping at both ends. Each press stores the mode in the game state and applies the sample
/// count at once; the state reaches the preference store with the next save.
/// </summary>
public class SwitcherWithArrows_AntialisingQualitySettings : Behaviour
{
    public const string LabelPrefix = "Antialising: ";

    public TextElement? labelTextField;

    /// <summary>1 Off, 2 X2, 3 X4, 4 X8.</summary>
    public int currentQualityNum = 1;

    protected override void Start()
    {
        currentQualityNum = GlobalVars.antialiasingSettings switch
        {
            AntialiasingSettingsModes.X2 => 2,
            AntialiasingSettingsModes.X4 => 3,
            AntialiasingSettingsModes.X8 => 4,
            _ => 1,
        };
        WriteLabel();
    }

    public void leftButtonClicked()
    {
        currentQualityNum--;
        if (currentQualityNum <= 0) currentQualityNum = 4;
        Apply();
    }

    public void rightButtonClicked()
    {
        currentQualityNum++;
        if (currentQualityNum >= 5) currentQualityNum = 1;
        Apply();
    }

    private AntialiasingSettingsModes Mode => currentQualityNum switch
    {
        2 => AntialiasingSettingsModes.X2,
        3 => AntialiasingSettingsModes.X4,
        4 => AntialiasingSettingsModes.X8,
        _ => AntialiasingSettingsModes.Off,
    };

    /// <summary>Multisample count of a stored mode: 0, 2, 4 or 8.</summary>
    public static int SamplesOf(AntialiasingSettingsModes mode) => mode switch
    {
        AntialiasingSettingsModes.X2 => 2,
        AntialiasingSettingsModes.X4 => 4,
        AntialiasingSettingsModes.X8 => 8,
        _ => 0,
    };

    private void Apply()
    {
        var mode = Mode;
        GlobalVars.antialiasingSettings = mode;
        WriteLabel();
        QualitySettings.AntiAliasing = SamplesOf(mode);
    }

    private void WriteLabel()
    {
        if (labelTextField != null) labelTextField.Text = LabelPrefix + Mode;
    }
}
