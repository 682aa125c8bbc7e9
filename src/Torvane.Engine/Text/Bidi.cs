namespace Torvane.Engine.Text;

/// <summary>
/// The Unicode bidi algorithm (UAX #9) through rule L2: paragraphs (P1–P3), explicit embeddings,
/// overrides and isolates (X1–X10, with isolating run sequences and their sos/eos), weak types
/// (W1–W7), paired brackets (N0), neutrals (N1–N2), implicit levels (I1–I2), the line-end reset (L1)
/// and reordering (L2). Mirroring (L4) is the shaper's part: it draws the mirrored glyph of each
/// character of a right-to-left run (<see cref="BidiClasses.MirrorOf"/>).
/// </summary>
/// <remarks>
/// Levels are given per UTF-16 code unit; the low half of a surrogate pair shares the level of its
/// high half. Characters removed by rule X9 (embedding and override controls, boundary neutrals such
/// as ZWJ) take the level of the character before them, which keeps them beside it in visual order.
/// Working buffers are kept per thread, so a layout allocates only the result arrays.
/// </remarks>
public sealed class Bidi
{
    /// <summary>Deepest embedding level (BD2).</summary>
    public const int MaxDepth = 125;

    /// <summary>Capacity of the bracket stack of rule BD16.</summary>
    private const int MaxBracketDepth = 63;

    [ThreadStatic] private static Scratch? _scratchOfThread;

    /// <summary>Level of each code unit's paragraph; null when the text is one paragraph.</summary>
    private readonly byte[]? _paragraphLevels;

    /// <summary>Embedding level of the (first) paragraph: 0 left to right, 1 right to left.</summary>
    public byte ParagraphLevel { get; }

    /// <summary>Resolved embedding level of each code unit, before the line rules.</summary>
    public byte[] Levels { get; }

    /// <summary>Original bidi class of each code unit.</summary>
    public BidiClass[] Classes { get; }

    /// <param name="text">The text; a paragraph separator in it starts a new paragraph.</param>
    /// <param name="baseLevel">-1 takes each paragraph's direction from its first strong character, 0 left to right, 1 right to left.</param>
    public Bidi(ReadOnlySpan<char> text, int baseLevel = -1)
        : this(BidiClasses.OfText(text), text, baseLevel)
    {
    }

    /// <summary>Runs the algorithm on bidi classes alone (no character is a bracket).</summary>
    public static Bidi FromClasses(ReadOnlySpan<BidiClass> classes, int baseLevel = -1) =>
        new(classes.ToArray(), default, baseLevel);

    private Bidi(BidiClass[] classes, ReadOnlySpan<char> text, int baseLevel)
    {
        Classes = classes;
        var n = classes.Length;
        Levels = new byte[n];
        var forced = baseLevel is 0 or 1 ? (byte)baseLevel : (byte)0xFF;
        if (forced != 1 && IsPlainLeftToRight(classes))
        {
            ParagraphLevel = 0;
            return;
        }
        var scratch = _scratchOfThread ??= new Scratch();
        scratch.Ensure(n);
        byte firstLevel = 0;
        var start = 0;
        do
        {
            var end = start;
            while (end < n && classes[end] != BidiClass.B) end++;
            if (end < n) end++; // the separator belongs to the paragraph it ends
            var level = new Paragraph(this, scratch, text, start, end, forced).Resolve();
            if (start == 0) firstLevel = level;
            else if (level != firstLevel) _paragraphLevels ??= FilledLevels(n, firstLevel, start);
            if (_paragraphLevels != null) Array.Fill(_paragraphLevels, level, start, end - start);
            start = end;
        } while (start < n);
        ParagraphLevel = firstLevel;
    }

    /// <summary>Embedding level of the paragraph that holds code unit <paramref name="index"/>.</summary>
    public byte ParagraphLevelAt(int index) =>
        _paragraphLevels is { } levels && (uint)index < (uint)levels.Length ? levels[index] : ParagraphLevel;

