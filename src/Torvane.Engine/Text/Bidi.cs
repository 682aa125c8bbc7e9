namespace Torvane.Engine.Text;

/// <summary>
/// The Unicode bidi algorithm for one paragraph: explicit embeddings and overrides (isolates are
/// treated as embeddings), weak and neutral types, implicit levels, line-end reset and reordering.
/// Bracket pairing (N0) is left out: the interface texts do not rely on it.
/// </summary>
public sealed class Bidi
{
    private const int MaxDepth = 125;

    public byte ParagraphLevel { get; }

    /// <summary>Resolved embedding level of each code unit.</summary>
    public byte[] Levels { get; }

    /// <summary>Original bidi class of each code unit.</summary>
    public BidiClass[] Classes { get; }

    /// <param name="text">One paragraph (a trailing separator is allowed).</param>
    /// <param name="baseLevel">-1 takes the direction of the first strong character, 0 left to right, 1 right to left.</param>
    public Bidi(ReadOnlySpan<char> text, int baseLevel = -1)
    {
        Classes = BidiClasses.OfText(text);
        ParagraphLevel = baseLevel is 0 or 1 ? (byte)baseLevel : FirstStrongLevel(Classes, 0, Classes.Length, 0);
        Levels = new byte[text.Length];
        if (text.Length == 0) return;
        var types = (BidiClass[])Classes.Clone();
        ResolveExplicit(types);
        ResolveRuns(types);
    }

    /// <summary>True when some character of the text is right to left or needs reordering.</summary>
    public bool IsMixed
    {
        get
        {
            foreach (var l in Levels) if (l != 0) return true;
            return false;
        }
    }

    /// <summary>Levels of the code units [start, end) after the line-end rule (trailing spaces take the paragraph level).</summary>
    public byte[] LineLevels(int start, int end)
    {
        var result = new byte[end - start];
        Array.Copy(Levels, start, result, 0, result.Length);
        var trailing = true;
        for (var i = end - 1; i >= start; i--)
        {
            var c = Classes[i];
            if (c is BidiClass.B or BidiClass.S)
            {
                result[i - start] = ParagraphLevel;
                trailing = true;
            }
            else if (trailing && IsWhitespaceLike(c))
            {
                result[i - start] = ParagraphLevel;
            }
            else
            {
                trailing = false;
            }
        }
        return result;
    }

