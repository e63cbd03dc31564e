/*
 * Turns a music text into timed notes in two passes. The first walks the lines, applies directives
 * at once and only gathers the commands of each channel; the second runs a fresh ChannelParser
 * over each gathered channel, which plays the commands on a tick clock, unrolls repeats and fills
 * in the channel's notes. Parse then compares the channels' end and loop ticks and checks the
 * length in seconds. ChannelText keeps the source offset of each gathered character and LineMap
 * turns offsets into line and column, so a mistake found in the second pass still points into the
 * text. The first mistake ends the parse with an MmlException.
 */
using System.Globalization;
using System.Text;

namespace Tarvok.Content.Audio;

/// <summary>
/// Reads the game's music macro language. A text is a list of lines:
/// <code>
/// ; a comment runs to the end of the line
/// #title Main theme
/// #tempo 140                     quarter notes per minute
/// #env 1 2 80 60 40              envelope 1: attack ms, decay ms, sustain %, release ms
/// #vib 1 200 20 6                vibrato 1: delay ms, depth cents, rate Hz
/// A o5 l8 v12 @1 E1 c d e4 ...   channel A (pulse); B is pulse, C triangle, D noise
/// </code>
/// Channel commands: notes <c>c d e f g a b</c> with <c>+</c>/<c>#</c> (sharp) or <c>-</c> (flat), a length
/// (1, 2, 4, 8, 16, 32, 3, 6, 12, 24, 48, 96 ...) and dots; <c>r</c> rest; <c>&amp;</c> or <c>^</c> ties on a
/// length (<c>c4&amp;8</c>, <c>c4&amp;c8</c>); <c>o</c>n octave, <c>&lt;</c> down, <c>&gt;</c> up; <c>l</c>n default
/// length; <c>v</c>n volume 0..15; <c>@</c>n duty 0/1/2 = 12.5/25/50 % (noise: 0 long, 1 short); <c>E</c>n
/// envelope; <c>M</c>n vibrato (0 off); <c>q</c>n gate in eighths of the note (8 = legato); <c>K</c>n transpose
/// in semitones; <c>t</c>n tempo (before the first note only); <c>L</c> loop point; <c>[ ... | ... ]</c>n repeat
/// n times (default 2), the part after <c>|</c> skipped on the last pass. On the noise channel <c>k</c>, <c>s</c>,
/// <c>h</c>, <c>x</c> are kick, snare, closed and open hi-hat. All channels must last equally long and put
/// their loop points at the same moment.
/// </summary>
public static class MmlParser
{
    /// <summary>Longest music text read, in characters (the game's songs are under 2,000).</summary>
    public const int MaxTextLength = 256 * 1024;

    /// <summary>Deepest nesting of repeats; the repeat reader recurses no deeper than this.</summary>
    public const int MaxRepeatDepth = 8;

    /// <summary>Most notes (and drum hits) one channel may expand to, repeats counted out.</summary>
    public const int MaxNotesPerChannel = 50_000;

    /// <summary>Most commands one channel may execute, repeats counted out: bounds the work on empty repeats.</summary>
    public const int MaxStepsPerChannel = 5_000_000;

    /// <summary>Longest song in ticks (ten minutes at the fastest tempo); the length in seconds is checked after.</summary>
    public const int MaxTicks = 400 * (MmlSong.TicksPerWhole / 4) * 10;

    /// <summary>
    /// The position of a letter here is also its index into the streams and parsed arrays, and it
    /// picks the wave in Parse.
    /// </summary>
    private const string Letters = "ABCD";

