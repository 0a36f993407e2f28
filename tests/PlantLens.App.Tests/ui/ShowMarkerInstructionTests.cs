/*
 * Checks how an instruction overlay gives way when a marker is found and comes back when the
 * markers are lost. Each test builds its own OverlayRig, and most then report markers found or
 * lost with Track, advance frames with Step, and read the graphics' alphas, the overlay's Visible
 * flag and the receiver. The rig fades by default; two tests ask for the Immediately mode instead.
 * Track changes state by itself, so some assertions stand between a Track and the next Step.
 */
using AdvancedUI;
using PlantLens.Platform.Rendering;

namespace PlantLens.App.Tests.UI;

public sealed class ShowMarkerInstructionTests
{
    [Fact]
    public void AFoundFadesEveryGraphicInThirtyTwoFixedStepsAndLeavesTheReceiverOff()
    {
        var rig = new OverlayRig();
        var backdrop = new List<float>();
        var visible = new List<bool>();

        rig.Track(rig.A, true);
        // Each pass samples before it steps, so index k holds the state after k steps. At index 31
        // the alpha is still 1/32 and the overlay visible; index 32 is the first at zero, and
        // Visible turns false in that same sample.
        for (int frame = 0; frame < 34; frame++)
        {
            backdrop.Add(rig.Background.Color.A);
            visible.Add(rig.Overlay.Visible);
            rig.Step();
        }

        // 1 at the found, then one 1/32 less after each fixed step, down to 0 after 32 of them.
        float[] expected = [.. Enumerable.Range(0, 33).Select(k => (32 - k) * 0.03125f), 0f];
        Assert.Equal(expected, backdrop);
        Assert.True(visible[31]);
        Assert.False(visible[32]);
        Assert.Equal([0f, 0f, 0f, 0f], rig.Alphas);
        Assert.False(rig.Receiver.Enabled);
    }

    [Fact]
    public void EachFrameWhileNothingIsTrackedTheBackdropTakesTheFirstMessagesColourAtFullOpacity()
    {
        var rig = new OverlayRig();

        Assert.Equal(new Rgba(0f, 0f, 1f), rig.Background.Color);
        Assert.Equal(new Rgba(0f, 0f, 1f), rig.First.Color);
    }

    [Fact]
    public void ALostAfterAFullFadeBringsBackOnlyTheFirstMessageAndTheBackdropWithTheReceiverStillOff()
    {
        var rig = new OverlayRig();
        rig.Track(rig.A, true);
        rig.Step(34);

        rig.Track(rig.A, false);
        rig.Step();

        Assert.Equal([1f, 1f, 0f, 0f], rig.Alphas);
        Assert.False(rig.Receiver.Enabled);
        // Assigning Visible is what turns the receiver on here. It leaves the alphas as the lost
        // set them, so the faded messages stay hidden.
        rig.Overlay.Visible = true;
        Assert.True(rig.Receiver.Enabled);
        Assert.Equal([1f, 1f, 0f, 0f], rig.Alphas);
    }

    [Fact]
    public void ALostDuringAFadeKeepsTheFirstMessageUpWhileTheRestFadesOut()
    {
        var rig = new OverlayRig();
        rig.Track(rig.A, true);
        rig.Step(5);

        rig.Track(rig.A, false);
        Assert.Equal(1f, rig.Background.Color.A);
        Assert.True(rig.Second.Color.A is > 0f and < 1f);
        // Five steps before the lost and 30 after it make 35, past the 32 a fade takes. The fade
        // has therefore ended without pulling the first message or the backdrop down with it.
        rig.Step(30);

        Assert.Equal([1f, 1f, 0f, 0f], rig.Alphas);
        Assert.False(rig.Receiver.Enabled);
    }

    [Fact]
    public void ASecondFoundDuringAFadeStartsAnotherFadeFromFullOpacity()
    {
        var rig = new OverlayRig();
        rig.Track(rig.A, true);
        rig.Step(10);
        Assert.Equal(22 * 0.03125f, rig.Background.Color.A);

        rig.Track(rig.B, true);
        Assert.Equal(1f, rig.Background.Color.A);
        // Both fades write every step; the later one writes last.
        rig.Step();
        // The first fade alone would stand at 21/32 after its eleventh step, so 31/32 shows whose
        // value was kept.
        Assert.Equal(31 * 0.03125f, rig.Background.Color.A);
        rig.Step(32);
        Assert.Equal([0f, 0f, 0f, 0f], rig.Alphas);
    }

    [Fact]
    public void ImmediatelyHidesEveryGraphicAndTheReceiverInTheFoundsFrame()
    {
        var rig = new OverlayRig(ShowMarkerInstruction.DisappearMode.Immediately);

        rig.Track(rig.A, true);

        Assert.Equal([0f, 0f, 0f, 0f], rig.Alphas);
        Assert.False(rig.Receiver.Enabled);
        Assert.False(rig.Overlay.Visible);
    }

    [Fact]
    public void ALostWhileAnotherMarkerOfTheListIsTrackedLeavesTheOverlayAway()
    {
        var rig = new OverlayRig(ShowMarkerInstruction.DisappearMode.Immediately);
        rig.Track(rig.A, true);
        rig.Track(rig.B, true);

        rig.Track(rig.A, false);
        rig.Step(3);

        // B still counts, so losing A must not bring the instruction back. Only when B goes too
        // does TargetsTracked turn false and the first message return.
        Assert.True(rig.Overlay.TargetsTracked);
        Assert.Equal([0f, 0f, 0f, 0f], rig.Alphas);

        rig.Track(rig.B, false);
        rig.Step();
        Assert.False(rig.Overlay.TargetsTracked);
        Assert.Equal([1f, 1f, 0f, 0f], rig.Alphas);
    }

    [Fact]
    public void TheConfigurerSetsTheModeAndKeepsTheFadeAndTheMasterSwitch()
    {
        var rig = new OverlayRig();
        var configurer = rig.Overlay.SceneObject.AddComponent<ShowMarkerInstructionBehaviour>();

        rig.Step();

        Assert.Equal(ShowMarkerInstruction.WorkMode.UntilFirstAppearance, rig.Overlay.Mode);
        Assert.Equal(ShowMarkerInstruction.DisappearMode.FadeIn, rig.Overlay.Disappear);
        Assert.True(rig.Overlay.Activate);
        Assert.True(configurer.Activate);
    }
}
