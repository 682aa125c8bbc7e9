using System.Numerics;
using Torvane.Contracts.Realtime;

namespace Torvane.RoomServer;

/// <summary>
/// What a room or player property table may hold beyond what the wire carries: finite numbers only (a NaN or an
/// infinity breaks every receiver's arithmetic, and the receivers refuse them anyway) and tables no deeper than the
/// operator's limit (the game's own tables are flat). A table that breaks either is refused whole.
/// </summary>
internal static class PropertyRules
{
    public static string? Problem(RealtimeTable table, int maxDepth) => Problem(table, 1, maxDepth);

    private static string? Problem(RealtimeTable table, int depth, int maxDepth)
    {
        if (depth > maxDepth) return $"tables nested deeper than {maxDepth}";
        foreach (var (key, value) in table)
        {
            string? problem = value switch
            {
                float f when !float.IsFinite(f) => $"'{key}' is not a finite number",
                Vector2 v when !float.IsFinite(v.X) || !float.IsFinite(v.Y) => $"'{key}' is not finite",
                Vector3 v when !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z) => $"'{key}' is not finite",
                Quaternion q when !float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W) => $"'{key}' is not finite",
                RealtimeTable t => Problem(t, depth + 1, maxDepth),
                _ => null,
            };
            if (problem != null) return problem;
        }
        return null;
    }
}
