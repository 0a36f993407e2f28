/*
 * Checks how scene objects and their components come alive, switch on and off, change parents and
 * die. Most tests build a small tree, open the scene on the headless runner, step it and compare
 * the recorded lifecycle events with the state of the objects. Activation changes act at once,
 * while destruction asked for in a running scene is completed at the end of a frame, so tests step
 * once before they look at its result. Helper components at the end call back into the tree from
 * inside a disabled or destroyed step, where half-finished changes are most likely to show.
 */
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Maths;

namespace PlantLens.Platform.Tests.Core;

public sealed class SceneObjectTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly Recorder _recorder = new();

    [Fact]
    public void DeactivatingAParentDisablesItsSubtreeDeepestFirstAndReactivatingEnablesItParentFirst()
    {
        var scene = _runner.Scene();
        var root = scene.CreateObject("root");
        root.AddComponent<Probe>(p => p.Recorder = _recorder);
        var child = root.CreateChild("child");
        child.AddComponent<Probe>(p => p.Recorder = _recorder);
        child.AddComponent<OtherProbe>(p => p.Recorder = _recorder);
        var sleeping = root.CreateChild("sleeping");
        sleeping.AddComponent<Probe>(p => p.Recorder = _recorder);
        // Its own switch is off, so switching the root off and on must neither wake it nor add
        // events for it.
        sleeping.SetActive(false);
        _runner.Open(scene);
        _runner.Step();
        // Drops the events of opening and of the first frame, so only the two switches below are
        // compared.
        _recorder.Clear();

        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Only the state inherited from the parent changed; the child's own switch stays on, which
        // is what lets it return together with the root.
        Assert.True(child.ActiveSelf);
        root.SetActive(true);

        Assert.Equal(
            [
                "child:OtherProbe:disabled", "child:Probe:disabled", "root:Probe:disabled",
                "root:Probe:enabled", "child:Probe:enabled", "child:OtherProbe:enabled",
            ],
            _recorder.Events);
        Assert.False(sleeping.ActiveInHierarchy);
    }

    [Fact]
    public void DestructionWaitsForTheEndOfTheFrameAndThenReadsAsNotSet()
    {
        var scene = _runner.Scene();
        var doomed = scene.CreateObject("doomed");
        var probe = doomed.AddComponent<Probe>(p => p.Recorder = _recorder);
        var killer = scene.CreateObject("killer");
        // The object dies during the frame phase, yet it still gets the after-frame step of that
        // same frame, followed by disabled and destroyed as its last two events.
        killer.AddComponent<OtherProbe>(p => p.OnFrameHook = _ => doomed.Destroy());
        _runner.Open(scene);

        _runner.Step();

        Assert.False(doomed.Exists());
        Assert.False(probe.Exists());
        Assert.Contains("doomed:Probe:after-frame", _recorder.Events);
        Assert.Equal(["doomed:Probe:disabled", "doomed:Probe:destroyed"], _recorder.Events.TakeLast(2));
        Assert.Null(scene.Find("doomed"));
        // The reference still points to an object, so the call is refused with an exception
        // instead of quietly doing nothing.
        Assert.Throws<MissingObjectException>(() => doomed.SetActive(true));
    }

    [Fact]
    public void ComponentsAreFoundOnTheObjectItsAncestorsAndItsDescendants()
    {
        // The scene is never opened: lookups work on the tree alone and need no lifecycle step.
        var scene = _runner.Scene();
        var top = scene.CreateObject("top");
        var marker = top.AddComponent<OtherProbe>();
        var middle = top.CreateChild("middle");
        var bottom = middle.CreateChild("bottom");
        var deep = bottom.AddComponent<Probe>();

        // The search climbs from bottom through middle, neither of which has a match, to top.
        Assert.Same(marker, bottom.GetComponentInParent<OtherProbe>());
        Assert.Same(deep, middle.GetComponentInChildren<Probe>());
        // Looks at the object itself only, although a descendant has a Probe.
        Assert.Null(middle.GetComponent<Probe>());
        // The object's own component comes before its descendants'.
        Assert.Same(marker, top.GetComponentInChildren<Probe>());
    }

    [Fact]
    public void AComponentOnAnInactiveObjectComesAliveWhenItsObjectFirstActivates()
    {
        var scene = _runner.Scene();
        var hidden = scene.CreateObject("hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Probe>(p => p.Recorder = _recorder);
        _runner.Open(scene);
        _runner.Step();
        // Neither adding the component nor opening the scene creates it while its object is
        // inactive.
        Assert.Empty(_recorder.Events);

        hidden.SetActive(true);
        _runner.Step();

        Assert.Equal(["hidden:Probe:created", "hidden:Probe:enabled", "hidden:Probe:first-frame", "hidden:Probe:frame", "hidden:Probe:after-frame"], _recorder.Events);
    }

    [Fact]
    public void DisablingAComponentBeforeItsFirstFrameDefersThatStepUntilItIsEnabledAgain()
    {
        var scene = _runner.Scene();
        var probe = scene.CreateObject("p").AddComponent<Probe>(p => p.Recorder = _recorder);
        _runner.Open(scene);
        // Opening has already run created and enabled, so this adds a disabled event before any
        // frame. The first step then passes the component by, and the second runs its first-frame
        // step, once.
        probe.Enabled = false;
        _runner.Step();
        probe.Enabled = true;
        _runner.Step();

        Assert.Equal(1, _recorder.Events.Count(e => e == "p:Probe:first-frame"));
        Assert.Equal(["p:Probe:created", "p:Probe:enabled", "p:Probe:disabled", "p:Probe:enabled", "p:Probe:first-frame", "p:Probe:frame", "p:Probe:after-frame"], _recorder.Events);
    }

    /// <summary>
    /// The second write scales the rotation by a factor just above one, so its components may
    /// differ in their last bits. The version must stay the same all the same, which an exact
    /// comparison would not ensure; without that, a still marker could cause new matrix work below
    /// it in every frame.
    /// </summary>
    [Fact]
    public void WritingAnUnchangedPoseLeavesTheTransformVersionsAlone()
    {
        var scene = _runner.Scene();
        var marker = scene.CreateObject("marker");
        var part = marker.CreateChild("part");
        var pose = Rotation.FromEuler(0f, 37f, 0f);
        marker.Transform.SetPositionAndRotation(new System.Numerics.Vector3(0.1f, 0f, 0.2f), pose);
        // Read before the versions are noted, so that if the child's matrix is refreshed on
        // reading, that has already happened.
        _ = part.Transform.LocalToWorld;
        uint markerVersion = marker.Transform.Version;
        uint partVersion = part.Transform.Version;

        // A tracked marker's pose is written every frame, most often with the value it already has.
        marker.Transform.SetPositionAndRotation(new System.Numerics.Vector3(0.1f, 0f, 0.2f), pose * 1.0000001f);
        marker.Transform.LocalScale = System.Numerics.Vector3.One;

        Assert.Equal(markerVersion, marker.Transform.Version);
        Assert.Equal(partVersion, part.Transform.Version);
        // A real change of one degree on the parent must show in the child's version, which proves
        // that the equal versions above were not simply frozen.
        marker.Transform.Rotate(0f, 1f, 0f);
        _ = part.Transform.LocalToWorld;
        Assert.NotEqual(partVersion, part.Transform.Version);
    }

    [Fact]
    public void WhatIsDestroyedInAClosedSceneNeverComesAlive()
    {
        var scene = _runner.Scene();
        var parent = scene.CreateObject("parent");
        var child = parent.CreateChild("child");
        var probe = child.AddComponent<Probe>(p => p.Recorder = _recorder);

        var lone = scene.CreateObject("lone").AddComponent<OtherProbe>(p => p.Recorder = _recorder);

        // Takes the child and its probe with it, while the next line destroys a single component
        // and not its object.
        parent.Destroy();
        lone.Destroy();
        _runner.Open(scene);
        _runner.Step();

        Assert.False(child.Exists());
        Assert.False(probe.Exists());
        Assert.False(lone.Exists());
        // Not even disabled or destroyed is recorded, because these components were never created
        // in the lifecycle sense.
        Assert.Empty(_recorder.Events);
    }

    public enum Reviver
    {
        OnTheObjectItself,
        OnAChildOfTheObject,
    }

    // A when-disabled step switches the object straight back on: none of its components may stay off.
    [Theory]
    [InlineData(Reviver.OnTheObjectItself)]
    [InlineData(Reviver.OnAChildOfTheObject)]
    public void SwitchingAnObjectBackOnFromADisabledStepLeavesEveryComponentStepping(Reviver where)
    {
        var scene = _runner.Scene();
        var root = scene.CreateObject("root");
        var first = root.AddComponent<Probe>(p => p.Recorder = _recorder);
        // With the reviver on the root, the call comes while the root's own components are being
        // switched off; with it on a child, before the root's turn has come.
        var holder = where == Reviver.OnTheObjectItself ? root : root.CreateChild("child");
        // Sits between the two probes. Components switch off in reverse order, so last is already
        // off and first is not yet reached when the object is switched on again.
        holder.AddComponent<SwitchBackOn>(s => s.Target = root);
        var last = holder.AddComponent<OtherProbe>(p => p.Recorder = _recorder);
        _runner.Open(scene);
        _runner.Step();

        root.SetActive(false);
        int framesBefore = first.Frames + last.Frames;
        _runner.Step();

        Assert.True(root.ActiveInHierarchy);
        Assert.True(first.IsActiveAndEnabled && last.IsActiveAndEnabled);
        // One more frame for each of the two probes; a probe left off would make the sum one
        // short.
        Assert.Equal(framesBefore + 2, first.Frames + last.Frames);
        // Each recorded probe ends enabled, so it has one enabled event more than disabled events,
        // two in all. This holds whether or not first was switched off on the way. The reviver has
        // no recorder and does not count.
        Assert.Equal(
            _recorder.Events.Count(e => e.EndsWith(":enabled", StringComparison.Ordinal)),
            _recorder.Events.Count(e => e.EndsWith(":disabled", StringComparison.Ordinal)) + 2);
    }

    public enum ForeignParent
    {
        OfAnotherOpenScene,
        OfAnotherClosedScene,
        Destroyed,
    }

    [Theory]
    [InlineData(ForeignParent.OfAnotherOpenScene, typeof(ArgumentException))]
    [InlineData(ForeignParent.OfAnotherClosedScene, typeof(ArgumentException))]
    [InlineData(ForeignParent.Destroyed, typeof(MissingObjectException))]
    public void SetParentRefusesAParentItCannotLiveUnderAndTheObjectStaysInItsScene(ForeignParent kind, Type refusal)
    {
        var home = _runner.Scene("Home");
        var mover = home.CreateObject("mover");
        mover.AddComponent<Probe>(p => p.Recorder = _recorder);
        var away = _runner.Scene("Away");
        var parent = kind == ForeignParent.Destroyed ? home.CreateObject("gone") : away.CreateObject("elsewhere");
        _runner.Open(home);
        // In the other cases the away scene stays closed, which is the second kind of foreign
        // parent.
        if (kind == ForeignParent.OfAnotherOpenScene)
        {
            _runner.Open(away);
        }

        if (kind == ForeignParent.Destroyed)
        {
            // Destroyed only after opening, so the step below completes the destruction before
            // SetParent is tried.
            parent.Destroy();
        }

        _runner.Step();

        // Assert.Throws needs the exact exception type, not a derived one.
        var error = Assert.Throws(refusal, () => mover.SetParent(parent));
        Assert.Contains("instead", error.Message, StringComparison.Ordinal);
        Assert.Null(mover.Parent);
        Assert.Same(mover, home.Find("mover"));

        // Closing the home scene must take the mover with it, which shows that the refused call
        // left it owned there. The recorder is cleared after the close, so only steps that came
        // later would be seen.
        _runner.Engine.Close(home);
        _recorder.Clear();
        _runner.Step();
        Assert.True(mover.IsDestroyed);
        Assert.Empty(_recorder.Events);
    }

    public enum LateAddition
    {
        ComponentOnTheDyingObject,
        ChildOfTheDyingObject,
        BystanderMovedUnderTheDyingObject,
        ObjectInTheClosingScene,
        ChildMovedToTheRootOfTheClosingScene,
    }

    // A destruction step adds to what is being torn down: the call is either refused (its message
    // naming what to do instead) or what it added goes too. Nothing may live on under a destroyed
    // object or in a closed scene.
    [Theory]
    [InlineData(LateAddition.ComponentOnTheDyingObject, true)]
    [InlineData(LateAddition.ChildOfTheDyingObject, true)]
    [InlineData(LateAddition.BystanderMovedUnderTheDyingObject, true)]
    [InlineData(LateAddition.ObjectInTheClosingScene, true)]
    [InlineData(LateAddition.ChildMovedToTheRootOfTheClosingScene, false)]
    public void NothingADestructionStepAddsLivesOnInWhatIsTornDown(LateAddition addition, bool refused)
    {
        var scene = _runner.Scene();
        var dying = scene.CreateObject("dying");
        var bystander = scene.CreateObject("bystander");
        var bystanderProbe = bystander.AddComponent<Probe>();
        // Placed below another object, so that moving it to the root is a real change of parent.
        var kept = scene.CreateObject("keeper").CreateChild("kept");
        var keptProbe = kept.AddComponent<Probe>();
        Probe? late = null;
        dying.AddComponent<WhenDestroyed>(w => w.Action = () =>
        {
            switch (addition)
            {
                case LateAddition.ComponentOnTheDyingObject:
                    // If AddComponent throws, the assignment is not reached and late stays null,
                    // so the survival checks below are skipped.
                    late = dying.AddComponent<Probe>();
                    break;
                case LateAddition.ChildOfTheDyingObject:
                    late = dying.CreateChild("late").AddComponent<Probe>();
                    break;
                case LateAddition.BystanderMovedUnderTheDyingObject:
                    // Assigned before the call, so the bystander is still checked when the move is
                    // refused: it must live on where it was.
                    late = bystanderProbe;
                    bystander.SetParent(dying);
                    break;
                case LateAddition.ObjectInTheClosingScene:
                    late = scene.CreateObject("late").AddComponent<Probe>();
                    break;
                case LateAddition.ChildMovedToTheRootOfTheClosingScene:
                    late = keptProbe;
                    kept.SetParent(null);
                    break;
            }
        });
        _runner.Open(scene);
        _runner.Step();

        if (addition is LateAddition.ObjectInTheClosingScene or LateAddition.ChildMovedToTheRootOfTheClosingScene)
        {
            // These two cases need the whole scene to be torn down; the others need only the one
            // object to go.
            _runner.Engine.Close(scene);
        }
        else
        {
            dying.Destroy();
        }

        _runner.Step();
        // The first step lets a pending destruction finish; the frames counted here are the base
        // for the step that follows.
        int frames = late?.Frames ?? 0;
        _runner.Step();

        // What survived must be fully alive: in an open scene, with no destroyed ancestor, and
        // stepped exactly once per frame.
        if (late is { IsDestroyed: false })
        {
            Assert.True(late.SceneObject.Scene.IsOpen);
            for (var node = late.SceneObject; node is not null; node = node.Parent)
            {
                Assert.False(node.IsDestroyed);
            }

            Assert.Equal(frames + 1, late.Frames);
        }

        if (refused)
        {
            // The refusal is thrown inside the destroyed step, so the engine catches and logs it
            // and the test never sees the exception itself.
            Assert.Contains(_runner.Log.Errors, e => e.Contains("destruction step", StringComparison.Ordinal) && e.Contains("instead", StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(_runner.Log.Errors);
        }
    }

    private sealed class SwitchBackOn : Component
    {
        public SceneObject Target { get; set; } = null!;

        /// <summary>
        /// Calls SetActive while the outer SetActive(false) is still running.
        /// </summary>
        protected internal override void OnDisabled() => Target.SetActive(true);
    }

    private sealed class WhenDestroyed : Component
    {
        /// <summary>
        /// Must be set in the AddComponent callback, as destruction calls it without a null check.
        /// </summary>
        public Action Action { get; set; } = null!;

        protected internal override void OnDestroyed() => Action();
    }
}
