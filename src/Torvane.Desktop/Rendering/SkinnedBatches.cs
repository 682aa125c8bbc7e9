using EMaterial = Torvane.Engine.Rendering.Material;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// Which parts of a skinned model go into one draw. Parts of one material that writes depth share a draw
/// wherever they stand, because the depth test makes their order irrelevant; a transparent part joins only
/// the run of its material just before it, and no later part joins a draw begun before a transparent
/// one, so every transparent part is still blended after the parts that came before it and before those
/// after it. A draw holds at most <c>maxParts</c> parts. The batches come in the order of their first parts.
/// </summary>
internal static class SkinnedBatches
{
    /// <param name="materials">Each part's material, or null for a part that is not drawn.</param>
    public static List<(EMaterial Material, List<int> Parts)> Group(IReadOnlyList<EMaterial?> materials, int maxParts)
    {
        var batches = new List<(EMaterial Material, List<int> Parts)>();
        int open = 0; // batches before this one take no more parts
        int last = -1;
        for (int i = 0; i < materials.Count; i++)
        {
            var m = materials[i];
            if (m is null) continue;
            int into = -1;
            if (!m.IsTransparent)
            {
                for (int b = open; b < batches.Count; b++)
                    if (ReferenceEquals(batches[b].Material, m) && batches[b].Parts.Count < maxParts) { into = b; break; }
            }
            else if (last >= open && ReferenceEquals(batches[last].Material, m) && batches[last].Parts.Count < maxParts)
            {
                into = last;
            }
            if (into < 0)
            {
                batches.Add((m, []));
                into = batches.Count - 1;
            }
            batches[into].Parts.Add(i);
            last = into;
            if (m.IsTransparent) open = into;
        }
        return batches;
    }
}
