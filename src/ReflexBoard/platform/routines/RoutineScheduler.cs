using System.Collections;

namespace ReflexBoard.Platform;

/// <summary>Runs the scene's routines: iterator methods that wait on the frame clock between their steps.</summary>
/// <remarks>
/// A routine's wait stores its wake-up time; each frame the scheduler resumes the routines whose time has come
/// (and those waiting for one frame). A wait begun in a frame always lasts into a later frame, so a routine
/// never runs two steps in one frame. Routines keep running while their object is inactive and end when it is
/// destroyed. Records are pooled so starting and finishing routines does not grow the heap.
/// </remarks>
public sealed class RoutineScheduler
{
    // Frame clocks stepped by 1/60 accumulate rounding; a wake-up this close to "now" counts as due.
    private const double DueTolerance = 1e-7;

    private readonly FrameClock clock;
    private readonly Action<string> reportError;
    private readonly List<RoutineRecord> running = new();
    private readonly Stack<RoutineRecord> spare = new();
    // Above zero while a routine step or the frame pass runs; records are recycled only at zero.
    private int busy;

    public RoutineScheduler(FrameClock clock, Action<string> reportError)
    {
        this.clock = clock;
        this.reportError = reportError;
    }

    /// <summary>Routines currently running, for tests and diagnostics.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++) if (!running[i].Stopped) n++;
            return n;
        }
    }

    /// <summary>
    /// The earliest wake-up time of a running routine; infinity when none runs. A routine that waits one frame, or
    /// whose time has come, is due: its wake-up is at or before now, so a page with work to do is drawn at full rate
    /// until the work is done. The window uses it so a page drawn at a low rate still wakes a routine on time.
    /// </summary>
    public double NextWakeTime
    {
        get
        {
            double next = double.PositiveInfinity;
            for (int i = 0; i < running.Count; i++)
            {
                var r = running[i];
                if (!r.Stopped && r.WakeTime < next) next = r.WakeTime;
            }
            return next;
        }
    }

    /// <summary>Starts a routine and runs its first step at once.</summary>
    public void Start(object owner, string name, IEnumerator steps)
    {
        var record = spare.Count > 0 ? spare.Pop() : new RoutineRecord();
        record.Owner = owner;
        record.Name = name;
        record.Stack.Clear();
        record.Stack.Push(steps);
        record.Stopped = false;
        running.Add(record);
        Step(record);
    }

    /// <summary>Stops every routine of this name on this owner.</summary>
    public void Stop(object owner, string name)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.Stopped && ReferenceEquals(r.Owner, owner) && r.Name == name) r.Stopped = true;
        }
        if (busy == 0) Compact();
    }

    /// <summary>Stops every routine of this owner.</summary>
    public void StopAll(object owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (ReferenceEquals(running[i].Owner, owner)) running[i].Stopped = true;
        if (busy == 0) Compact();
    }

    public bool IsRunning(object owner, string name)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.Stopped && ReferenceEquals(r.Owner, owner) && r.Name == name) return true;
        }
        return false;
    }

    /// <summary>Resumes every routine that is due this frame. Called once per frame by the scene.</summary>
    public void ResumeDue()
    {
        busy++;
        double now = clock.TimeExact;
        long frame = clock.FrameCount;
        // Routines started during this pass are appended and skipped: their wait began this frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.Stopped || r.WaitFrame >= frame) continue;
            if (now + DueTolerance < r.WakeTime) continue;
            Step(r);
        }
        busy--;
        if (busy == 0) Compact();
    }

    private void Step(RoutineRecord r)
    {
        busy++;
        try { RunUntilWait(r); }
        finally { busy--; }
    }

    private void RunUntilWait(RoutineRecord r)
    {
        while (!r.Stopped && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                reportError($"Routine \"{r.Name}\" of {r.Owner} failed: {e}");
                r.Stopped = true;
                break;
            }
            if (r.Stopped) break;
            if (!more)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    BeginWait(r, 0);
                    return;
                case RoutineWait wait:
                    BeginWait(r, wait.Seconds);
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    reportError($"Routine \"{r.Name}\" yielded {top.Current}; it waits one frame instead.");
                    BeginWait(r, 0);
                    return;
            }
        }
        r.Stopped = true;
    }

    private void BeginWait(RoutineRecord r, double seconds)
    {
        r.WaitFrame = clock.FrameCount;
        r.WakeTime = clock.TimeExact + seconds;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            var r = running[read];
            if (r.Stopped)
            {
                r.Owner = null;
                r.Stack.Clear();
                spare.Push(r);
            }
            else running[write++] = r;
        }
        running.RemoveRange(write, running.Count - write);
    }

    private sealed class RoutineRecord
    {
        public object? Owner { get; set; }
        public string Name { get; set; } = "";
        public Stack<IEnumerator> Stack { get; } = new(2);
        public bool Stopped { get; set; }
        public long WaitFrame { get; set; }
        public double WakeTime { get; set; }
    }
}
