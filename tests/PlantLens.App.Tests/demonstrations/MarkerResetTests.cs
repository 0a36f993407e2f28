/*
 * Checks the handlers that answer a marker being found or lost, and the reset buttons, against
 * real demonstrations built by DemoRig. Each test wires up its components, starts the rig, runs it
 * for a while and then toggles tracking or calls OnClick directly. Models that get posed sit under
 * a turned and scaled parent, so a mix-up of world and local values shows in AssertPose. Parts
 * must be created before the rig starts, since that opens the scene.
 */
using System.Numerics;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;

namespace PlantLens.App.Tests.Demonstrations;

public sealed class MarkerResetTests
{
    private static readonly float[] TimePoints = [1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f];

    private readonly DemoRig _rig = new();

    /// <summary>A model under a parent that is turned and scaled, so world and local values differ.</summary>
    private SceneObject ModelUnderTurnedParent(string name)
    {
        var parent = _rig.Object($"{name} holder");
        parent.Transform.LocalRotation = Rotation.FromEuler(10f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        var model = parent.CreateChild(name);
        model.Transform.LocalScale = new Vector3(5f);
        return model;
    }

    /// <summary>
    /// Rotation is compared in world space but scale in local space. With the parent pitched by 10°
    /// and scaled by 2, a handler that set local rotation or world scale would fail here. The scale
    /// must match exactly, without a tolerance.
    /// </summary>
    private static void AssertPose(SceneObject model, float yaw, float scale)
    {
        var euler = model.Transform.EulerAngles;
        Assert.Equal(0f, euler.X, 0.01f);
        Assert.Equal(yaw, euler.Y, 0.01f);
        Assert.Equal(0f, euler.Z, 0.01f);
        Assert.Equal(new Vector3(scale), model.Transform.LocalScale);
    }

    [Fact]
    public void CombinedCycleFoundReactivatesRestartsSwitchesOnAndPosesTheModel()
    {
        var gas = _rig.CombinedCycle(TimePoints, [.. Enumerable.Repeat(100f, 9)]);
        var model = ModelUnderTurnedParent("Gas model");
        _rig.Object("Handler").AddComponent<DisableOnLostGas>(h =>
        {
            h.marker = _rig.Marker;
            h.target = model;
            h.gas = gas;
            h.sound = _rig.Sound;
        });
        _rig.Start();
        _rig.StepUntil(3f);
        // Hidden beforehand, so that finding the marker has something to reactivate.
        model.SetActive(false);

        _rig.SetTracked(true);

        Assert.True(model.ActiveSelf);
        AssertPose(model, yaw: 300f, scale: 0.02414135f);
        // The clock stood at 3 s. The reset takes it to 0 and the demonstration then steps in the
        // same frame, which leaves one frame of 0.25 s.
        Assert.Equal(DemoRig.Frame, gas.updateTime);
        Assert.True(_rig.Sound.Enabled);
        Assert.Equal("V0", _rig.Clips.StartedThisFrame);
    }

    [Fact]
    public void SteamCycleLostSilencesTheSourceUntilTheNextFound()
    {
        var steam = _rig.SteamCycle(TimePoints, 100f);
        var model = ModelUnderTurnedParent("Steam model");
        _rig.Object("Handler").AddComponent<DisableOnLostSteam>(h =>
        {
            h.marker = _rig.Marker;
            h.target = model;
            h.steam = steam;
            h.sound = _rig.Sound;
        });
        _rig.Start();
        _rig.SetTracked(true);
        AssertPose(model, yaw: 120f, scale: 0.02856377f);

        _rig.SetTracked(false);
        Assert.False(_rig.Sound.Enabled);
        // The demonstration keeps stepping after the loss, so these frames give its narration the
        // chance to start again on the source that was switched off.
        _rig.Step(4);
        Assert.False(_rig.Sound.IsPlaying);

        _rig.SetTracked(true);
        Assert.True(_rig.Sound.Enabled);
        // The clock shows one frame since the restart, and 4 is the value a reset gives j.
        Assert.Equal((DemoRig.Frame, 4), (steam.updateTime, steam.j));
    }

    [Fact]
    public void ADisabledHandlerSwitchesItsSourceOffOnFound()
    {
        var gas = _rig.CombinedCycle(TimePoints, [.. Enumerable.Repeat(100f, 9)]);
        var handler = _rig.Object("Handler").AddComponent<DisableOnLostGas>(h =>
        {
            h.marker = _rig.Marker;
            h.target = _rig.Object("Gas model");
            h.gas = gas;
            h.sound = _rig.Sound;
        });
        _rig.Start();
        _rig.Step();
        // Disabling the handler does not cut it off from the marker: the found event still reaches
        // it, and the source ends up off where an enabled handler would leave it on.
        handler.Enabled = false;

        _rig.SetTracked(true);

        Assert.False(_rig.Sound.Enabled);
    }

    [Fact]
    public void ThePlainMarkerHandlerPosesOnFoundAndIgnoresLost()
    {
        var model = ModelUnderTurnedParent("Overview model");
        _rig.Object("Handler").AddComponent<DisableOnLost>(h =>
        {
            h.marker = _rig.Marker;
            h.mainObject = model;
        });
        _rig.Start();
        _rig.SetTracked(true);
        AssertPose(model, yaw: 288f, scale: 0.0328229f);
        // A scale that differs from the posed one, so a second posing on loss would be noticed.
        model.Transform.LocalScale = Vector3.One;

        _rig.SetTracked(false);

        Assert.Equal(Vector3.One, model.Transform.LocalScale);
    }

    [Fact]
    public void ResetButtonsRestartTheirDemonstrationsAndTheSteamButtonPosesItsModel()
    {
        var gas = _rig.CombinedCycle(TimePoints, [.. Enumerable.Repeat(100f, 9)]);
        var steam = _rig.SteamCycle(TimePoints, 100f);
        var steamModel = ModelUnderTurnedParent("Steam model");
        var gasButton = _rig.Object("Gas button").AddComponent<ResetGas>(b => b.ccps = gas);
        var steamButton = _rig.Object("Steam button").AddComponent<ResetSteam>(b =>
        {
            b.steam = steam;
            b.scalable = steamModel;
        });
        _rig.Start();
        _rig.StepUntil(3f);

        gasButton.OnClick();
        steamButton.OnClick();

        // No frame runs after the clicks, so both clocks read exactly 0 and not 0.25.
        Assert.Equal((0f, 0f), (gas.updateTime, steam.updateTime));
        AssertPose(steamModel, yaw: 302f, scale: 0.01535799f);
    }

    [Fact]
    public void TheResetButtonRestartsWhatLiesBeneathItsObjectAndOtherwiseOnlySetsItsFlag()
    {
        var parent = _rig.Object("Parent");
        var target = parent.CreateChild("Animated");
        var restarts = target.AddComponent<EnableCounter>();
        var button = _rig.Object("Button").AddComponent<Reset>(b => b.reset = target);
        _rig.Start();
        _rig.Step();

        button.OnClick();
        // Enabled once when the scene came up, then switched off and on again by the click: two
        // enables, one disable.
        Assert.Equal((2, 1), (restarts.Enabled, restarts.Disabled));

        target.SetActive(false);
        button.OnClick();
        Assert.True(target.ActiveSelf);

        parent.SetActive(false);
        button.OnClick();
        // Under an inactive parent the click can set only the target's own flag. OnEnabled does
        // not run, so the count stays at the 3 reached by the previous click.
        Assert.True(target.ActiveSelf);
        Assert.False(target.ActiveInHierarchy);
        Assert.Equal(3, restarts.Enabled);
    }

    private sealed class EnableCounter : Component
    {
        /// <summary>
        /// Hides the component's own Enabled switch, so reading it through this type gives the
        /// number of OnEnabled calls.
        /// </summary>
        public new int Enabled { get; private set; }

        public int Disabled { get; private set; }

        protected override void OnEnabled() => Enabled++;

        protected override void OnDisabled() => Disabled++;
    }
}
