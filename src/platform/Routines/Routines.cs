/*
 * Drives iterator bodies step by step and keeps each one in a list, in start order, and in a table
 * by id. Start registers a routine and advances it at once; after that two walks per frame,
 * ResumeFrame and ResumeEndOfFrame, test each wait with Ready and advance those that are due.
 * Finishing only marks an entry, since a walk may be in progress, and Compact removes marked
 * entries once the walk is over.
 */
namespace Deflecto.Platform;

/// <summary>
/// Runs routines across frames. A routine runs up to its first wait when started, then resumes in the routine
/// phase of a later frame (or at the end of the frame for <see cref="Wait.EndOfFrame"/>). A routine whose owner is
/// destroyed or deactivated stops; one that throws is logged and stops.
/// </summary>
public sealed class Routines
{
    private sealed class Routine
    {
        public int Id;
        public Behaviour? Owner;
        public IEnumerator<Wait>? Body;
        public Wait Waiting;
        /// <summary>
        /// Frame in which the current wait was yielded; only a later frame may end it, except for
        /// an end-of-frame wait.
        /// </summary>
        public int YieldFrame;
        public double WakeTime;
        public bool Done;
    }

    private readonly Engine engine;
    private readonly List<Routine> running = new();
    private readonly Stack<Routine> spare = new();
    private readonly Dictionary<int, Routine> byId = new();
    /// <summary>
    /// Incremented before use, so the first id is 1 and a default handle (0) matches no routine.
    /// </summary>
    private int nextId;
    /// <summary>
    /// Finished entries still in the running list, which Count subtracts.
    /// </summary>
    private int dead;

    internal Routines(Engine engine) => this.engine = engine;

    public int Count => running.Count - dead;

    public bool IsRunning(RoutineHandle handle) => byId.ContainsKey(handle.Id);

    public RoutineHandle Start(Behaviour owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            engine.Log.Warning($"Routine not started: {owner} is not active.");
            return default;
        }
        var r = spare.Count > 0 ? spare.Pop() : new Routine();
        r.Id = ++nextId;
        r.Owner = owner;
        r.Body = body;
        r.Done = false;
        byId[r.Id] = r;
        running.Add(r);
        Advance(r);
        // The body may already have ended in its first step, in which case this handle is valid
        // but no longer running.
        return new RoutineHandle(r.Id);
    }

    public void Stop(RoutineHandle handle)
    {
        if (byId.TryGetValue(handle.Id, out var r)) Finish(r);
    }

    public void StopAll(Behaviour owner)
    {
        if (byId.Count == 0) return;
        foreach (var r in running)
            if (!r.Done && r.Owner == owner) Finish(r);
    }

    /// <summary>The routine phase of the frame.</summary>
    internal void ResumeFrame() => Resume(endOfFrame: false);

    /// <summary>After drawing.</summary>
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        // Routines started while walking are appended and wait for their own turn.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.Done && Ready(r, endOfFrame)) Advance(r);
        }
        Compact();
    }

    private bool Ready(Routine r, bool endOfFrame)
    {
        var w = r.Waiting;
        // Skips the frame test below, so a wait yielded in the routine phase of frame 10 ends
        // after drawing in frame 10.
        if (w.What == Wait.Kind.EndOfFrame) return endOfFrame;
        if (endOfFrame || r.YieldFrame >= engine.Time.FrameCount) return false;
        // A routine wait looks up the id, not the pooled object, so reuse of that object cannot
        // prolong it.
        return w.What switch
        {
            Wait.Kind.Frame => true,
            Wait.Kind.Seconds => engine.Time.Time >= r.WakeTime,
            Wait.Kind.RealSeconds => engine.Time.UnscaledTime >= r.WakeTime,
            Wait.Kind.Until => w.Condition!(),
            Wait.Kind.Routine => !byId.ContainsKey(w.Other.Id),
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception error)
        {
            engine.Log.Exception(error, $"routine of {r.Owner}");
            more = false;
        }
        // Finish has already cleared Body, so reading Current below would fail.
        if (r.Done) return;   // stopped itself from inside
        if (!more) { Finish(r); return; }
        var w = r.Body!.Current;
        r.Waiting = w;
        r.YieldFrame = engine.Time.FrameCount;
        // Seconds(0.5) yielded at time 2.0 wakes in the first routine phase at or after 2.5.
        r.WakeTime = w.What switch
        {
            Wait.Kind.Seconds => engine.Time.Time + w.Duration,
            Wait.Kind.RealSeconds => engine.Time.UnscaledTime + w.Duration,
            _ => 0,
        };
    }

    /// <summary>
    /// Done is set before Dispose, so a cleanup block that stops its own routine returns here at
    /// once.
    /// </summary>
    private void Finish(Routine r)
    {
        if (r.Done) return;
        r.Done = true;
        byId.Remove(r.Id);
        dead++;
        try { r.Body?.Dispose(); } catch (Exception error) { engine.Log.Exception(error, $"routine of {r.Owner}"); }
        r.Body = null;
        // Cleared after Dispose because the error message names the owner.
        r.Owner = null;
    }

    /// <summary>
    /// Keeps start order: A, finished B, C becomes A, C, and B goes to the spare stack for Start to
    /// reuse.
    /// </summary>
    private void Compact()
    {
        if (dead == 0) return;
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            var r = running[read];
            if (r.Done) spare.Push(r);
            else running[write++] = r;
        }
        running.RemoveRange(write, running.Count - write);
        dead = 0;
    }
}
