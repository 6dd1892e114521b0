using System.Collections;

namespace Tilora.Engine;

/// <summary>Something a routine step can yield to wait on, besides null (the next frame).</summary>
public interface IWait
{
    /// <summary>Called when a routine yields this wait, in the frame it yields it.</summary>
    void Begin(WaitContext context)
    {
    }

    /// <summary>Asked on the main thread in the routine pass of each later frame; true lets the routine go on.</summary>
    bool IsOver(WaitContext context);
}

/// <summary>What a wait can look at when the engine asks whether it is over.</summary>
public readonly record struct WaitContext(double GameTime, double RealTime, long Frame);

/// <summary>Waits until game time (scaled) has advanced by the given seconds; resumes in the first frame at or after it.</summary>
public sealed class WaitForSeconds(float seconds) : IWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(WaitContext context) => _until = context.GameTime + Seconds;

    public bool IsOver(WaitContext context) => context.GameTime >= _until - Routines.TimeTolerance;
}

/// <summary>Waits for real seconds, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(WaitContext context) => _until = context.RealTime + Seconds;

    public bool IsOver(WaitContext context) => context.RealTime >= _until - Routines.TimeTolerance;
}

/// <summary>Waits until the condition holds; checked once per frame in the routine pass.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool IsOver(WaitContext context) => condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IWait
{
    public bool IsOver(WaitContext context) => !condition();
}

/// <summary>Resumes after the frame has been drawn, in the same frame.</summary>
public sealed class WaitForEndOfFrame : IWait
{
    public static readonly WaitForEndOfFrame Instance = new();

    public bool IsOver(WaitContext context) => true;
}

/// <summary>A running routine: an iterator stepped by the engine on the main thread.</summary>
public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        _stack.Push(steps);
    }

    public Component Owner { get; }

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal object? Waiting { get; set; }

    /// <summary>The frame in which the routine last yielded: no wait but the end of the frame resumes in it.</summary>
    internal long YieldedInFrame { get; set; }

    /// <summary>Yielded during the end-of-frame pass, so an end-of-frame wait means the next frame's end.</summary>
    internal bool YieldedAtEndOfFrame { get; set; }

    public void Stop() => IsDone = true;

    bool IWait.IsOver(WaitContext context) => IsDone;

    /// <summary>Runs the routine until it yields something to wait on, finishes, or is stopped.</summary>
    internal void Advance(Routines routines)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                IsDone = true;
                Log.Error($"A routine of {Owner.GetType().Name} on '{Owner.SceneObject.Name}' failed: {e}");
                return;
            }
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsDone = true;
                    return;
                }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                // A nested iterator runs as part of this routine, its first step at once.
                _stack.Push(nested);
                continue;
            }
            if (yielded is Routine { IsDone: true })
            {
                continue;
            }
            Waiting = yielded;
            var now = routines.Now;
            YieldedInFrame = now.Frame;
            YieldedAtEndOfFrame = routines.InEndOfFramePass;
            (yielded as IWait)?.Begin(now);
            return;
        }
    }
}