    public static MmlSong Parse(string text, string source = "music")
    {
        ArgumentNullException.ThrowIfNull(text);
        // Built ahead of the length check because that error needs it too.
        var lines = new LineMap(text);
        if (text.Length > MaxTextLength)
        {
            throw lines.Error(source, 0, $"The music text is longer than {MaxTextLength} characters.");
        }

        string title = source;
        double tempo = 120;
        // Envelope 0 exists from the start, as it is the one a channel uses until its first E
        // command. A "#env 0 ..." line replaces it.
        var envelopes = new Dictionary<int, Envelope> { [0] = new Envelope(0.002f, 0.001f, 1f, 0.03f) };
        var vibratos = new Dictionary<int, MmlVibrato>();
        var streams = new ChannelText[Letters.Length];
        for (int i = 0; i < streams.Length; i++)
        {
            streams[i] = new ChannelText();
        }

        int offset = 0;
        // The offset may equal the text length, which reads an empty last line. That pass sets end
        // to the text length, so the next offset lies beyond it and the loop stops.
        while (offset <= text.Length)
        {
            int end = text.IndexOf('\n', offset);
            if (end < 0)
            {
                end = text.Length;
            }

            // The search is limited to this line. A ';' cuts every kind of line, so a title cannot
            // contain one.
            int comment = text.IndexOf(';', offset, end - offset);
            int stop = comment >= 0 ? comment : end;
            int start = offset;
            while (start < stop && char.IsWhiteSpace(text[start]))
            {
                start++;
            }

            if (start < stop)
            {
                if (text[start] == '#')
                {
                    // Channel commands run only after the last line is read, so an envelope or
                    // vibrato may be defined below the lines that use it. When a number is defined
                    // twice, the later definition holds for the whole text.
                    ParseDirective(text, start, stop, lines, source, ref title, ref tempo, envelopes, vibratos);
                }
                else
                {
                    int p = start;
                    // The channel letters run up to the first white space: "AB c d" gives c d to
                    // both A and B, while "Ao5" fails at the 'o'.
                    while (p < stop && !char.IsWhiteSpace(text[p]))
                    {
                        if (Letters.IndexOf(text[p], StringComparison.Ordinal) < 0)
                        {
                            throw lines.Error(source, p, $"'{text[p]}' is not a channel; a line starts with A, B, C or D (or # or ;).");
                        }

                        p++;
                    }

                    // Every channel letter of the line takes the same commands.
                    for (int q = start; q < p; q++)
                    {
                        streams[Letters.IndexOf(text[q], StringComparison.Ordinal)].Append(text, p, stop);
                    }
                }
            }

            offset = end + 1;
        }

        var channels = new List<MmlChannel>();
        // An entry keeps a null channel when its letter has no lines; the checks below skip it.
        var parsed = new (MmlChannel Channel, int EndOffset)[Letters.Length];
        for (int i = 0; i < Letters.Length; i++)
        {
            ChipWave wave = i switch { 0 or 1 => ChipWave.Pulse, 2 => ChipWave.Triangle, _ => ChipWave.Noise };
            var channel = new MmlChannel(Letters[i], wave);
            if (streams[i].Length > 0)
            {
                // Octave, length, volume and the other settings start from their defaults in each
                // channel, but carry over from one line of the channel to the next.
                var parser = new ChannelParser(streams[i], lines, source, channel, envelopes, vibratos);
                parser.Run();
                // A t command overrides #tempo for the whole song, wherever the directive stands.
                // If several channels set one, the last in the order A to D wins.
                if (parser.TempoSet is double t)
                {
                    tempo = t;
                }

                channels.Add(channel);
                parsed[i] = (channel, streams[i].LastOffset);
            }
        }

        if (channels.Count == 0)
        {
            throw lines.Error(source, text.Length, "The music has no channel lines.");
        }

        // Only the reference for the comparison below: the first channel with the greatest end
        // tick. A shorter channel is then reported against it.
        MmlChannel longest = channels[0];
        foreach (MmlChannel c in channels)
        {
            if (c.EndTick > longest.EndTick)
            {
                longest = c;
            }
        }

        // -1 means that no channel has set a loop point. Channels without one are accepted; those
        // that have one must agree with each other.
        int loopTick = -1;
        MmlChannel? loopOwner = null;
        foreach ((MmlChannel? c, int endOffset) in parsed)
        {
            if (c is null)
            {
                continue;
            }

            if (c.EndTick != longest.EndTick)
            {
                throw lines.Error(source, endOffset,
                    $"Channel {c.Letter} lasts {Beats(c.EndTick)} beats but channel {longest.Letter} lasts {Beats(longest.EndTick)}.");
            }

            if (c.LoopTick >= 0)
            {
                if (loopOwner is not null && c.LoopTick != loopTick)
                {
                    throw lines.Error(source, endOffset,
                        $"Channel {c.Letter} loops at beat {Beats(c.LoopTick)} but channel {loopOwner.Letter} at beat {Beats(loopTick)}.");
                }

                loopTick = c.LoopTick;
                loopOwner = c;
            }
        }

        if (longest.EndTick == 0)
        {
            throw lines.Error(source, text.Length, "The music has no notes.");
        }

        // A loop starting at the end would have no ticks to play.
        if (loopTick >= longest.EndTick)
        {
            throw lines.Error(source, text.Length, "The loop point is at the very end of the music.");
        }

        // Ticks divided by ticks per quarter note give beats, and 60 / tempo is the seconds in a
        // beat: 240 beats at tempo 120 last 120 seconds.
        double seconds = longest.EndTick * 60.0 / (tempo * (MmlSong.TicksPerWhole / 4));
        if (seconds > MmlSong.MaxSeconds)
        {
            throw lines.Error(source, parsed.First(p => p.Channel == longest).EndOffset,
                $"The music lasts {seconds:0} seconds; at most {MmlSong.MaxSeconds} are allowed.");
        }

        // Without a loop point the loop starts at tick 0, so the whole song repeats.
        return new MmlSong(title, tempo, channels, Math.Max(loopTick, 0), longest.EndTick, envelopes, vibratos);
    }

