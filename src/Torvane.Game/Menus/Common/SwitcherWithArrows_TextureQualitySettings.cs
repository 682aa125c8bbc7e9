using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// The texture-quality arrows of the graphics settings: positions 0 to 3 are Ultra, High, Medium
/// and Low; left lowers the quality, right raises it, wrapping at both ends. Each press stores the
/// quality in the game state and sets the texture limit at once; the save comes later.
/// </summary>
public class SwitcherWithArrows_TextureQualitySettings : Behaviour
{
    public const string LabelPrefix = "Texture Quality: ";

    public TextElement? labelTextField;

    /// <summary>0 Ultra, 1 High, 2 Medium, 3 Low.</summary>
    public int currentQualityNum;

    protected override void Start()
    {
        var q = GlobalVars.qualitySettings;
        currentQualityNum = q is >= QualitySettingsModes.Low and <= QualitySettingsModes.Ultra ? 3 - (int)q : 0;
        WriteLabel();
    }

    public void leftButtonClicked()
    {
        currentQualityNum++;
        if (currentQualityNum >= 4) currentQualityNum = 0;
        Apply();
    }

    public void rightButtonClicked()
    {
        currentQualityNum--;
        if (currentQualityNum <= -1) currentQualityNum = 3;
        Apply();
    }

    private QualitySettingsModes Quality => (QualitySettingsModes)(3 - Math.Clamp(currentQualityNum, 0, 3));

    /// <summary>Mip levels dropped for a position of this switcher: Ultra and High none, Medium 1, Low 2.</summary>
    public static int TextureLimitOf(int qualityNum) => qualityNum switch { 2 => 1, 3 => 2, _ => 0 };

    private void Apply()
    {
        GlobalVars.qualitySettings = Quality;
        WriteLabel();
        QualitySettings.MasterTextureLimit = TextureLimitOf(currentQualityNum);
    }

    private void WriteLabel()
    {
        if (labelTextField != null) labelTextField.Text = LabelPrefix + Quality;
    }
}
