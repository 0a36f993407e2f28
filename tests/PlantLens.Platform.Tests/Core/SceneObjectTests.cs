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
        sleeping.SetActive(false);
        _runner.Open(scene);
        _runner.Step();
        _recorder.Clear();

        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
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
        killer.AddComponent<OtherProbe>(p => p.OnFrameHook = _ => doomed.Destroy());
        _runner.Open(scene);

        _runner.Step();

        Assert.False(doomed.Exists());
        Assert.False(probe.Exists());
        Assert.Contains("doomed:Probe:after-frame", _recorder.Events);
        Assert.Equal(["doomed:Probe:disabled", "doomed:Probe:destroyed"], _recorder.Events.TakeLast(2));
        Assert.Null(scene.Find("doomed"));
        Assert.Throws<MissingObjectException>(() => doomed.SetActive(true));
    }

    [Fact]
    public void ComponentsAreFoundOnTheObjectItsAncestorsAndItsDescendants()
    {
        var scene = _runner.Scene();
        var top = scene.CreateObject("top");
        var marker = top.AddComponent<OtherProbe>();
        var middle = top.CreateChild("middle");
        var bottom = middle.CreateChild("bottom");
        var deep = bottom.AddComponent<Probe>();

        Assert.Same(marker, bottom.GetComponentInParent<OtherProbe>());
        Assert.Same(deep, middle.GetComponentInChildren<Probe>());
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
        probe.Enabled = false;
        _runner.Step();
        probe.Enabled = true;
        _runner.Step();

        Assert.Equal(1, _recorder.Events.Count(e => e == "p:Probe:first-frame"));
        Assert.Equal(["p:Probe:created", "p:Probe:enabled", "p:Probe:disabled", "p:Probe:enabled", "p:Probe:first-frame", "p:Probe:frame", "p:Probe:after-frame"], _recorder.Events);
    }

    [Fact]
    public void WritingAnUnchangedPoseLeavesTheTransformVersionsAlone()
    {
        var scene = _runner.Scene();
        var marker = scene.CreateObject("marker");
        var part = marker.CreateChild("part");
        var pose = Rotation.FromEuler(0f, 37f, 0f);
        marker.Transform.SetPositionAndRotation(new System.Numerics.Vector3(0.1f, 0f, 0.2f), pose);
        _ = part.Transform.LocalToWorld;
        uint markerVersion = marker.Transform.Version;
        uint partVersion = part.Transform.Version;

        // A tracked marker's pose is written every frame, most often with the value it already has.
        marker.Transform.SetPositionAndRotation(new System.Numerics.Vector3(0.1f, 0f, 0.2f), pose * 1.0000001f);
        marker.Transform.LocalScale = System.Numerics.Vector3.One;

        Assert.Equal(markerVersion, marker.Transform.Version);
        Assert.Equal(partVersion, part.Transform.Version);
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

        parent.Destroy();
        lone.Destroy();
        _runner.Open(scene);
        _runner.Step();

        Assert.False(child.Exists());
        Assert.False(probe.Exists());
        Assert.False(lone.Exists());
        Assert.Empty(_recorder.Events);
    }
}