    /// <summary>
    /// Visual order of a line: element k of the result is the index (relative to the line) of the code
    /// unit shown k-th from the left.
    /// </summary>
    public static int[] VisualOrder(ReadOnlySpan<byte> levels)
    {
        var order = new int[levels.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        if (levels.Length == 0) return order;
        byte highest = 0, lowestOdd = byte.MaxValue;
        foreach (var l in levels)
        {
            if (l > highest) highest = l;
            if ((l & 1) == 1 && l < lowestOdd) lowestOdd = l;
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            var i = 0;
            while (i < levels.Length)
            {
                if (levels[order[i]] >= level)
                {
                    var j = i;
                    while (j + 1 < levels.Length && levels[order[j + 1]] >= level) j++;
                    Array.Reverse(order, i, j - i + 1);
                    i = j + 1;
                }
                else
                {
                    i++;
                }
            }
        }
        return order;
    }

    /// <summary>
    /// Runs of one level of a line, in visual order from left to right. Each run is given in logical
    /// indices (relative to the line) with its level; an odd level reads right to left.
    /// </summary>
    public static List<BidiRun> VisualRuns(ReadOnlySpan<byte> levels)
    {
        var runs = new List<BidiRun>();
        var i = 0;
        while (i < levels.Length)
        {
            var j = i + 1;
            while (j < levels.Length && levels[j] == levels[i]) j++;
            runs.Add(new BidiRun(i, j - i, levels[i]));
            i = j;
        }
        if (runs.Count <= 1) return runs;
        // Reorder runs as whole blocks (same rule as for characters).
        byte highest = 0, lowestOdd = byte.MaxValue;
        foreach (var r in runs)
        {
            if (r.Level > highest) highest = r.Level;
            if ((r.Level & 1) == 1 && r.Level < lowestOdd) lowestOdd = r.Level;
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            var k = 0;
            while (k < runs.Count)
            {
                if (runs[k].Level >= level)
                {
                    var m = k;
                    while (m + 1 < runs.Count && runs[m + 1].Level >= level) m++;
                    runs.Reverse(k, m - k + 1);
                    k = m + 1;
                }
                else
                {
                    k++;
                }
            }
        }
        return runs;
    }

    private static bool IsWhitespaceLike(BidiClass c) =>
        c is BidiClass.WS or BidiClass.BN or BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO
            or BidiClass.PDF or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;

    private static bool IsRemoved(BidiClass c) =>
        c is BidiClass.BN or BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF;

    private static byte FirstStrongLevel(BidiClass[] classes, int start, int end, byte fallback)
    {
        var isolate = 0;
        for (var i = start; i < end; i++)
        {
            var c = classes[i];
            if (c is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI) isolate++;
            else if (c == BidiClass.PDI) { if (isolate > 0) isolate--; else if (end != classes.Length) break; }
            else if (c == BidiClass.B) break;
            else if (isolate == 0)
            {
                if (c == BidiClass.L) return 0;
                if (c is BidiClass.R or BidiClass.AL) return 1;
            }
        }
        return fallback;
    }

    private void ResolveExplicit(BidiClass[] types)
    {
        Span<byte> levelStack = stackalloc byte[MaxDepth + 2];
        Span<sbyte> overrideStack = stackalloc sbyte[MaxDepth + 2]; // -1 none, 0 L, 1 R
        Span<bool> isolateStack = stackalloc bool[MaxDepth + 2];
        var depth = 0;
        levelStack[0] = ParagraphLevel;
        overrideStack[0] = -1;
        var overflow = 0;
        for (var i = 0; i < types.Length; i++)
        {
            var t = types[i];
            var top = levelStack[depth];
            switch (t)
            {
                case BidiClass.RLE: case BidiClass.LRE: case BidiClass.RLO: case BidiClass.LRO:
                case BidiClass.RLI: case BidiClass.LRI: case BidiClass.FSI:
                {
                    var isolate = t is BidiClass.RLI or BidiClass.LRI or BidiClass.FSI;
                    var rtl = t is BidiClass.RLE or BidiClass.RLO or BidiClass.RLI;
                    if (t == BidiClass.FSI)
                    {
                        var close = MatchingPdi(types, i);
                        rtl = FirstStrongLevel(Classes, i + 1, close, 0) == 1;
                    }
                    Levels[i] = top;
                    if (isolate)
                    {
                        // The initiator itself is a neutral at the outer level.
                        if (overrideStack[depth] >= 0) types[i] = overrideStack[depth] == 0 ? BidiClass.L : BidiClass.R;
                        else types[i] = BidiClass.ON;
                    }
                    var next = rtl ? (byte)((top + 1) | 1) : (byte)((top + 2) & ~1);
                    if (next <= MaxDepth && depth + 1 < levelStack.Length && overflow == 0)
                    {
                        depth++;
                        levelStack[depth] = next;
                        overrideStack[depth] = t is BidiClass.RLO ? (sbyte)1 : t is BidiClass.LRO ? (sbyte)0 : (sbyte)-1;
                        isolateStack[depth] = isolate;
                    }
                    else
                    {
                        overflow++;
                    }
                    break;
                }
                case BidiClass.PDI:
                {
                    if (overflow > 0) overflow--;
                    var d = depth;
                    while (d > 0 && !isolateStack[d]) d--;
                    if (d > 0) depth = d - 1;
                    Levels[i] = levelStack[depth];
                    types[i] = overrideStack[depth] >= 0 ? (overrideStack[depth] == 0 ? BidiClass.L : BidiClass.R) : BidiClass.ON;
                    break;
                }
                case BidiClass.PDF:
                    if (overflow > 0) overflow--;
                    else if (depth > 0 && !isolateStack[depth]) depth--;
                    Levels[i] = levelStack[depth];
                    break;
                case BidiClass.B:
                    Levels[i] = ParagraphLevel;
                    break;
                case BidiClass.BN:
                    Levels[i] = top;
                    break;
                default:
                    Levels[i] = top;
                    if (overrideStack[depth] >= 0) types[i] = overrideStack[depth] == 0 ? BidiClass.L : BidiClass.R;
                    break;
            }
        }
    }

    private static int MatchingPdi(BidiClass[] types, int start)
    {
        var depth = 0;
        for (var i = start + 1; i < types.Length; i++)
        {
            if (types[i] is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI) depth++;
            else if (types[i] == BidiClass.PDI)
            {
                if (depth == 0) return i;
                depth--;
            }
        }
        return types.Length;
    }

    private void ResolveRuns(BidiClass[] types)
    {
        // Compact away the characters removed by the explicit rules, then work on runs of one level.
        var kept = new List<int>(types.Length);
        for (var i = 0; i < types.Length; i++)
            if (!IsRemoved(Classes[i])) kept.Add(i);

        var k = 0;
        while (k < kept.Count)
        {
            var level = Levels[kept[k]];
            var m = k;
            while (m + 1 < kept.Count && Levels[kept[m + 1]] == level) m++;
            var before = k == 0 ? ParagraphLevel : Levels[kept[k - 1]];
            var after = m + 1 < kept.Count ? Levels[kept[m + 1]] : ParagraphLevel;
            var sos = (Math.Max(before, level) & 1) == 1 ? BidiClass.R : BidiClass.L;
            var eos = (Math.Max(after, level) & 1) == 1 ? BidiClass.R : BidiClass.L;
            ResolveRun(types, kept, k, m + 1, level, sos, eos);
            k = m + 1;
        }

        // Removed characters take the level of the character before them.
        for (var i = 0; i < types.Length; i++)
        {
            if (IsRemoved(Classes[i]))
                Levels[i] = i == 0 ? ParagraphLevel : Levels[i - 1];
        }
    }

    private void ResolveRun(BidiClass[] types, List<int> idx, int from, int to, byte level, BidiClass sos, BidiClass eos)
    {
        var n = to - from;
        var t = new BidiClass[n];
        for (var i = 0; i < n; i++) t[i] = types[idx[from + i]];

        // W1: marks take the type of what they follow.
        for (var i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.NSM) continue;
            if (i == 0) t[i] = sos;
            else t[i] = t[i - 1] is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON : t[i - 1];
        }
        // W2: European digits after Arabic letters count as Arabic digits. W3: AL → R.
        var lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.AL) t[i] = BidiClass.AN;
        }
        for (var i = 0; i < n; i++) if (t[i] == BidiClass.AL) t[i] = BidiClass.R;
        // W4: one separator between two numbers of one kind joins them.
        for (var i = 1; i < n - 1; i++)
        {
            if (t[i] == BidiClass.ES && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && t[i - 1] == BidiClass.AN && t[i + 1] == BidiClass.AN) t[i] = BidiClass.AN;
        }
        // W5: terminators next to European digits become digits.
        for (var i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET) continue;
            var j = i;
            while (j < n && t[j] == BidiClass.ET) j++;
            var touches = (i > 0 && t[i - 1] == BidiClass.EN) || (j < n && t[j] == BidiClass.EN);
            if (touches) for (var q = i; q < j; q++) t[q] = BidiClass.EN;
            i = j - 1;
        }
        // W6: remaining separators and terminators are neutral.
        for (var i = 0; i < n; i++) if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[i] = BidiClass.ON;
        // W7: European digits after a left-to-right letter are left to right.
        lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L) t[i] = BidiClass.L;
        }
        // N1/N2: neutrals between two strong types of one direction take it, the rest the embedding direction.
        var embedding = (level & 1) == 1 ? BidiClass.R : BidiClass.L;
        for (var i = 0; i < n; i++)
        {
            if (!IsNeutral(t[i])) continue;
            var j = i;
            while (j < n && IsNeutral(t[j])) j++;
            var leading = i == 0 ? sos : StrongDirection(t[i - 1]);
            var trailing = j == n ? eos : StrongDirection(t[j]);
            var resolved = leading == trailing ? leading : embedding;
            for (var q = i; q < j; q++) t[q] = resolved;
            i = j - 1;
        }
        // I1/I2: implicit levels.
        for (var i = 0; i < n; i++)
        {
            var at = idx[from + i];
            if ((level & 1) == 0)
            {
                if (t[i] == BidiClass.R) Levels[at] = (byte)(level + 1);
                else if (t[i] is BidiClass.AN or BidiClass.EN) Levels[at] = (byte)(level + 2);
            }
            else if (t[i] is BidiClass.L or BidiClass.EN or BidiClass.AN)
            {
                Levels[at] = (byte)(level + 1);
            }
        }
    }

    private static bool IsNeutral(BidiClass c) =>
        c is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON or BidiClass.LRI or BidiClass.RLI
            or BidiClass.FSI or BidiClass.PDI;

    private static BidiClass StrongDirection(BidiClass c) =>
        c is BidiClass.L ? BidiClass.L : BidiClass.R; // R, EN and AN all count as right to left here
}

/// <summary>A run of one embedding level: logical start and length within its line, and the level.</summary>
public readonly record struct BidiRun(int Start, int Length, byte Level)
{
    public bool RightToLeft => (Level & 1) == 1;
}
