namespace Torvane.Engine.Text;

/// <summary>Vertical metrics of a font at a size: ascent above and descent below the baseline, both positive.</summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineGap)
{
    /// <summary>Distance between two baselines at line spacing 1.</summary>
    public float LineHeight => Ascent + Descent + LineGap;
}
