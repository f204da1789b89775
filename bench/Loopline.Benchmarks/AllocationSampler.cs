/*
 * Drives the whole-level benchmark outside BenchmarkDotNet to show where its frames allocate, in
 * three separate modes. Each mode sets the benchmark up, plays one unmeasured level, then calls
 * StartLevel before each measured run and Cleanup after the last. Run pairs an exact byte count
 * with type names collected by AllocationListener, RunFrames reads the thread's counter around
 * every single frame, and RunMarked measures nothing itself but brackets each frame with
 * FrameMarks events. AllocationListener fills its list from runtime callbacks, so both sides lock
 * that list.
 */
using System.Diagnostics.Tracing;

namespace Loopline.Benchmarks;

/// <summary>
/// Plays the whole-level benchmark's level several times and prints what the played frames
/// allocate, by type, from the runtime's allocation samples (one about every 100 KB).
/// Run with <c>--allocations [levels]</c>.
/// </summary>
public static class AllocationSampler
{
    /// <summary>
    /// Two measurements run side by side: the thread's allocation counter gives exact bytes per
    /// frame, while the samples only give each type's share. The percentages are therefore shares
    /// of the sampled bytes, not of the exact total.
    /// </summary>
    public static void Run(int levels)
    {
        var bench = new WholeLevelBenchmarks();
        bench.Setup();
        // one level to warm up, unsampled
        bench.StartLevel();
        bench.PlayedLevelFrame();
        using var listener = new AllocationListener();
        var windows = new List<(DateTime Start, DateTime End)>();
        long bytes = 0;
        for (var i = 0; i < levels; i++)
        {
            // Called before the window opens and the counter is read, so what restarting the level
            // allocates is in neither figure.
            bench.StartLevel();
            var start = DateTime.UtcNow;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var state = bench.PlayedLevelFrame();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            windows.Add((start, DateTime.UtcNow));
            Console.WriteLine($"level {bench.Level + 1}, run {i + 1}: ended in {state} at frame {bench.EndedAt}");
        }
        // runtime events arrive late, on another thread
        Thread.Sleep(2000);
        bench.Cleanup();
        var frames = (double)levels * WholeLevelBenchmarks.Frames;
        Console.WriteLine($"{bytes / frames:F1} B a frame over {levels} levels ({bytes} B)");
        var samples = new Dictionary<string, (int Count, long Bytes)>();
        lock (listener.Events)
        {
            foreach (var (time, type, amount) in listener.Events)
            {
                // The listener hears the whole process for as long as it exists, so samples from
                // level restarts and from printing are dropped here by time. Both ends are
                // inclusive and in UTC.
                if (windows.Any(w => time >= w.Start && time <= w.End))
                {
                    // For a type not seen yet this leaves s at (0, 0), so the first sample is
                    // stored as a count of 1.
                    samples.TryGetValue(type, out var s);
                    samples[type] = (s.Count + 1, s.Bytes + amount);
                }
            }
        }
        var total = samples.Values.Sum(s => s.Bytes);
        foreach (var (type, sample) in samples.OrderByDescending(p => p.Value.Bytes))
        {
            // The divisor is at least 1, so samples that all carry an amount of 0 print as 0%
            // instead of dividing by zero.
            Console.WriteLine($"{sample.Bytes * 100.0 / Math.Max(1, total),6:F1}%  {sample.Count,5}  {type}");
        }
    }

