using System.Globalization;
using System.Text;
using Xunit;

namespace Tarvok.TestSupport.Fuzzing;

/// <summary>One reader of outside input, as the fuzzer drives it.</summary>
/// <param name="Name">Names the reader in failures and in the folder of failing inputs.</param>
/// <param name="Corpus">Good inputs to start from (the game's own files and small fixtures); each is also run as it is.</param>
/// <param name="Read">Reads one input; it must return or throw one of the reader's documented errors.</param>
/// <param name="IsDocumentedError">The errors the reader is documented to throw for bad input.</param>
/// <param name="Tokens">Pieces of the input's language the mutations insert (brackets, keywords, numbers).</param>
public sealed record FuzzTarget(
    string Name,
    IReadOnlyList<byte[]> Corpus,
    Action<byte[]> Read,
    Func<Exception, bool> IsDocumentedError,
    IReadOnlyList<string> Tokens)
{
    /// <summary>Mutated inputs are cut to this size, so a case stays quick.</summary>
    public int MaxInputBytes { get; init; } = 256 * 1024;
}

/// <summary>What went wrong with one input.</summary>
public sealed record FuzzFailure(int Case, string What, byte[] Input, string? SavedAs);

/// <summary>
/// An in-process mutation fuzzer: from a seed corpus it makes inputs by stacking byte and text mutations (flips,
/// interesting bytes and numbers, inserted tokens, repeated and deleted ranges, splices, cuts), feeds each to a
/// reader and reports every case that throws anything but the reader's documented errors, runs longer than
/// <see cref="CaseTimeLimit"/>, or allocates more than <see cref="CaseAllocationLimit"/>. A seed and a case count
/// make a run repeatable: <c>TARVOK_FUZZ_SEED</c> and <c>TARVOK_FUZZ_CASES</c> override the test's own, and
/// <c>TARVOK_FUZZ_CASE_SECONDS</c> the time limit.
/// </summary>
public static class MutationFuzzer
{
    /// <summary>
    /// Longest a case may run: <c>TARVOK_FUZZ_CASE_SECONDS</c> (the long runs use 5), else 60 s, which only a case
    /// that never ends reaches on a busy machine (the test run is no place for timings).
    /// </summary>
    public static TimeSpan CaseTimeLimit { get; } = TimeSpan.FromSeconds(
        int.TryParse(Environment.GetEnvironmentVariable("TARVOK_FUZZ_CASE_SECONDS"), NumberStyles.None, CultureInfo.InvariantCulture, out int s) && s > 0 ? s : 60);

    public const long CaseAllocationLimit = 500L * 1024 * 1024;

    /// <summary>Failing inputs are written here, one file each, so that they can become fixtures.</summary>
    public static string FailureFolder => Path.Combine(Path.GetTempPath(), "tarvok-fuzz");

    private static readonly string[] Numbers =
    [
        "0", "-0", "-1", "1", "255", "256", "65536", "2147483647", "2147483648", "-2147483648", "-2147483649",
        "4294967296", "9223372036854775808", "99999999999999999999999", "1e309", "-1e309", "1e-400", "3.5e38",
        "1e300", "NaN", "Infinity", "-Infinity", "0.0000001", "1.5", "134217728", "100000",
    ];

    private static readonly byte[] InterestingBytes = [0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, 0x0A, 0x0D, 0x09, 0x20, 0x22, 0x5C, 0xC3, 0xEF, 0xBB, 0xBF];

