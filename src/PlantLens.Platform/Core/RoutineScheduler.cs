/*
 * Runs each routine's iterator from one wait to the next and files it, by what it yielded, under
 * the fixed-step or the frame waiters. Engine.Step drives the two resume methods; each swaps its
 * pair of lists, walks the batch that was waiting and lets new waits gather in the other list.
 * Stopping a routine only marks it finished, and the next pass over its list drops it.
 */
using System.Collections;

namespace PlantLens.Platform.Core;

/// <summary>
/// Resumes routines after each fixed step and once a frame. A routine that waits in the frame
/// waiters is resumed no earlier than the frame after the one in which it began to wait, whichever
/// phase it waited from, so "yield null" always means "next frame".
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private List<Routine> _frameWaiters = [];
    private List<Routine> _nextFrameWaiters = [];
    private List<Routine> _fixedWaiters = [];
    private List<Routine> _nextFixedWaiters = [];

    internal RoutineScheduler(Engine engine) => _engine = engine;

    /// <summary>
    /// Stopped routines still count until the next pass over their list.
    /// </summary>
    public int Count => _frameWaiters.Count + _fixedWaiters.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.IsLive)
        {
            _engine.Log.Warning($"A routine of {owner.GetType().Name} on '{owner.SceneObject.Name}' was not started: the component is not active.");
            // Finished at once, so a routine that yields this one resumes instead of waiting
            // forever.
            routine.Finish();
            return routine;
        }

        // The first stretch runs inside this call, up to the first wait.
        Resume(routine, _frameWaiters, _fixedWaiters);
        return routine;
    }

    internal void Stop(Routine routine) => routine.Finish();

    internal void StopAll(Component owner)
    {
        // During a pass the batch being walked sits in a next list, so all four are searched.
        StopIn(_frameWaiters, owner);
        StopIn(_nextFrameWaiters, owner);
        StopIn(_fixedWaiters, owner);
        StopIn(_nextFixedWaiters, owner);
    }

    internal void ResumeAfterFixedStep()
    {
        (_fixedWaiters, _nextFixedWaiters) = (_nextFixedWaiters, _fixedWaiters);
        // The batch due now; a routine that waits for another fixed step joins the other list and
        // runs after the next step.
        var due = _nextFixedWaiters;
        for (int i = 0; i < due.Count; i++)
        {
            if (!due[i].IsDone)
            {
                Resume(due[i], _frameWaiters, _fixedWaiters);
            }
        }

        due.Clear();
    }

    internal void ResumeAfterFrame()
    {
        (_frameWaiters, _nextFrameWaiters) = (_nextFrameWaiters, _frameWaiters);
        var due = _nextFrameWaiters;
        long frame = _engine.Clock.FrameCount;
        for (int i = 0; i < due.Count; i++)
        {
            var routine = due[i];
            if (routine.IsDone)
            {
                continue;
            }

            // A routine queued in frame 10 by an earlier phase is kept by frame 10's pass and
            // first considered in frame 11.
            if (routine.QueuedInFrame == frame || IsStillWaiting(routine))
            {
                _frameWaiters.Add(routine);
            }
            else
            {
                Resume(routine, _frameWaiters, _fixedWaiters);
            }
        }

        due.Clear();
    }

    private bool IsStillWaiting(Routine routine)
    {
        if (routine.WaitingFor is { } other)
        {
            // A routine that failed or was stopped also counts as done, which releases its waiter.
            if (!other.IsDone)
            {
                return true;
            }

            routine.WaitingFor = null;
            return false;
        }

        var clock = _engine.Clock;
        double now = routine.WaitsForRealTime ? clock.RealTimeAsDouble : clock.TimeAsDouble;
        return now < routine.ResumeAt;
    }

    private void Resume(Routine routine, List<Routine> frameList, List<Routine> fixedList)
    {
        object? yielded;
        try
        {
            yielded = routine.Advance();
        }
        catch (Exception exception)
        {
            routine.Finish();
            _engine.ReportFailure(routine.Owner, "routine", exception);
            return;
        }

        if (routine.IsDone)
        {
            return;
        }

        // Clears the last time wait; negative infinity lets a plain yield pass the time check.
        routine.ResumeAt = double.NegativeInfinity;
        routine.WaitsForRealTime = false;
        if (yielded is Wait.FixedStepWait)
        {
            fixedList.Add(routine);
            return;
        }

        routine.QueuedInFrame = _engine.Clock.FrameCount;
        switch (yielded)
        {
            case Wait.TimeWait time:
                routine.WaitsForRealTime = time.RealTime;
                var clock = _engine.Clock;
                // A span of 0.5 begun at time 2.0 gives 2.5: a frame at 2.49 keeps waiting, one at
                // 2.5 resumes.
                routine.ResumeAt = (time.RealTime ? clock.RealTimeAsDouble : clock.TimeAsDouble) + time.Span;
                frameList.Add(routine);
                break;
            case Routine other:
                routine.WaitingFor = other;
                frameList.Add(routine);
                break;
            default:
                frameList.Add(routine);
                break;
        }
    }

    private static void StopIn(List<Routine> list, Component owner)
    {
        foreach (var routine in list)
        {
            if (routine.Owner == owner)
            {
                routine.Finish();
            }
        }
    }
}
