namespace HexSiege.Game.Content;

/// <summary>Runs pieces of content synthesis that share nothing on worker threads.</summary>
/// <remarks>Each piece writes only what it makes (its own buffer, its own texture) and reads only constant tables,
/// so what comes out is the same, bit for bit, on any number of threads: the threads change when a piece is made,
/// never how. Nothing here touches the graphics device or the scene.</remarks>
internal static class ContentWorkers
{
    /// <summary>Threads a synthesis may use when the caller does not say: four at most, and one core fewer than the
    /// machine has, so that the main thread, which opens the window meanwhile, keeps a core. (The song alone takes
    /// about as long as all the other pieces on three threads: more threads would not finish sooner.)</summary>
    public static int DefaultThreads => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>Runs every piece of <paramref name="pieces"/> and returns when all are done, on at most
    /// <paramref name="threads"/> threads (1: one after the other on this thread, in order). Put the longest
    /// pieces first, so that they do not start last.</summary>
    /// <exception cref="AggregateException">A piece failed (the others still ran).</exception>
    public static void Run(IReadOnlyList<Action> pieces, int threads)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(threads);
        if (threads == 1)
        {
            foreach (Action piece in pieces)
            {
                piece();
            }

            return;
        }

        Parallel.For(0, pieces.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i => pieces[i]());
    }
}