    /// <summary>True when some character of the text is right to left or needs reordering.</summary>
    public bool IsMixed
    {
        get
        {
            foreach (var l in Levels) if (l != 0) return true;
            return false;
        }
    }

    /// <summary>True for the characters rule X9 removes (embedding and override controls, boundary neutrals).</summary>
    public static bool IsRemovedByX9(BidiClass c) =>
        c is BidiClass.BN or BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF;

    /// <summary>Levels of the code units [start, end) of one line after rule L1.</summary>
    public byte[] LineLevels(int start, int end)
    {
        var result = new byte[end - start];
        LineLevels(start, end, result);
        return result;
    }

    /// <summary>
    /// Levels of the code units [start, end) of one line after rule L1: segment and paragraph
    /// separators, and the whitespace and isolate controls before them or at the line's end, take
    /// the paragraph level.
    /// </summary>
    public void LineLevels(int start, int end, Span<byte> levels)
    {
        Levels.AsSpan(start, end - start).CopyTo(levels);
        var trailing = true;
        for (var i = end - 1; i >= start; i--)
        {
            var c = Classes[i];
            if (c is BidiClass.B or BidiClass.S)
            {
                levels[i - start] = ParagraphLevelAt(i);
                trailing = true;
            }
            else if (trailing && IsWhitespaceLike(c))
            {
                levels[i - start] = ParagraphLevelAt(i);
            }
            else
            {
                trailing = false;
            }
        }
    }

    /// <summary>
    /// Visual order of a line (rule L2): element k of the result is the index (relative to the line)
    /// of the code unit shown k-th from the left. Units are reordered one by one: a caller that builds
    /// text from the order keeps a surrogate pair, or a letter with its marks, together (the layout
    /// reorders shaped runs instead).
    /// </summary>
    public static int[] VisualOrder(ReadOnlySpan<byte> levels)
    {
        var order = new int[levels.Length];
        VisualOrder(levels, order);
        return order;
    }