    /// <summary>
    /// Plays the level several times measuring every frame: what the frames before the level's end
    /// and after it allocate, and the frames that allocate most. Run with <c>--allocation-frames [levels]</c>.
    /// </summary>
    public static void RunFrames(int levels)
    {
        var bench = new WholeLevelBenchmarks();
        bench.Setup();
        bench.StartLevel();
        bench.PlayedLevelFrame();
        long played = 0, ended = 0;
        var top = new List<(int Level, int Frame, long Bytes, bool Ended)>();
        for (var level = 0; level < levels; level++)
        {
            bench.StartLevel();
            for (var i = 0; i < WholeLevelBenchmarks.Frames; i++)
            {
                // Read before the frame and again after it, so the frame during which the level
                // ends counts as ended. With EndedAt at -1 before frame 500 and set after it,
                // frame 500 goes to the ended bytes and frame 499 to the played ones.
                var wasEnded = bench.EndedAt >= 0;
                var before = GC.GetAllocatedBytesForCurrentThread();
                bench.RunFrame(i);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (wasEnded || bench.EndedAt >= 0)
                {
                    ended += bytes;
                }
                else
                {
                    played += bytes;
                }
                // The list grows only after the counter has been read, so its own allocations stay
                // out of the figures. Frames that allocate nothing are left out, and the frame
                // counts printed below cover allocating frames only.
                if (bytes > 0)
                {
                    top.Add((level, i, bytes, bench.EndedAt >= 0 ? i - bench.EndedAt >= 0 : false));
                }
            }
            Console.WriteLine($"run {level + 1}: ended at frame {bench.EndedAt}");
        }
        bench.Cleanup();
        var frames = (double)levels * WholeLevelBenchmarks.Frames;
        Console.WriteLine($"{(played + ended) / frames:F1} B a frame: {played / frames:F1} before the end, {ended / frames:F1} from the end on");
        var frameCounts = top.GroupBy(t => t.Ended).Select(g => $"{(g.Key ? "ended" : "played")}: {g.Count()} frames allocate");
        Console.WriteLine(string.Join(", ", frameCounts));
        foreach (var t in top.OrderByDescending(t => t.Bytes).Take(40))
        {
            Console.WriteLine($"run {t.Level + 1} frame {t.Frame}{(t.Ended ? " (ended)" : "")}: {t.Bytes} B");
        }
        // Groups frames of equal size and ranks them by their combined bytes: 300 frames of 40 B
        // (12000 B) come before one frame of 8000 B.
        var sizes = top.GroupBy(t => (t.Bytes, t.Ended)).OrderByDescending(g => g.Key.Bytes * g.Count()).Take(25);
        foreach (var g in sizes)
        {
            Console.WriteLine($"{g.Count(),5} x {g.Key.Bytes} B{(g.Key.Ended ? " (ended)" : "")}");
        }
    }

    /// <summary>
    /// Plays the level several times, marking every played frame with an event of the
    /// <c>Loopline-Frames</c> source (level, frame, whether the level had ended), for an outside
    /// trace of each allocation (a session with the runtime's allocation keyword, started with the
    /// process) to be split by frame. Run with <c>--allocation-marks [levels]</c>.
    /// </summary>
    public static void RunMarked(int levels)
    {
        var bench = new WholeLevelBenchmarks();
        bench.Setup();
        bench.StartLevel();
        bench.PlayedLevelFrame();
        for (var level = 0; level < levels; level++)
        {
            bench.StartLevel();
            for (var i = 0; i < WholeLevelBenchmarks.Frames; i++)
            {
                // The flag is taken before the frame runs, so the frame that ends the level is
                // still marked 0, whereas RunFrames counts that frame as ended.
                FrameMarks.Log.FrameStart(level, i, bench.EndedAt >= 0 ? 1 : 0);
                bench.RunFrame(i);
                FrameMarks.Log.FrameEnd(level, i);
            }
            Console.WriteLine($"run {level + 1}: ended at frame {bench.EndedAt}");
        }
        bench.Cleanup();
    }

    [EventSource(Name = "Loopline-Frames")]
    private sealed class FrameMarks : EventSource
    {
        public static readonly FrameMarks Log = new();

        /// <summary>
        /// The number must match the first argument of WriteEvent in the method. Passing the flag
        /// as an int lets the call bind to the overload for three ints, which boxes nothing and so
        /// adds no allocations to the trace.
        /// </summary>
        [Event(1)]
        public void FrameStart(int level, int frame, int ended) => WriteEvent(1, level, frame, ended);

        [Event(2)]
        public void FrameEnd(int level, int frame) => WriteEvent(2, level, frame);
    }

    private sealed class AllocationListener : EventListener
    {
        /// <summary>
        /// Must stay a field initializer: the base constructor already reports existing event
        /// sources, and initializers run before it, so callbacks find the list in place.
        /// </summary>
        public readonly List<(DateTime Time, string Type, long Bytes)> Events = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // Allocation ticks are verbose events, so a lower level would deliver none of
                // them.
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Compares only the start of the name because the runtime appends a version suffix to
            // it.
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
            {
                return;
            }
            var type = "?";
            long amount = 0;
            // Fields are found by name, not by position. An event lacking one of them is still
            // recorded, with type "?" or amount 0.
            for (var i = 0; i < e.PayloadNames!.Count; i++)
            {
                switch (e.PayloadNames[i])
                {
                    case "TypeName":
                        type = e.Payload[i] as string ?? "?";
                        break;
                    case "AllocationAmount64":
                        amount = Convert.ToInt64(e.Payload[i], System.Globalization.CultureInfo.InvariantCulture);
                        break;
                }
            }
            lock (Events)
            {
                Events.Add((e.TimeStamp.ToUniversalTime(), type, amount));
            }
        }
    }
}
