using Torvane.Engine.UI;

namespace Torvane.Game.Economy.Blueprints;

/// <summary>
/// One step of the bar that the won card and the crafted card fill after an award: from the old
/// share to the new one in (seconds / interval) steps, the count moving up one piece every
/// (steps / pieces) steps. The component keeps the state in its own fields and schedules the next
/// step while this returns true.
/// </summary>
public static class PieceBar
{
    public static bool Step(Image fill, float from, float target, int pieces, float seconds, float interval,
        ref bool started, ref int steps, ref int counted, ref float stepSize, ref float stepsPerPiece, Action<int> showCounted)
    {
        float n = seconds / interval;
        if (!started)
        {
            steps = counted = 0;
            stepSize = (target - from) / n;
            stepsPerPiece = MathF.Floor(n / Math.Max(1, pieces));
            started = true;
        }
        steps++;
        fill.FillAmount += stepSize;
        if (!(fill.FillAmount < target && stepSize > 0f)) return false;
        if (steps == (int)(stepsPerPiece * (counted + 1)))
        {
            counted++;
            showCounted(counted);
        }
        return true;
    }
}