    /// <summary>Visual order of a line into <paramref name="order"/> (as long as the line).</summary>
    public static void VisualOrder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        for (var i = 0; i < levels.Length; i++) order[i] = i;
        if (levels.Length == 0) return;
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
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }
                var j = i;
                while (j + 1 < levels.Length && levels[order[j + 1]] >= level) j++;
                order.Slice(i, j - i + 1).Reverse();
                i = j + 1;
            }
        }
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
        Span<byte> runLevels = runs.Count <= 256 ? stackalloc byte[runs.Count] : new byte[runs.Count];
        for (var k = 0; k < runs.Count; k++) runLevels[k] = runs[k].Level;
        var order = VisualOrder(runLevels);
        var ordered = new List<BidiRun>(runs.Count);
        foreach (var k in order) ordered.Add(runs[k]);
        return ordered;
    }

    /// <summary>Text with no right-to-left letter, Arabic digit or direction control: every level is 0.</summary>
    private static bool IsPlainLeftToRight(BidiClass[] classes)
    {
        foreach (var c in classes)
            if (c is BidiClass.R or BidiClass.AL or BidiClass.AN || c >= BidiClass.LRE) return false; // the direction controls end the enum
        return true;
    }

    private static byte[] FilledLevels(int n, byte level, int count)
    {
        var a = new byte[n];
        Array.Fill(a, level, 0, count);
        return a;
    }

    private static bool IsWhitespaceLike(BidiClass c) =>
        c is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI || IsRemovedByX9(c);

    private static bool IsIsolateInitiator(BidiClass c) => c is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI;

    /// <summary>Neutral or isolate control (NI of rules N1 and N2).</summary>
    private static bool IsNeutralOrIsolate(BidiClass c) =>
        c is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON or BidiClass.LRI or BidiClass.RLI
            or BidiClass.FSI or BidiClass.PDI;

    /// <summary>Strong direction for rules N0–N2, where digits count as right to left; ON when none.</summary>
    private static BidiClass StrongOf(BidiClass c) => c switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

    private static BidiClass DirectionOf(int level) => (level & 1) == 1 ? BidiClass.R : BidiClass.L;

    /// <summary>Working arrays, grown to the longest text seen on the thread.</summary>
    private sealed class Scratch
    {
        public BidiClass[] Types = [];      // per code unit: the class after the explicit rules
        public byte[] Explicit = [];         // per code unit: the level after the explicit rules
        public int[] Match = [];             // per code unit: the matching isolate initiator or PDI, or -1
        public int[] RunOf = [];             // per code unit: the level run a kept character is in
        public int[] Kept = [];              // indices of the characters X9 keeps
        public int[] RunStart = [], RunEnd = []; // level runs as ranges of Kept
        public bool[] Consumed = [];
        public int[] Sequence = [];          // one isolating run sequence, as code unit indices
        public BidiClass[] Seq = [];         // its types while the W, N and I rules run
        public int[] Opens = [], Closes = []; // bracket pairs of the sequence (indices into Sequence)

        public void Ensure(int n)
        {
            if (Types.Length >= n) return;
            var size = Math.Max(n, Types.Length * 2);
            Types = new BidiClass[size];
            Explicit = new byte[size];
            Match = new int[size];
            RunOf = new int[size];
            Kept = new int[size];
            RunStart = new int[size];
            RunEnd = new int[size];
            Consumed = new bool[size];
            Sequence = new int[size];
            Seq = new BidiClass[size];
            Opens = new int[size];
            Closes = new int[size];
        }
    }

    /// <summary>One paragraph [start, end) of the text, resolved into the owner's levels.</summary>
    private readonly ref struct Paragraph
    {
        private readonly Bidi _owner;
        private readonly Scratch _s;
        private readonly ReadOnlySpan<char> _text;
        private readonly int _start, _end;
        private readonly byte _forced;

        public Paragraph(Bidi owner, Scratch scratch, ReadOnlySpan<char> text, int start, int end, byte forced)
        {
            _owner = owner;
            _s = scratch;
            _text = text;
            _start = start;
            _end = end;
            _forced = forced;
        }

        private BidiClass[] Classes => _owner.Classes;

        /// <summary>Resolves the paragraph's levels and returns its embedding level.</summary>
        public byte Resolve()
        {
            MatchIsolates();
            var level = _forced <= 1 ? _forced : FirstStrong(_start, _end) == 1 ? (byte)1 : (byte)0;
            if (_start == _end) return level;
            ResolveExplicit(level);
            var kept = 0;
            for (var i = _start; i < _end; i++)
                if (!IsRemovedByX9(_s.Types[i])) _s.Kept[kept++] = i;
            ResolveSequences(level, kept);
            // Removed characters sit with the character before them.
            var levels = _owner.Levels;
            for (var i = _start; i < _end; i++)
                if (IsRemovedByX9(_s.Types[i])) levels[i] = i > _start ? levels[i - 1] : level;
            return level;
        }

        /// <summary>BD9: pairs each isolate initiator with its PDI.</summary>
        private void MatchIsolates()
        {
            // The runs array serves as the stack of open initiators here.
            var stack = _s.RunOf;
            var depth = 0;
            for (var i = _start; i < _end; i++)
            {
                _s.Match[i] = -1;
                var c = Classes[i];
                if (IsIsolateInitiator(c))
                {
                    stack[depth++] = i;
                }
                else if (c == BidiClass.PDI && depth > 0)
                {
                    var opener = stack[--depth];
                    _s.Match[opener] = i;
                    _s.Match[i] = opener;
                }
            }
        }

        /// <summary>P2–P3: 0 or 1 from the first strong character of [from, to) outside isolates, -1 when none.</summary>
        private int FirstStrong(int from, int to)
        {
            for (var i = from; i < to; i++)
            {
                var c = Classes[i];
                if (c == BidiClass.L) return 0;
                if (c is BidiClass.R or BidiClass.AL) return 1;
                if (IsIsolateInitiator(c))
                {
                    if (_s.Match[i] < 0) return -1;
                    i = _s.Match[i];
                }
            }
            return -1;
        }

        /// <summary>X1–X8: explicit levels and directions.</summary>
        private void ResolveExplicit(byte paragraphLevel)
        {
            Span<byte> levelStack = stackalloc byte[MaxDepth + 2];
            Span<BidiClass> overrideStack = stackalloc BidiClass[MaxDepth + 2]; // ON: no override
            Span<bool> isolateStack = stackalloc bool[MaxDepth + 2];
            var top = 0;
            levelStack[0] = paragraphLevel;
            overrideStack[0] = BidiClass.ON;
            int overflowIsolates = 0, overflowEmbeddings = 0, validIsolates = 0;
            var types = _s.Types;
            var lev = _s.Explicit;
            for (var i = _start; i < _end; i++)
            {
                var t = Classes[i];
                if (i > _start && !_text.IsEmpty && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1]))
                {
                    // The low half of a pair is carried by its high half.
                    types[i] = BidiClass.BN;
                    lev[i] = levelStack[top];
                    continue;
                }
                switch (t)
                {
                    case BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO:
                    {
                        types[i] = t;
                        lev[i] = levelStack[top];
                        var next = NextLevel(levelStack[top], t is BidiClass.RLE or BidiClass.RLO);
                        if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                        {
                            top++;
                            levelStack[top] = next;
                            overrideStack[top] = t == BidiClass.RLO ? BidiClass.R : t == BidiClass.LRO ? BidiClass.L : BidiClass.ON;
                            isolateStack[top] = false;
                        }
                        else if (overflowIsolates == 0)
                        {
                            overflowEmbeddings++;
                        }
                        break;
                    }
                    case BidiClass.RLI or BidiClass.LRI or BidiClass.FSI:
                    {
                        lev[i] = levelStack[top];
                        types[i] = overrideStack[top] != BidiClass.ON ? overrideStack[top] : t;
                        var rtl = t == BidiClass.RLI
                            || (t == BidiClass.FSI && FirstStrong(i + 1, _s.Match[i] >= 0 ? _s.Match[i] : _end) == 1);
                        var next = NextLevel(levelStack[top], rtl);
                        if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                        {
                            validIsolates++;
                            top++;
                            levelStack[top] = next;
                            overrideStack[top] = BidiClass.ON;
                            isolateStack[top] = true;
                        }
                        else
                        {
                            overflowIsolates++;
                        }
                        break;
                    }
                    case BidiClass.PDI:
                        if (overflowIsolates > 0)
                        {
                            overflowIsolates--;
                        }
                        else if (validIsolates > 0)
                        {
                            overflowEmbeddings = 0;
                            while (!isolateStack[top]) top--;
                            top--;
                            validIsolates--;
                        }
                        lev[i] = levelStack[top];
                        types[i] = overrideStack[top] != BidiClass.ON ? overrideStack[top] : t;
                        break;
                    case BidiClass.PDF:
                        if (overflowIsolates > 0) { }
                        else if (overflowEmbeddings > 0) overflowEmbeddings--;
                        else if (!isolateStack[top] && top > 0) top--;
                        types[i] = t;
                        lev[i] = levelStack[top];
                        break;
                    case BidiClass.B:
                        types[i] = t;
                        lev[i] = paragraphLevel;
                        break;
                    case BidiClass.BN:
                        types[i] = t;
                        lev[i] = levelStack[top];
                        break;
                    default:
                        lev[i] = levelStack[top];
                        types[i] = overrideStack[top] != BidiClass.ON ? overrideStack[top] : t;
                        break;
                }
            }
        }

        private static byte NextLevel(byte level, bool rtl) =>
            rtl ? (byte)((level + 1) | 1) : (byte)((level + 2) & ~1);

        /// <summary>X10: level runs chained into isolating run sequences, each resolved on its own.</summary>
        private void ResolveSequences(byte paragraphLevel, int kept)
        {
            var runs = 0;
            for (var k = 0; k < kept;)
            {
                var level = _s.Explicit[_s.Kept[k]];
                var j = k;
                while (j < kept && _s.Explicit[_s.Kept[j]] == level)
                {
                    _s.RunOf[_s.Kept[j]] = runs;
                    j++;
                }
                _s.RunStart[runs] = k;
                _s.RunEnd[runs] = j;
                _s.Consumed[runs] = false;
                runs++;
                k = j;
            }

            for (var r = 0; r < runs; r++)
            {
                if (_s.Consumed[r]) continue;
                var length = 0;
                var run = r;
                while (true)
                {
                    _s.Consumed[run] = true;
                    for (var k = _s.RunStart[run]; k < _s.RunEnd[run]; k++) _s.Sequence[length++] = _s.Kept[k];
                    var last = _s.Kept[_s.RunEnd[run] - 1];
                    if (!IsIsolateInitiator(Classes[last]) || _s.Match[last] < 0) break;
                    var next = _s.RunOf[_s.Match[last]];
                    if (_s.Kept[_s.RunStart[next]] != _s.Match[last] || _s.Consumed[next]) break;
                    run = next;
                }
                var firstKept = _s.RunStart[r];
                var lastChar = _s.Sequence[length - 1];
                var seqLevel = _s.Explicit[_s.Sequence[0]];
                var before = firstKept > 0 ? _s.Explicit[_s.Kept[firstKept - 1]] : paragraphLevel;
                var afterKept = _s.RunEnd[run];
                var after = IsIsolateInitiator(Classes[lastChar]) || afterKept >= kept
                    ? paragraphLevel
                    : _s.Explicit[_s.Kept[afterKept]];
                ResolveSequence(_s.Sequence.AsSpan(0, length), seqLevel,
                    DirectionOf(Math.Max(before, seqLevel)), DirectionOf(Math.Max(after, seqLevel)));
            }
        }

        /// <summary>W1–W7, N0–N2 and I1–I2 over one isolating run sequence.</summary>
        private void ResolveSequence(ReadOnlySpan<int> pos, byte level, BidiClass sos, BidiClass eos)
        {
            var n = pos.Length;
            var t = _s.Seq.AsSpan(0, n);
            for (var i = 0; i < n; i++) t[i] = _s.Types[pos[i]];

            // W1: a mark takes the type of what it follows (a neutral after an isolate control).
            for (var i = 0; i < n; i++)
            {
                if (t[i] != BidiClass.NSM) continue;
                if (i == 0) t[i] = sos;
                else t[i] = t[i - 1] is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON : t[i - 1];
            }
            // W2: European digits after an Arabic letter are Arabic digits. W3: Arabic letters are R.
            var lastStrong = sos;
            for (var i = 0; i < n; i++)
            {
                var c = t[i];
                if (c is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = c;
                else if (c == BidiClass.EN && lastStrong == BidiClass.AL) t[i] = BidiClass.AN;
            }
            for (var i = 0; i < n; i++) if (t[i] == BidiClass.AL) t[i] = BidiClass.R;
            // W4: one separator between two numbers of one kind joins them.
            for (var i = 1; i < n - 1; i++)
            {
                if (t[i] == BidiClass.ES && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
                else if (t[i] == BidiClass.CS && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
                else if (t[i] == BidiClass.CS && t[i - 1] == BidiClass.AN && t[i + 1] == BidiClass.AN) t[i] = BidiClass.AN;
            }
            // W5: terminators next to European digits are digits.
            for (var i = 0; i < n; i++)
            {
                if (t[i] != BidiClass.ET) continue;
                var j = i;
                while (j < n && t[j] == BidiClass.ET) j++;
                if ((i > 0 && t[i - 1] == BidiClass.EN) || (j < n && t[j] == BidiClass.EN))
                    t[i..j].Fill(BidiClass.EN);
                i = j - 1;
            }
            // W6: the remaining separators and terminators are neutral.
            for (var i = 0; i < n; i++) if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[i] = BidiClass.ON;
            // W7: European digits after a left-to-right letter are left to right.
            lastStrong = sos;
            for (var i = 0; i < n; i++)
            {
                if (t[i] is BidiClass.L or BidiClass.R) lastStrong = t[i];
                else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L) t[i] = BidiClass.L;
            }

            var embedding = DirectionOf(level);
            if (!_text.IsEmpty) ResolveBrackets(pos, t, embedding, sos);

            // N1/N2: neutrals between two strong types of one direction take it, the rest the embedding direction.
            for (var i = 0; i < n; i++)
            {
                if (!IsNeutralOrIsolate(t[i])) continue;
                var j = i;
                while (j < n && IsNeutralOrIsolate(t[j])) j++;
                var leading = i == 0 ? sos : StrongOf(t[i - 1]);
                var trailing = j == n ? eos : StrongOf(t[j]);
                t[i..j].Fill(leading == trailing ? leading : embedding);
                i = j - 1;
            }

            // I1/I2.
            var levels = _owner.Levels;
            for (var i = 0; i < n; i++)
            {
                var c = t[i];
                var l = level;
                if ((level & 1) == 0)
                {
                    if (c == BidiClass.R) l++;
                    else if (c is BidiClass.AN or BidiClass.EN) l += 2;
                }
                else if (c is BidiClass.L or BidiClass.EN or BidiClass.AN)
                {
                    l++;
                }
                levels[pos[i]] = l;
            }
        }

        /// <summary>BD16 and N0: paired brackets take the direction of what they enclose or of their context.</summary>
        private void ResolveBrackets(ReadOnlySpan<int> pos, Span<BidiClass> t, BidiClass embedding, BidiClass sos)
        {
            var n = pos.Length;
            Span<char> stackIds = stackalloc char[MaxBracketDepth];
            Span<int> stackAt = stackalloc int[MaxBracketDepth];
            var depth = 0;
            var pairs = 0;
            for (var i = 0; i < n; i++)
            {
                if (t[i] != BidiClass.ON || !BidiClasses.TryGetBracket(_text[pos[i]], out var id, out var opening)) continue;
                if (opening)
                {
                    if (depth == MaxBracketDepth) break;
                    stackIds[depth] = id;
                    stackAt[depth] = i;
                    depth++;
                    continue;
                }
                for (var d = depth - 1; d >= 0; d--)
                {
                    if (stackIds[d] != id) continue;
                    _s.Opens[pairs] = stackAt[d];
                    _s.Closes[pairs] = i;
                    pairs++;
                    depth = d;
                    break;
                }
            }
            if (pairs == 0) return;
            Array.Sort(_s.Opens, _s.Closes, 0, pairs);

            for (var p = 0; p < pairs; p++)
            {
                int open = _s.Opens[p], close = _s.Closes[p];
                bool sameInside = false, oppositeInside = false;
                for (var i = open + 1; i < close; i++)
                {
                    var d = StrongOf(t[i]);
                    if (d == embedding) { sameInside = true; break; }
                    if (d != BidiClass.ON) oppositeInside = true;
                }
                BidiClass direction;
                if (sameInside)
                {
                    direction = embedding;
                }
                else if (oppositeInside)
                {
                    var context = sos;
                    for (var i = open - 1; i >= 0; i--)
                    {
                        var d = StrongOf(t[i]);
                        if (d != BidiClass.ON) { context = d; break; }
                    }
                    direction = context != embedding ? context : embedding;
                }
                else
                {
                    continue;
                }
                SetBracket(pos, t, open, direction);
                SetBracket(pos, t, close, direction);
            }
        }

        /// <summary>Sets a bracket's direction, and that of the marks on it.</summary>
        private void SetBracket(ReadOnlySpan<int> pos, Span<BidiClass> t, int at, BidiClass direction)
        {
            t[at] = direction;
            for (var i = at + 1; i < pos.Length && _s.Types[pos[i]] == BidiClass.NSM; i++) t[i] = direction;
        }
    }
}

/// <summary>A run of one embedding level: logical start and length within its line, and the level.</summary>
public readonly record struct BidiRun(int Start, int Length, byte Level)
{
    public bool RightToLeft => (Level & 1) == 1;
}