    /// <summary>
    /// Messages give quarter-note beats with up to two decimals, and a point as decimal sign on
    /// every system.
    /// </summary>
    private static string Beats(int ticks) =>
        (ticks / (double)(MmlSong.TicksPerWhole / 4)).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Handles one '#' line, text[start..stop) with its comment already cut off. Results go into
    /// the ref values and the two dictionaries, and errors point at the '#'.
    /// </summary>
    private static void ParseDirective(string text, int start, int stop, LineMap lines, string source,
        ref string title, ref double tempo, Dictionary<int, Envelope> envelopes, Dictionary<int, MmlVibrato> vibratos)
    {
        int p = start + 1;
        // The name is a run of letters, so it ends at a digit as well as at a space: "#tempo140"
        // reads as tempo with 140.
        while (p < stop && char.IsLetter(text[p]))
        {
            p++;
        }

        string name = text[(start + 1)..p];
        string rest = text[p..stop].Trim();
        switch (name)
        {
            case "title":
                title = rest;
                return;
            case "tempo":
                {
                    double[] v = Numbers(text, p, stop, 1, lines, source, start);
                    // Fractions such as 92.5 are accepted here, while the t command reads whole
                    // numbers only.
                    if (!(v[0] >= 30 && v[0] <= 400))
                    {
                        throw lines.Error(source, start, "The tempo must lie between 30 and 400 beats per minute.");
                    }

                    tempo = v[0];
                    return;
                }

            case "env":
                {
                    double[] v = Numbers(text, p, stop, 5, lines, source, start);
                    // The number must be whole and within the two digits that the E command
                    // accepts, since it becomes the dictionary key.
                    if (!IsWhole(v[0], 0, 99) || !InRange(v[1], 0, MaxEnvelopeMs) || !InRange(v[2], 0, MaxEnvelopeMs)
                        || !InRange(v[3], 0, 100) || !InRange(v[4], 0, MaxEnvelopeMs))
                    {
                        throw lines.Error(source, start,
                            $"An envelope is: number 0..99, attack ms, decay ms, sustain 0..100 %, release ms (times up to {MaxEnvelopeMs} ms).");
                    }

                    // Milliseconds and percent become seconds and fractions: "#env 1 2 80 60 40"
                    // gives 0.002, 0.08, 0.6 and 0.04. Attack and decay are raised to at least 1
                    // ms, while a release of 0 stays 0.
                    envelopes[(int)v[0]] = new Envelope(
                        (float)Math.Max(v[1], 1) / 1000f, (float)Math.Max(v[2], 1) / 1000f, (float)v[3] / 100f, (float)v[4] / 1000f);
                    return;
                }

            case "vib":
                {
                    double[] v = Numbers(text, p, stop, 4, lines, source, start);
                    // Number 0 is refused because M0 switches vibrato off. The rate needs its own
                    // test against 0, as InRange includes both ends.
                    if (!IsWhole(v[0], 1, 99) || !InRange(v[1], 0, MaxEnvelopeMs) || !InRange(v[2], 0, 1200)
                        || !InRange(v[3], 0, 100) || v[3] == 0)
                    {
                        throw lines.Error(source, start,
                            $"A vibrato is: number 1..99, delay 0..{MaxEnvelopeMs} ms, depth 0..1200 cents, rate above 0 up to 100 Hz.");
                    }

                    vibratos[(int)v[0]] = new MmlVibrato((float)v[1] / 1000f, (float)v[2], (float)v[3]);
                    return;
                }

            default:
                throw lines.Error(source, start, $"Unknown directive '#{name}' (known: #title, #tempo, #env, #vib).");
        }
    }

