using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;

namespace Torvane.Game.MatchUI;

/// <summary>
/// Keeps every label of the match HUD at least <see cref="MinPixels"/> high on the screen, whatever
/// the window size, the canvas scale and the sizes of the player's control layout (a switcher made
/// half its size would otherwise print its "Drop" and battle points at 8 px). A text keeps its own
/// size where that is larger. It looks again twice a second: the window and the layout may change.
/// </summary>
public class HudTextFloor : Behaviour
{
    /// <summary>The smallest height of a HUD text on the screen, in pixels.</summary>
    public const float MinPixels = 13f;

    public float every = 0.5f;

    [NonSerialized] private readonly Dictionary<TextElement, (int Size, int BestFitMin)> _authored = new();
    [NonSerialized] private float _next;
    [NonSerialized] private readonly List<TextElement> _texts = new();

    protected override void LateUpdate()
    {
        if (Time.UnscaledTime < _next) return;
        _next = Time.UnscaledTime + every;
        Apply();
    }

    /// <summary>Raises every text under the HUD that would show smaller than the floor.</summary>
    public void Apply()
    {
        // Into a kept list: the HUD holds many texts and this runs twice a second.
        GameObject.GetComponentsInChildren(includeInactive: true, _texts);
        foreach (var text in _texts)
        {
            if (!_authored.TryGetValue(text, out var authored))
                _authored[text] = authored = (text.FontSize, text.ResizeTextMinSize);
            float scale = PixelsPerUnit(text.RectTransform);
            if (scale <= 0f) continue;
            int need = (int)MathF.Ceiling(MinPixels / scale - 0.01f);
            int size = Math.Max(authored.Size, need);
            if (text.FontSize != size)
            {
                text.FontSize = size;
                // a raised text may be taller than its box: it shows whole rather than not at all
                if (size > authored.Size) text.VerticalOverflow = VerticalWrapMode.Overflow;
            }
            if (!text.ResizeTextForBestFit) continue;
            int min = Math.Max(authored.BestFitMin, need);
            if (text.ResizeTextMinSize != min) text.ResizeTextMinSize = min;
            if (text.ResizeTextMaxSize < min) text.ResizeTextMaxSize = min;
        }
        _texts.Clear();
        foreach (var text in _authored.Keys)
            if (!text) _texts.Add(text);
        foreach (var gone in _texts) _authored.Remove(gone);
        _texts.Clear();
    }

    /// <summary>Screen pixels per canvas unit of an element (its canvas's scale and every scale above it); 0 when it has no height.</summary>
    public static float PixelsPerUnit(RectTransform rt)
    {
        var height = rt.Size.Y;
        if (height < 1f) return 0f;
        return rt.ScreenBounds.Height / height;
    }

    /// <summary>The smallest size a text may be drawn at: its best-fit floor when it fits itself to its box.</summary>
    public static float DrawnPixels(TextElement text) =>
        (text.ResizeTextForBestFit ? Math.Min(text.FontSize, text.ResizeTextMinSize) : text.FontSize) * PixelsPerUnit(text.RectTransform);
}