    /// <summary>Cases from <c>TARVOK_FUZZ_CASES</c>, else <paramref name="ciCases"/>.</summary>
    public static int CaseCount(int ciCases) =>
        int.TryParse(Environment.GetEnvironmentVariable("TARVOK_FUZZ_CASES"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : ciCases;

    /// <summary>The seed from <c>TARVOK_FUZZ_SEED</c>, else 1.</summary>
    public static int Seed =>
        int.TryParse(Environment.GetEnvironmentVariable("TARVOK_FUZZ_SEED"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s) ? s : 1;

    /// <summary>Runs <paramref name="cases"/> cases against the target and returns what failed (empty when nothing did).</summary>
    public static IReadOnlyList<FuzzFailure> Run(FuzzTarget target, int cases, int seed)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Corpus.Count == 0)
        {
            throw new ArgumentException("The fuzzer needs at least one input to start from.", nameof(target));
        }

        var failures = new List<FuzzFailure>();
        var state = new CaseState();
        var worker = new Thread(() => Loop(target, cases, seed, state, failures), 16 * 1024 * 1024)
        {
            IsBackground = true,
            Name = "fuzz " + target.Name,
        };
        worker.Start();
        while (!worker.Join(50))
        {
            if (state.Input is { } input && DateTime.UtcNow - state.Started > CaseTimeLimit)
            {
                // The case never ends; its thread is left behind (a background thread does not hold the process).
                lock (failures)
                {
                    failures.Add(Failure(target, state.Case, $"ran longer than {CaseTimeLimit.TotalSeconds} s", input));
                }

                break;
            }
        }

        lock (failures)
        {
            return [.. failures];
        }
    }

    /// <summary>
    /// Runs the target for <paramref name="ciCases"/> cases (or <c>TARVOK_FUZZ_CASES</c>) with the seed of
    /// <see cref="Seed"/>, and fails the test with every failing case.
    /// </summary>
    public static void Check(FuzzTarget target, int ciCases)
    {
        IReadOnlyList<FuzzFailure> failures = Run(target, CaseCount(ciCases), Seed);
        Assert.True(failures.Count == 0, Describe(failures));
    }

    /// <summary>One line per failure, for an assertion's message.</summary>
    public static string Describe(IReadOnlyList<FuzzFailure> failures)
    {
        ArgumentNullException.ThrowIfNull(failures);
        var text = new StringBuilder();
        foreach (FuzzFailure f in failures.Take(10))
        {
            text.Append(CultureInfo.InvariantCulture, $"case {f.Case}: {f.What}; input ({f.Input.Length} bytes{(f.SavedAs is null ? "" : ", in " + f.SavedAs)}): {Shown(f.Input)}\n");
        }

        return text.ToString();
    }

    /// <summary>The inputs a run makes, without reading them (to see what the mutations do).</summary>
    public static IEnumerable<byte[]> Inputs(FuzzTarget target, int cases, int seed)
    {
        ArgumentNullException.ThrowIfNull(target);
        var random = new Random(seed);
        for (int i = 0; i < cases; i++)
        {
            yield return i < target.Corpus.Count ? target.Corpus[i] : Mutate(random, target);
        }
    }

    private static void Loop(FuzzTarget target, int cases, int seed, CaseState state, List<FuzzFailure> failures)
    {
        int i = 0;
        foreach (byte[] input in Inputs(target, cases, seed))
        {
            state.Case = i;
            state.Started = DateTime.UtcNow;
            state.Input = input;
            long before = GC.GetAllocatedBytesForCurrentThread();
            string? what = null;
            try
            {
                target.Read(input);
            }
            catch (Exception e) when (target.IsDocumentedError(e))
            {
                // The reader's own refusal: what bad input should give.
            }
            catch (Exception e)
            {
                what = $"threw {e.GetType().Name}: {e.Message.Split('\n')[0]} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (what is null && allocated > CaseAllocationLimit)
            {
                what = $"allocated {allocated / (1024 * 1024)} MB";
            }

            state.Input = null;
            if (what is not null)
            {
                lock (failures)
                {
                    failures.Add(Failure(target, i, what, input));
                }
            }

            i++;
        }
    }

    private static FuzzFailure Failure(FuzzTarget target, int caseNumber, string what, byte[] input)
    {
        string? saved = null;
        try
        {
            Directory.CreateDirectory(FailureFolder);
            saved = Path.Combine(FailureFolder, $"{target.Name}-{caseNumber.ToString(CultureInfo.InvariantCulture)}.bin");
            File.WriteAllBytes(saved, input);
        }
        catch (IOException)
        {
            saved = null;
        }

        return new FuzzFailure(caseNumber, what, input, saved);
    }

    private static string Shown(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input, 0, Math.Min(input.Length, 160));
        var shown = new StringBuilder();
        foreach (char c in text)
        {
            shown.Append(c is >= ' ' and < (char)0x7F ? c.ToString() : $"\\u{(int)c:x4}");
        }

        return shown + (input.Length > 160 ? "..." : "");
    }

    /// <summary>A corpus input with one to eight mutations stacked on it.</summary>
    private static byte[] Mutate(Random random, FuzzTarget target)
    {
        var data = new List<byte>(target.Corpus[random.Next(target.Corpus.Count)]);
        int count = 1 << random.Next(4);

        // A third of the cases change only numbers: the input keeps its form, so the checks behind the parser
        // (ranges, sizes, counts, what is built from it) are reached.
        bool numbersOnly = random.Next(3) == 0;
        for (int m = 0; m < count; m++)
        {
            if (numbersOnly)
            {
                ReplaceNumber(random, data);
            }
            else
            {
                MutateOnce(random, target, data);
            }

            if (data.Count > target.MaxInputBytes)
            {
                data.RemoveRange(target.MaxInputBytes, data.Count - target.MaxInputBytes);
            }
        }

        return [.. data];
    }

    private static void MutateOnce(Random random, FuzzTarget target, List<byte> data)
    {
        int At(int extra = 0) => random.Next(data.Count + extra);
        switch (random.Next(11))
        {
            case 0 when data.Count > 0:
                data[At()] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when data.Count > 0:
                data[At()] = InterestingBytes[random.Next(InterestingBytes.Length)];
                break;
            case 2:
                {
                    int n = 1 + random.Next(8);
                    var bytes = new byte[n];
                    random.NextBytes(bytes);
                    data.InsertRange(At(1), bytes);
                    break;
                }

            case 3 when data.Count > 0:
                {
                    int start = At();
                    data.RemoveRange(start, Math.Min(data.Count - start, 1 + random.Next(32)));
                    break;
                }

            case 4 when data.Count > 0:
                {
                    // A range repeated: nested brackets, long lists, deep objects.
                    int start = At();
                    int length = Math.Min(data.Count - start, 1 + random.Next(16));
                    byte[] range = [.. data.GetRange(start, length)];
                    int times = 2 + random.Next(random.Next(2) == 0 ? 8 : 2000);
                    for (int t = 0; t < times && data.Count < target.MaxInputBytes; t++)
                    {
                        data.InsertRange(start, range);
                    }

                    break;
                }

            case 5 when target.Tokens.Count > 0:
            case 6 when target.Tokens.Count > 0:
                data.InsertRange(At(1), Encoding.UTF8.GetBytes(target.Tokens[random.Next(target.Tokens.Count)]));
                break;
            case 7:
                ReplaceNumber(random, data);
                break;
            case 8:
                {
                    // The start of this input and the end of another.
                    byte[] other = target.Corpus[random.Next(target.Corpus.Count)];
                    int cut = At(1);
                    int from = random.Next(other.Length + 1);
                    data.RemoveRange(cut, data.Count - cut);
                    data.AddRange(other.AsSpan(from).ToArray());
                    break;
                }

            case 9 when data.Count > 0:
                {
                    int cut = At();
                    data.RemoveRange(cut, data.Count - cut);
                    break;
                }

            default:
                if (data.Count > 1)
                {
                    // Two bytes swapped: a closing bracket before its opening one, a sign after its digits.
                    int a = At();
                    int b = At();
                    (data[a], data[b]) = (data[b], data[a]);
                }

                break;
        }
    }

    /// <summary>A run of digits in the input becomes an edge of some number range.</summary>
    private static void ReplaceNumber(Random random, List<byte> data)
    {
        byte[] number = Encoding.ASCII.GetBytes(Numbers[random.Next(Numbers.Length)]);
        var starts = new List<int>();
        for (int i = 0; i < data.Count; i++)
        {
            if (data[i] is >= (byte)'0' and <= (byte)'9' && (i == 0 || data[i - 1] is < (byte)'0' or > (byte)'9'))
            {
                starts.Add(i);
            }
        }

        if (starts.Count == 0)
        {
            data.InsertRange(random.Next(data.Count + 1), number);
            return;
        }

        int start = starts[random.Next(starts.Count)];
        int end = start;
        while (end < data.Count && data[end] is >= (byte)'0' and <= (byte)'9')
        {
            end++;
        }

        data.RemoveRange(start, end - start);
        data.InsertRange(start, number);
    }

    private sealed class CaseState
    {
        public volatile int Case;
        public volatile byte[]? Input;
        private long startedTicks;

        public DateTime Started
        {
            get => new(Interlocked.Read(ref startedTicks), DateTimeKind.Utc);
            set => Interlocked.Exchange(ref startedTicks, value.Ticks);
        }
    }

    /// <summary>The files of a folder (in name order, so runs are alike), read whole.</summary>
    public static IReadOnlyList<byte[]> FilesIn(string folder, string pattern) =>
        [.. Directory.GetFiles(folder, pattern).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];
}