    /// <summary>Longest envelope stage or vibrato delay, in milliseconds.</summary>
    private const double MaxEnvelopeMs = 10_000;

    // Written so that NaN fails every check.
    private static bool InRange(double v, double min, double max) => v >= min && v <= max;

    /// <summary>
    /// Passing this makes the cast to int exact: 1.5 fails, 1 passes.
    /// </summary>
    private static bool IsWhole(double v, int min, int max) => InRange(v, min, max) && v == Math.Floor(v);

    /// <summary>
    /// Splits on spaces, tabs and commas and demands exactly the given count, so callers may index
    /// the result without checking. The invariant culture keeps "0.5" readable on systems that
    /// write a decimal comma, and infinity and NaN are refused.
    /// </summary>
    private static double[] Numbers(string text, int from, int stop, int count, LineMap lines, string source, int at)
    {
        string[] parts = text[from..stop].Split([' ', '\t', ','], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count)
        {
            throw lines.Error(source, at, $"Expected {count} numbers here, found {parts.Length}.");
        }

        var values = new double[count];
        for (int i = 0; i < count; i++)
        {
            if (!double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])
                || !double.IsFinite(values[i]))
            {
                throw lines.Error(source, at, $"'{parts[i]}' is not a number.");
            }
        }

        return values;
    }

    /// <summary>Line and column of any offset in the text.</summary>
    internal sealed class LineMap
    {
        /// <summary>
        /// The offset at which each line begins, in rising order as the binary search needs. The
        /// leading 0 gives even an empty text a first line.
        /// </summary>
        private readonly List<int> starts = [0];

        public LineMap(string text)
        {
            for (int i = 0; i < text.Length; i++)
            {
                if (text[i] == '\n')
                {
                    starts.Add(i + 1);
                }
            }
        }

        public MmlException Error(string source, int offset, string problem)
        {
            int line = starts.BinarySearch(offset);
            if (line < 0)
            {
                line = ~line - 1;
            }

            return new MmlException(source, line + 1, offset - starts[line] + 1, problem);
        }
    }

    /// <summary>The commands of one channel gathered from all its lines, each character remembering where it came from.</summary>
    internal sealed class ChannelText
    {
        private readonly StringBuilder chars = new();
        /// <summary>
        /// Runs in step with chars: one source offset for each character. Append must add to both
        /// or errors point to the wrong place.
        /// </summary>
        private readonly List<int> offsets = [];

        public int Length => chars.Length;

        public int LastOffset => offsets.Count > 0 ? offsets[^1] : 0;

        public char this[int i] => chars[i];

        /// <summary>
        /// An index past the end happens when a command breaks off at the end of its channel; it
        /// maps to just after the last known place.
        /// </summary>
        public int OffsetOf(int i) => i < offsets.Count ? offsets[i] : LastOffset + 1;

        /// <summary>Adds the commands text[from..to) and a separating space.</summary>
        public void Append(string text, int from, int to)
        {
            for (int i = from; i < to; i++)
            {
                chars.Append(text[i]);
                offsets.Add(i);
            }

            // The space carries the offset where the line's commands stop, which errors about the
            // channel's end point to. Even a bare "B" line adds it, so channel B then counts as
            // used and must last as long as the others.
            chars.Append(' ');
            offsets.Add(to);
        }
    }

    /// <summary>
    /// Runs the commands directly instead of building a tree first. Repeats run their body again
    /// with the settings as the last pass left them: from octave 4, "[c&gt;]3" plays c in octaves
    /// 4, 5 and 6 and leaves octave 7.
    /// </summary>
    private sealed class ChannelParser
    {
        private readonly ChannelText s;
        private readonly LineMap lines;
        private readonly string source;
        private readonly MmlChannel channel;
        private readonly Dictionary<int, Envelope> envelopes;
        private readonly Dictionary<int, MmlVibrato> vibratos;
        /// <summary>
        /// The next character to read, shared by all the readers below: each starts here and leaves
        /// it just behind what it took.
        /// </summary>
        private int pos;
        /// <summary>
        /// The moment the next note starts. Only Advance moves it, so it stays within MaxTicks.
        /// </summary>
        private int tick;
        private int octave = 4;
        private int length = MmlSong.TicksPerWhole / 4;
        private int volume = 12;
        private int duty = 2;
        private int envelope;
        private int vibrato;
        private int gate = 7;
        private int transpose;
        /// <summary>
        /// Above 0 while a repeat body runs, which permits '|' and forbids L.
        /// </summary>
        private int repeatDepth;
        private int steps;

        public ChannelParser(ChannelText s, LineMap lines, string source, MmlChannel channel,
            Dictionary<int, Envelope> envelopes, Dictionary<int, MmlVibrato> vibratos)
        {
            this.s = s;
            this.lines = lines;
            this.source = source;
            this.channel = channel;
            this.envelopes = envelopes;
            this.vibratos = vibratos;
        }

        public double? TempoSet { get; private set; }

        public void Run()
        {
            Execute(0, s.Length);
            channel.EndTick = tick;
        }

        private MmlException Error(int at, string problem) => lines.Error(source, s.OffsetOf(at), problem);

        /// <summary>
        /// Runs the commands in [from, to), either the whole channel or one pass of a repeat, for
        /// which Repeat calls it again. Numbers, dots and ties stop at ']' and '|', so no command
        /// reads beyond the end of its pass.
        /// </summary>
        private void Execute(int from, int to)
        {
            pos = from;
            while (pos < to)
            {
                char c = s[pos];
                // Keeps the place of the command letter for errors, as pos moves on while its
                // arguments are read.
                int at = pos;
                pos++;
                Step(at, 1);
                switch (c)
                {
                    // '\r' is skipped so that texts with Windows line ends work. Inside a repeat a
                    // '|' does nothing by itself; the last pass simply ends before it.
                    case ' ' or '\t' or '\r' or '|':
                        if (c == '|' && repeatDepth == 0)
                        {
                            throw Error(at, "'|' belongs inside a repeat [ ... | ... ].");
                        }

                        break;
                    case >= 'a' and <= 'g':
                        Note(c, at);
                        break;
                    case 'r':
                        // The -1 matches no note letter, so a rest is tied to bare lengths only:
                        // "r4&8" works, "r4&c8" is an error.
                        Advance(at, Length(at) + Ties(at, -1));
                        break;
                    case 'k' or 's' or 'h' or 'x':
                        Drum(c, at);
                        break;
                    case 'o':
                        octave = Number(at, 0, 8);
                        break;
                    case '<':
                        octave--;
                        CheckOctave(at);
                        break;
                    case '>':
                        octave++;
                        CheckOctave(at);
                        break;
                    case 'l':
                        // A number or a dot must follow. "l." puts a dot on the current default,
                        // so after l4 it makes a dotted quarter.
                        length = Length(at, required: true);
                        break;
                    case 'v':
                        volume = Number(at, 0, 15);
                        break;
                    case '@':
                        duty = Number(at, 0, channel.Wave == ChipWave.Noise ? 1 : 2);
                        break;
                    case 'E':
                        envelope = Number(at, 0, 99);
                        if (!envelopes.ContainsKey(envelope))
                        {
                            throw Error(at, $"Envelope {envelope} is not defined (#env {envelope} ...).");
                        }

                        break;
                    case 'M':
                        vibrato = Number(at, 0, 99);
                        if (vibrato != 0 && !vibratos.ContainsKey(vibrato))
                        {
                            throw Error(at, $"Vibrato {vibrato} is not defined (#vib {vibrato} ...).");
                        }

                        break;
                    case 'q':
                        gate = Number(at, 1, 8);
                        break;
                    case 'K':
                        transpose = SignedNumber(at, -48, 48);
                        break;
                    case 't':
                        int t = Number(at, 30, 400);
                        // Rests count as well: once anything has moved the clock, the tempo is
                        // fixed.
                        if (tick != 0)
                        {
                            throw Error(at, "The tempo can only be set before the first note.");
                        }

                        TempoSet = t;
                        break;
                    case 'L':
                        // A body runs several times, so an L inside it would mark several moments.
                        if (repeatDepth > 0)
                        {
                            throw Error(at, "The loop point cannot sit inside a repeat.");
                        }

                        if (channel.LoopTick >= 0)
                        {
                            throw Error(at, "A channel has one loop point.");
                        }

                        channel.LoopTick = tick;
                        break;
                    case '[':
                        Repeat(at, to);
                        break;
                    case ']':
                        // Repeat passes its body on without the outer brackets, so a ']' met here
                        // was never opened.
                        throw Error(at, "']' without its '['.");
                    default:
                        throw Error(at, $"Unknown command '{c}'.");
                }
            }
        }

        /// <summary>
        /// Charges work to the channel's budget. Notes and ticks do not limit empty repeats such as
        /// "[[[ ]64]64]64", so the commands themselves are counted.
        /// </summary>
        private void Step(int at, int count)
        {
            steps += count;
            if (steps > MaxStepsPerChannel)
            {
                throw Error(at, $"The repeats expand past {MaxStepsPerChannel} commands.");
            }
        }

        /// <summary>
        /// Finds the matching ']' first, then runs the body once per pass. "[c d | e]2" plays c d e
        /// c d.
        /// </summary>
        private void Repeat(int open, int limit)
        {
            if (repeatDepth >= MaxRepeatDepth)
            {
                throw Error(open, $"Repeats nest at most {MaxRepeatDepth} deep.");
            }

            int depth = 1;
            int bar = -1;
            int p = open + 1;
            for (; p < limit; p++)
            {
                // Depth tells this repeat's own '|' and ']' from those of repeats nested within
                // it.
                char c = s[p];
                if (c == '[')
                {
                    depth++;
                }
                else if (c == ']')
                {
                    depth--;
                    if (depth == 0)
                    {
                        break;
                    }
                }
                else if (c == '|' && depth == 1)
                {
                    if (bar >= 0)
                    {
                        throw Error(p, "A repeat has at most one '|'.");
                    }

                    bar = p;
                }
            }

            if (p >= limit)
            {
                throw Error(open, "'[' without its ']'.");
            }

            int close = p;
            // The scan above costs one step per character, because a nested repeat is scanned
            // again on every pass of the outer one.
            Step(open, close - open);
            pos = close + 1;
            // The count is read before the body runs and must directly follow the ']'. With a
            // count of 1 the only pass is also the last, so the part after '|' is never played.
            int times = IsDigit() ? Number(close, 1, 64) : 2;
            int after = pos;
            repeatDepth++;
            for (int i = 1; i <= times; i++)
            {
                Execute(open + 1, i == times && bar >= 0 ? bar : close);
            }

            repeatDepth--;
            // Each pass moved pos into the body, so reading resumes behind the count.
            pos = after;
        }

        private void Note(char letter, int at)
        {
            int semitone = letter switch
            {
                'c' => 0,
                'd' => 2,
                'e' => 4,
                'f' => 5,
                'g' => 7,
                'a' => 9,
                _ => 11,
            };
            // Signs add up: "c++" is two semitones above c.
            while (pos < s.Length && s[pos] is '+' or '#' or '-')
            {
                semitone += s[pos] == '-' ? -1 : 1;
                pos++;
            }

            // In octave 4, c gives 12 * 5 + 0 = 60 and a gives 69. The check comes after signs and
            // transposition, so "c-" in octave 0 gives 11 and is refused.
            int pitch = (12 * (octave + 1)) + semitone + transpose;
            if (pitch is < 12 or > 120)
            {
                throw Error(at, "The note lies outside the playable range.");
            }

            int len = Length(at);
            // Ties reads on from where Length stopped, so the order of the two calls matters.
            len += Ties(at, letter);
            Emit(at, len, pitch, MmlDrum.None);
        }

        private void Drum(char c, int at)
        {
            if (channel.Wave != ChipWave.Noise)
            {
                throw Error(at, $"Drum '{c}' is played on the noise channel D only.");
            }

            int len = Length(at) + Ties(at, -1);
            MmlDrum drum = c switch
            {
                'k' => MmlDrum.Kick,
                's' => MmlDrum.Snare,
                'h' => MmlDrum.HiHat,
                _ => MmlDrum.OpenHat,
            };
            // Drums carry pitch 0: octave and transposition do not affect them, but volume, gate
            // and envelope are stored as for notes.
            Emit(at, len, 0, drum);
        }

        private void Emit(int at, int len, int pitch, MmlDrum drum)
        {
            // The sounding part in eighths of the length, rounded down: 48 ticks at gate 7 sound
            // for 42. At least 1 tick remains, as a length of 1 would otherwise round to 0.
            int gateTicks = gate == 8 ? len : Math.Max(1, len * gate / 8);
            // At volume 0 no note is stored, but the time still passes, so it acts as a rest.
            if (volume > 0)
            {
                if (channel.Notes.Count >= MaxNotesPerChannel)
                {
                    throw Error(at, $"A channel plays at most {MaxNotesPerChannel} notes.");
                }

                channel.Notes.Add(new MmlNote(tick, len, gateTicks, pitch, volume, duty, envelope, vibrato, drum));
            }

            Advance(at, len);
        }

        private void Advance(int at, int len)
        {
            // Compared by subtraction so that the sum cannot overflow before it is checked.
            if (len > MaxTicks - tick)
            {
                throw Error(at, $"The channel runs past {MaxTicks} ticks.");
            }

            tick += len;
        }

        /// <summary>Lengths tied on with '&amp;' or '^' (a repeated note letter after '&amp;' is allowed).</summary>
        private int Ties(int at, int letter)
        {
            // Collects any number of ties: for "c4&8&16" it returns an eighth plus a sixteenth,
            // and the caller adds the quarter.
            int extra = 0;
            while (true)
            {
                // Looks ahead with a separate index, so that pos stays put when no tie follows.
                // Spaces may stand before the sign, but the length or letter must follow it
                // directly.
                int p = pos;
                while (p < s.Length && s[p] == ' ')
                {
                    p++;
                }

                if (p >= s.Length || s[p] is not ('&' or '^'))
                {
                    return extra;
                }

                pos = p + 1;
                if (pos < s.Length && s[pos] is >= 'a' and <= 'g')
                {
                    if (s[pos] != letter)
                    {
                        throw Error(pos, "A tie joins two notes of the same pitch.");
                    }

                    pos++;
                    while (pos < s.Length && s[pos] is '+' or '#' or '-')
                    {
                        pos++;
                    }
                }

                // A tied part never falls back silently on the default length: "c4&c" is an error,
                // "c4&c8" is not.
                extra += Length(at, required: true);
                // Checked after each tie, so a long chain cannot overflow the sum.
                if (extra > MaxTicks)
                {
                    throw Error(at, $"The channel runs past {MaxTicks} ticks.");
                }
            }
        }

        /// <summary>An optional length number with dots; the default length when absent.</summary>
        private int Length(int at, bool required = false)
        {
            int ticks;
            if (IsDigit())
            {
                int start = pos;
                int n = Number(at, 1, MmlSong.TicksPerWhole);
                // Only divisors of the whole note are allowed, so that every length is an exact
                // number of ticks and channels cannot drift apart through rounding.
                if (MmlSong.TicksPerWhole % n != 0)
                {
                    throw Error(start, $"Length {n} does not divide a whole note into ticks.");
                }

                ticks = MmlSong.TicksPerWhole / n;
            }
            else if (required && (pos >= s.Length || s[pos] != '.'))
            {
                throw Error(pos, "A length is expected here.");
            }
            else
            {
                ticks = length;
            }

            // Each dot adds half of what was added before: 48 ticks become 72 with one dot and 84
            // with two. An odd amount cannot be halved, which ends the dots.
            int add = ticks;
            while (pos < s.Length && s[pos] == '.')
            {
                if (add % 2 != 0)
                {
                    throw Error(pos, "Too many dots for the tick grid.");
                }

                add /= 2;
                ticks += add;
                pos++;
            }

            return ticks;
        }

        private bool IsDigit() => pos < s.Length && char.IsAsciiDigit(s[pos]);

        /// <summary>
        /// Reads the digits at pos; at is only the command's place, used to name it in messages.
        /// </summary>
        private int Number(int at, int min, int max)
        {
            if (!IsDigit())
            {
                throw Error(pos, $"A number is expected after '{s[at]}'.");
            }

            int start = pos;
            long value = 0;
            while (IsDigit())
            {
                // Capped at int.MaxValue, so any number of digits stays within a long and then
                // fails the range check.
                value = Math.Min((value * 10) + (s[pos] - '0'), int.MaxValue);
                pos++;
            }

            if (value < min || value > max)
            {
                throw Error(start, $"{value} is out of range {min}..{max} for '{s[at]}'.");
            }

            return (int)value;
        }

        private int SignedNumber(int at, int min, int max)
        {
            bool negative = pos < s.Length && s[pos] == '-';
            if (negative || (pos < s.Length && s[pos] == '+'))
            {
                pos++;
            }

            // Reads the size without its sign, then applies the sign and checks the real bounds,
            // which matters when min and max are not mirror images.
            int v = Number(at, 0, Math.Max(-min, max));
            v = negative ? -v : v;
            if (v < min || v > max)
            {
                throw Error(at, $"{v} is out of range {min}..{max} for '{s[at]}'.");
            }

            return v;
        }

        /// <summary>
        /// Needed after '&lt;' and '&gt;', which change the octave without going through the range
        /// check in Number.
        /// </summary>
        private void CheckOctave(int at)
        {
            if (octave is < 0 or > 8)
            {
                throw Error(at, "The octave leaves the range 0..8.");
            }
        }
    }
}
