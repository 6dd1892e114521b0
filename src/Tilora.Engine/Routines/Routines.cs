using System.Collections;

namespace Tilora.Engine;

/// <summary>
/// Steps every running routine. Routines waiting for the next frame, for time, for a condition or for a
/// request are stepped in the routine pass after the frame's updates; routines waiting for the end of the frame
/// are stepped after drawing.
/// </summary>
public sealed class Routines
{
    /// <summary>Frame times accumulate in floating point; a wait of 0.3 s must not miss the frame at 0.3 s by a rounding error.</summary>
    internal const double TimeTolerance = 1e-6;

    private readonly List<Routine> _running = [];
    private readonly Func<WaitContext> _now;

    internal Routines(Func<WaitContext> now) => _now = now;

    internal WaitContext Now => _now();

    internal bool InEndOfFramePass { get; private set; }

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        routine.Advance(this);
        if (!routine.IsDone)
        {
            _running.Add(routine);
        }
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>The routine pass: every routine not waiting for the end of the frame.</summary>
    internal void StepFrame() => Step(endOfFrame: false);

    /// <summary>After drawing: routines waiting for the end of the frame.</summary>
    internal void StepEndOfFrame() => Step(endOfFrame: true);

    private void Step(bool endOfFrame)
    {
        InEndOfFramePass = endOfFrame;
        var context = _now();
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.Owner.SceneObject.IsDestroyed)
            {
                continue;
            }
            if ((r.Waiting is WaitForEndOfFrame) != endOfFrame)
            {
                continue;
            }
            if (IsOver(r, context))
            {
                r.Waiting = null;
                r.Advance(this);
            }
        }
        _running.RemoveAll(r => r.IsDone || r.Owner.SceneObject.IsDestroyed);
        InEndOfFramePass = false;
    }

    private static bool IsOver(Routine r, WaitContext context)
    {
        var laterFrame = r.YieldedInFrame < context.Frame;
        return r.Waiting switch
        {
            WaitForEndOfFrame => laterFrame || !r.YieldedAtEndOfFrame,
            IWait wait => laterFrame && wait.IsOver(context),
            // null, or anything else yielded: the next frame.
            _ => laterFrame,
        };
    }

    internal void Clear() => _running.Clear();
}
