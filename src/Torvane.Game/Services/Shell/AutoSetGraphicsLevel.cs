using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// Picks the graphics level from the frame rate: for 8 seconds it counts frames per rate band
/// (below 30, 40, 50 frames per second, and above), then stores the level of the band with most
/// frames, sets the texture limit from it, saves and opens the main menu. It shows the smoothed
/// frame time at the top left while it runs.
/// </summary>
public class AutoSetGraphicsLevel : Behaviour
{
    public const float SecondsToMeasure = 8f;

    public LoadingComponent? LoadingComponentInst;

    /// <summary>Smoothed frame time in seconds; it starts at 0, so the first frames count as fast.</summary>
    public float deltaTime;

    public bool isLoadingStarted;

    public float under30FPS;
    public float under40FPS;
    public float under50FPS;
    public float above50FPS;

    public float maxFrames;

    /// <summary>0 for the fastest band … 3 for the slowest.</summary>
    public int currentQualityNum;

    public bool stopChangingQuality;

    private GuiStyle? _style;

    protected override void Start() => Invoke(nameof(setGraphics), SecondsToMeasure);

    protected override void Update()
    {
        if (stopChangingQuality || isLoadingStarted) return;
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        float rate = 1f / deltaTime;
        if (rate < 30f) under30FPS++;
        else if (rate < 40f) under40FPS++;
        else if (rate < 50f) under50FPS++;
        else above50FPS++;
    }

    /// <summary>The frame-time label's text.</summary>
    public string FrameTimeText =>
        string.Format(CultureInfo.CurrentCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    protected override void OnGUI()
    {
        int h = Screen.Height * 5 / 100;
        _style ??= new GuiStyle();
        _style.FontSize = Math.Max(1, h);
        _style.TextColor = Color.White;
        _style.Alignment = Torvane.Engine.Text.TextAnchor.UpperLeft;
        // Kept off the window's edge by half a line.
        int margin = Math.Max(4, h / 2);
        Gui.Label(new Rect(margin, margin, Screen.Width - 2 * margin, h), FrameTimeText, _style);
    }

    public void setGraphics()
    {
        // A later band wins a tie, so equal counts resolve toward the faster band.
        maxFrames = under30FPS;
        currentQualityNum = 3;
        if (under40FPS >= maxFrames) { maxFrames = under40FPS; currentQualityNum = 2; }
        if (under50FPS >= maxFrames) { maxFrames = under50FPS; currentQualityNum = 1; }
        if (above50FPS >= maxFrames) { maxFrames = above50FPS; currentQualityNum = 0; }

        GlobalVars.qualitySettings = intToQuality(currentQualityNum);
        QualitySettings.MasterTextureLimit = TextureLimitOf(GlobalVars.qualitySettings);
        GlobalVars.SaveGameData();
        if (LoadingComponentInst == null) return;
        LoadingComponentInst.setSceneToLoadNext(SceneNames.MainMenu);
        LoadingComponentInst.LoadNextLevel();
    }

    /// <summary>Mip levels dropped at a quality: Low 3, Medium 2, High 1, Ultra 0.</summary>
    public static int TextureLimitOf(QualitySettingsModes quality) => quality switch
    {
        QualitySettingsModes.Low => 3,
        QualitySettingsModes.Medium => 2,
        QualitySettingsModes.High => 1,
        _ => 0,
    };

    /// <summary>Band number to quality: 0 Ultra … 3 Low; anything else Ultra.</summary>
    public static QualitySettingsModes intToQuality(int n) => n is >= 0 and <= 3 ? (QualitySettingsModes)(3 - n) : QualitySettingsModes.Ultra;

    /// <summary>Quality to band number: Ultra 0 … Low 3; anything else 0.</summary>
    public static int qualityToInt(QualitySettingsModes q) => q is >= QualitySettingsModes.Low and <= QualitySettingsModes.Ultra ? 3 - (int)q : 0;
}
