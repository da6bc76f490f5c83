/*
 * Damages valid inputs at random and feeds them to seven of the game's readers, failing when a
 * reader crashes, is slow or allocates too much. Target pairs a reader's name with sample bytes
 * and a delegate that reads one mutant; the theory makes the mutants, passes each through Run and
 * gathers the faults. Run sorts an outcome into a result, a refusal (one of three exception types)
 * or a crash. The file-based delegates overwrite the same paths in one temporary folder, so within
 * a case the mutants have to run one after another.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using HexSiege.BundleTool;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Storage;
using HexSiege.Gif.Tests.Robustness;
using HexSiege.Hosting;
using HexSiege.Platform.Bundles;
using HexSiege.Platform.Notifications;
using HexSiege.Platform.Sharing;
using HexSiege.Scripting;

namespace HexSiege.Tests.Robustness;

/// <summary>Seeded mutants of what a user or a download hands the game (scripts, the settings file, the store, the
/// reminders file, asset bundles and their manifests, the upload service's replies) through the game's own readers: each gives a result or the
/// reader's clear error within 100 ms and bounded memory, never another exception or a hang.</summary>
/// <remarks>CI runs <see cref="DefaultMutants"/> a reader; <c>HEXSIEGE_FUZZ_MUTANTS=N</c> runs N (the long run on
/// request), <c>HEXSIEGE_FUZZ_SEED</c> another seed. GIFs have their own loop (<c>HexSiege.Gif.Benchmarks fuzz</c>).</remarks>
public sealed class InputFuzzTests : IDisposable
{
    private const int DefaultMutants = 400;
    /// <summary>
    /// Held against the quickest of up to four runs of a mutant, so one slow run alone is no fault.
    /// </summary>
    private const double MostMilliseconds = 100;
    /// <summary>
    /// Held against the total allocated during one read, not the peak in use, so short-lived
    /// garbage counts too.
    /// </summary>
    private const long MostAllocated = 64L * 1024 * 1024;

    /// <summary>
    /// Built on first use and shared by the bundle and manifest cases. The code here reads it
    /// without writing to it; a change in place would carry over into later cases.
    /// </summary>
    private static readonly Lazy<byte[]> s_bundle = new(SampleBundle.Build);

    /// <summary>
    /// xUnit makes a new instance for each theory case, so each reader starts with an empty folder
    /// that Dispose removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hexsiege-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each name selects a case in Target. "bundle" is the one handled by the default branch there,
    /// so a misspelled name would quietly test the bundle reader. The test also compares some of
    /// these names itself, so a rename has to reach both places.
    /// </summary>
    public static TheoryData<string> Readers => ["script", "settings", "store", "reminders", "manifest", "bundle", "upload-reply"];

    [Theory]
    [MemberData(nameof(Readers))]
    public void Every_mutant_gives_a_result_or_a_clear_error_quickly(string reader)
    {
        // NumberStyles.None takes bare digits, so "-5", "1,000" and " 7" fall back to the default,
        // as does 0, which would test nothing.
        int count = int.TryParse(Environment.GetEnvironmentVariable("HEXSIEGE_FUZZ_MUTANTS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : DefaultMutants;
        ulong seed = ulong.TryParse(Environment.GetEnvironmentVariable("HEXSIEGE_FUZZ_SEED"), NumberStyles.None, CultureInfo.InvariantCulture, out ulong s) ? s : 16;
        (byte[][] samples, Action<byte[]> read) = Target(reader);
        var mutator = new GifMutator(seed);
        var faults = new List<string>();
        int refused = 0;
        // Stopping at five faults bounds the failure message, which carries each faulty mutant
        // whole in Base64 so that it can be replayed without the mutator.
        for (int i = 0; i < count && faults.Count < 5; i++)
        {
            // Even bundle mutants damage the raw zip bytes; odd ones damage one entry inside a
            // well-formed zip, so the damage gets past the zip layer to the manifest and model
            // readers. Other readers take their samples in turn: with two settings samples, mutant
            // 5 starts from the second.
            byte[] mutant = reader == "bundle" && i % 2 == 1 ? MutateEntry(mutator, samples[0]) : mutator.Mutate(samples[i % samples.Length]);
            (Exception? crash, bool clear, double ms, long allocated) = Run(read, mutant);
            // Retries can lower the time and nothing else; crash, refusal and allocation stay
            // those of the first run. A mutant timed at 250 ms and then 90 ms is retried once and
            // passes.
            for (int again = 0; again < 3 && ms > MostMilliseconds; again++)
            {
                // The quickest of a few tries, so that a pause of a busy machine is not taken for the reader's.
                (_, _, double retry, _) = Run(read, mutant);
                ms = Math.Min(ms, retry);
            }

            refused += clear ? 1 : 0;
            if (crash is not null)
            {
                faults.Add($"mutant {i}: {crash.GetType().Name}: {crash.Message}\n{Convert.ToBase64String(mutant)}");
            }
            else if (ms > MostMilliseconds || allocated > MostAllocated)
            {
                faults.Add(FormattableString.Invariant($"mutant {i}: {ms:F1} ms, {allocated} bytes allocated\n{Convert.ToBase64String(mutant)}"));
            }
        }

        Assert.True(faults.Count == 0, $"{reader}, seed {seed}: {string.Join("\n", faults)}");
        // The three exempt readers may take every mutant without throwing a refusal, so a count of
        // zero says nothing about them. For the rest, a very small HEXSIEGE_FUZZ_MUTANTS can fail
        // here merely because the few mutants were still valid input.
        Assert.True(reader is "settings" or "store" or "reminders" || refused > 0, $"No mutant of {reader} was refused: the mutator does not reach the reader.");
    }

    /// <summary>
    /// Measures one read on the calling thread. The allocation counter is per thread, so tests
    /// running in parallel do not disturb it, but work a reader moved to another thread would go
    /// uncounted. The time includes the delegate's own file writes and the cost of a thrown
    /// exception.
    /// </summary>
    private static (Exception? Crash, bool Clear, double Ms, long Allocated) Run(Action<byte[]> read, byte[] mutant)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Exception? crash = null;
        bool clear = false;
        try
        {
            read(mutant);
        }
        catch (Exception e) when (e is ScriptException or BundleException or RefusedReply)
        {
            clear = e.Message.Length > 0;
        }
        catch (Exception e)
        {
            crash = e;
        }

        return (crash, clear, Stopwatch.GetElapsedTime(start).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Samples of the reader's input and the reader, as the game calls it.
    private (byte[][] Samples, Action<byte[]> Read) Target(string reader)
    {
        string file = Path.Combine(_folder, "input");
        switch (reader)
        {
            case "script":
                return ([Encoding.UTF8.GetBytes("0.5 click Start   # go\n2 axis Vertical 1\n3.5 axis Vertical 0\n6 click Fire\n7 key Space\n8 skip 60\n69 screenshot shot.png\n70 press 640 360\n70.1 move 700 330\n70.2 release\n")],
                    bytes =>
                    {
                        File.WriteAllBytes(file, bytes);
                        // Goes through the file reader first, so damaged encoding is exercised as
                        // well as damaged syntax.
                        _ = InputScript.Parse(ScriptFile.Read(file), file);
                    });
            case "settings":
                string user = Path.Combine(_folder, "settings.json");
                return ([File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "appsettings.json")), "{\"Window\":{\"Width\":1600,\"Height\":900},\"Camera\":{\"Shake\":2}}"u8.ToArray()],
                    bytes =>
                    {
                        File.WriteAllBytes(user, bytes);
                        var warnings = new List<string>();
                        // The mutant takes the place of the user's settings file, while the
                        // settings in the base folder stay whole.
                        Engine.Configuration.Settings settings = SettingsLoader.Load(AppContext.BaseDirectory, user, [], warnings);
                        _ = WindowSettings.Read(settings, NullLog.Instance);
                    });
            case "store":
                string storeFolder = Path.Combine(_folder, "store");
                var store = new FileKeyValueStore(storeFolder);
                // One value of each type, with quotes and a non-ASCII letter in the string, so
                // that mutants can also hit escapes and multi-byte characters.
                store.SetInt("COUNT_STRING", 2);
                store.SetFloat("VOLUME", 0.5f);
                store.SetString("NAME", "Zoë \"the\" gunner");
                store.Save();
                byte[] storeSample = File.ReadAllBytes(store.Path);
                return ([storeSample],
                    bytes =>
                    {
                        Directory.CreateDirectory(storeFolder);
                        File.WriteAllBytes(Path.Combine(storeFolder, FileKeyValueStore.FileName), bytes);
                        // A new store for each mutant, so that no value held in memory by an
                        // earlier one can hide what the file now says.
                        var read = new FileKeyValueStore(storeFolder);
                        _ = read.GetInt("COUNT_STRING") + read.GetString("NAME").Length + read.GetFloat("VOLUME");
                        // Clears any *.bad* files after the read, so that they do not pile up over
                        // a long run.
                        foreach (string bad in Directory.GetFiles(storeFolder, "*.bad*"))
                        {
                            File.Delete(bad);
                        }
                    });
            case "reminders":
                string reminderFolder = Path.Combine(_folder, "reminders");
                var reminders = new ReminderFile(reminderFolder);
                DateTimeOffset due = new(2030, 1, 1, 9, 0, 0, TimeSpan.Zero);
                // Asserted because the sample is read back from this file; without a successful
                // save there would be nothing to mutate.
                Assert.True(reminders.Save([new Reminder(1, "hexsiege", "The gates", "are under siege!", due), new Reminder(2, "hexsiege", "Again", "x", due.AddDays(1))], 3));
                return ([File.ReadAllBytes(reminders.Path)],
                    bytes =>
                    {
                        File.WriteAllBytes(reminders.Path, bytes);
                        _ = new ReminderFile(reminderFolder).Load();
                        foreach (string bad in Directory.GetFiles(reminderFolder, "*.bad*"))
                        {
                            File.Delete(bad);
                        }
                    });
            case "upload-reply":
                return (UploadReplies.Samples, bytes =>
                {
                    (int status, string reason, byte[] body) = UploadReplies.Split(bytes);
                    GifUploadReply read = GifUploadClient.ReadReply(status, reason, body, UploadReplies.Options);
                    // Runs before the error becomes a refusal: Check throws
                    // InvalidOperationException, which Run counts as a crash, so a malformed error
                    // text is a fault and not a clear answer.
                    UploadReplies.Check(read);
                    if (read.Error is not null)
                    {
                        // ReadReply hands back its error as a value; throwing it lets Run count it
                        // with the refusals of the other readers.
                        throw new RefusedReply(read.Error);
                    }
                });
            case "manifest":
                return ([BundleArchive.Check(s_bundle.Value, new BundleLimits()).ManifestBytes], bytes => _ = BundleManifest.Parse(bytes));
            default:
                return ([s_bundle.Value], bytes =>
                {
                    var limits = new BundleLimits();
                    CheckedBundle bundle = BundleArchive.Check(bytes, limits);
                    foreach (ManifestEntry entry in bundle.Manifest.Entries)
                    {
                        // Parses each model the manifest lists, so damage inside a model is met as
                        // well as damage to the archive.
                        _ = GlbReader.Read(entry.Name, bundle.Files[entry.File], limits);
                    }
                });
        }
    }

    // A bundle whose zip is whole but one entry of it (the manifest or a model) is damaged.
    private static byte[] MutateEntry(GifMutator mutator, byte[] zip)
    {
        var entries = new List<(string Name, byte[] Bytes)>();
        using (var archive = new ZipArchive(new MemoryStream(zip), ZipArchiveMode.Read))
        {
            foreach (ZipArchiveEntry e in archive.Entries)
            {
                using Stream s = e.Open();
                var m = new MemoryStream();
                s.CopyTo(m);
                entries.Add((e.FullName, m.ToArray()));
            }
        }

        // The entry is picked by the mutator too, so the choice follows the seed. The first byte
        // of the mutated array decides: 7 with three entries picks index 1, and an empty array
        // picks index 0.
        int victim = mutator.Mutate([1, 2, 3, 4, 5, 6, 7, 8]) is [byte pick, ..] ? pick % entries.Count : 0;
        entries[victim] = (entries[victim].Name, mutator.Mutate(entries[victim].Bytes));
        var output = new MemoryStream();
        // Writing the entries anew gives them matching checksums and sizes, so the damaged one
        // still unpacks and its content reaches the reader.
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string name, byte[] bytes) in entries)
            {
                using Stream s = archive.CreateEntry(name).Open();
                s.Write(bytes);
            }
        }

        // The zip's central directory is written when the archive is disposed, so the bytes are
        // complete only after the block above.
        return output.ToArray();
    }

    // The upload client's clear answer to a reply it cannot use: its error text.
    private sealed class RefusedReply(string message) : Exception(message);
}
