/*
 * Checks the components that hold objects or scripts in a starting state and switch them to a
 * target state after a delay. The tests look straight after adding or toggling, when no frame has
 * run, and again after enough frames to pass the delay. The switched object is never a child of
 * the timer or its marker, so a change in its own state comes from the timer or from the test
 * itself.
 */
using PlantLens.Platform.Core;

namespace PlantLens.App.Tests.Animation;

public sealed class TimedActivatorTests
{
    [Fact]
    public void ObjectsAreHeldOffUntilStrictlyMoreThanTheDelayHasPassedThenSwitchedOnAtEveryFixedStep()
    {
        var rig = new AnimationRig();
        var piece = rig.Create("piece");
        rig.Create("timer").AddComponent<GOActivatorTimer>(t =>
        {
            t._timeDalay = 0.5f;
            t.sceneObjects = [piece];
        });

        // No frame has run yet: adding the timer is enough to switch the piece off.
        Assert.False(piece.ActiveSelf);
        rig.Step(2);
        // Exactly the delay: not yet.
        Assert.False(piece.ActiveSelf);
        // The third frame brings the time to 0.75 s, past the 0.5 s delay.
        rig.Step();
        Assert.True(piece.ActiveSelf);

        // Switched off by hand after the delay. That 0.02 s brings it back shows the timer goes on
        // switching and does not stop after the first time.
        piece.SetActive(false);
        rig.Step(1, 0.02f);
        Assert.True(piece.ActiveSelf);
    }

    [Fact]
    public void RealTimeCountsWhileTheTimeScaleIsZero()
    {
        var rig = new AnimationRig();
        var script = rig.Create("script").AddComponent<Probe>();
        var activator = rig.Create("activator").AddComponent<ScriptActivatorSimple>(a =>
        {
            a._status = activeToggle.deactive;
            a._timeDalay = 3f;
            a._scripts = [script];
        });
        Assert.True(script.Enabled);

        rig.Engine.Clock.TimeScale = 0f;
        // Sixteen frames are 4 s of real time, more than the 3 s delay, yet the script is still
        // enabled. The switch itself waits until the time scale is above zero again.
        rig.Step(16);
        Assert.True(script.Enabled);
        rig.Engine.Clock.TimeScale = 1f;
        rig.Step(1, 0.02f);

        Assert.False(script.Enabled);
        Assert.Equal(0f, activator.timerMoment);
    }

    [Fact]
    public void ReachesItsStartingStateOnEveryEnableAndDisableAndItsTargetTheDelayAfterEachEnable()
    {
        var rig = new AnimationRig();
        var marker = rig.Create("marker");
        var piece = rig.Create("piece");
        rig.Create("timer", marker).AddComponent<GOActivatorTimer>(t =>
        {
            t._timeDalay = 1f;
            t.sceneObjects = [piece];
        });
        rig.Step(5);
        Assert.True(piece.ActiveSelf);

        marker.SetActive(false);
        Assert.False(piece.ActiveSelf);
        // Two seconds spent disabled exceed the 1 s delay but do not count towards it: the piece
        // is still off on enabling and needs the delay anew.
        rig.Step(8);
        marker.SetActive(true);
        Assert.False(piece.ActiveSelf);
        rig.Step(5);
        Assert.True(piece.ActiveSelf);
    }

    [Fact]
    public void AStoredStatusOutsideTheEnumerationSwitchesNothingButTheTimerRuns()
    {
        var rig = new AnimationRig();
        var piece = rig.Create("piece");
        var idle = rig.Create("idle");
        idle.SetActive(false);
        // Lets a second pass before the timer exists, so that its final reading of 1 is its own
        // time and not the engine's, which is 2.
        rig.Step(4);
        var timer = rig.Create("timer").AddComponent<GOActivatorTimer>(t =>
        {
            t._status = (GOActivatorTimer.activeToggle)2;
            t.sceneObjects = [piece, idle];
        });

        rig.Step(4);

        Assert.Equal((true, false), (piece.ActiveSelf, idle.ActiveSelf));
        Assert.Equal(1f, timer.timerMoment);
    }

    [Fact]
    public void AnUnsetEntryIsSkippedWithOneErrorAndTheRestAreSwitched()
    {
        var rig = new AnimationRig();
        var piece = rig.Create("piece");
        // The unset entry comes first, so the piece is switched only if the loop carries on past
        // it. The error must not be repeated over the four frames.
        rig.Create("timer").AddComponent<GOActivatorTimer>(t => t.sceneObjects = [null!, piece]);

        rig.Step(4);

        Assert.True(piece.ActiveSelf);
        Assert.Equal(1, rig.ErrorCount);
    }

    /// <summary>
    /// Has no behaviour of its own; the test only watches its Enabled flag.
    /// </summary>
    private sealed class Probe : Component
    {
    }
}
