/*
 * Plays the shipped narration in the headless main scene and checks which line is being spoken
 * when parts and labels of the plant models appear. The constructor builds the scene with a
 * scripted recogniser, and Track makes a marker visible, which sets its demonstration going. Play
 * then steps frame by frame and notes the clip number at which each part first shows. The label
 * and restart tests step the scene themselves, because they look at how long something shows or at
 * what is left over, not at its first appearance.
 */
using PlantLens.App.Scenes;
using PlantLens.App.Scenes.Models;
using PlantLens.App.UI;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Content;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Tests.Scenes;

/// <summary>
/// With the shipped clips and their time points, each part of a model is shown (a cover taken off,
/// an arrow or an indicator switched on) while the line that speaks of it plays. A part shown in
/// the last half second of a line counts for the next: the combined cycle's phases begin that
/// early so that a stalled frame can never make a finished line start again.
/// </summary>
public sealed class DemonstrationRevealTests
{
    /// <summary>
    /// A power of two, so adding up frame times brings in no rounding, and 64 frames are exactly
    /// one second.
    /// </summary>
    private const float Frame = 1f / 64f;
    /// <summary>
    /// The half second allowed before a line's end, widened by one frame: 0.515625 s in all.
    /// </summary>
    private const float LeadIn = 0.5f + Frame;

    private readonly HeadlessRunner _runner = new();
    private readonly ScriptedRecogniser _recogniser = new();
    private readonly Scene _scene;

    public DemonstrationRevealTests()
    {
        _scene = PlantLensScene.Build(_runner.Engine.RequireService<ContentFolder>(), _runner.Engine.Log);
        // The recogniser is replaced before the scene opens, so the phone uses the scripted one
        // from its first frame.
        _scene.Find(PlantLensScene.PhoneName)!.GetComponent<ArCamera>()!.Recogniser = _recogniser;
        _runner.Open(_scene);
        _runner.Step(2, Frame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachSteamCyclePartIsShownWhileItsLineIsSpoken(bool slower)
    {
        // The voice is chosen before the marker is tracked, so the whole run uses one pace. The
        // expected values are line numbers and not times, which is why one table serves both
        // paces.
        ChooseVoice(slower);
        var steam = _scene.Find(MarkerTable.SteamCycle.ModelName)!.GetComponent<Steam>()!;
        // Each entry is a condition evaluated anew every frame. Where several objects are joined,
        // the part counts as shown only in the first frame in which all of them are, so the last
        // one to appear decides the line.
        var parts = new Dictionary<string, Func<bool>>
        {
            ["fuel and air"] = () => Shown(steam.arrows[(int)SteamCycleArrow.Fuel]) && Shown(steam.arrows[(int)SteamCycleArrow.Air]),
            ["furnace"] = () => Open(steam.slices[(int)SteamCycleCover.FurnaceFront]),
            ["rising steam"] = () => Shown(steam.arrows[(int)SteamCycleArrow.RisingSteam]),
            ["main steam pipe"] = () => Open(steam.slices[(int)SteamCycleCover.MainSteamPipeLagging]) && Open(steam.slices[(int)SteamCycleCover.SteamDropLagging]),
            ["spent steam"] = () => Shown(steam.arrows[(int)SteamCycleArrow.ExhaustSteam]),
            ["turbine"] = () => Open(steam.slices[(int)SteamCycleCover.HighPressureCasingTop]) && Open(steam.slices[(int)SteamCycleCover.LowPressureCasingTop]) && Open(steam.slices[(int)SteamCycleCover.TurbineHallRoof]),
            ["electricity"] = () => Shown(steam.electricity),
            ["condenser"] = () => Open(steam.slices[(int)SteamCycleCover.CondenserFront]),
            ["feedwater"] = () => Shown(steam.arrows[(int)SteamCycleArrow.Feedwater]),
            ["cooling water"] = () => Shown(steam.arrows[(int)SteamCycleArrow.WarmWater]) && Shown(steam.arrows[(int)SteamCycleArrow.ColdWater]),
            ["cooling tower"] = () => Open(steam.slices[(int)SteamCycleCover.CoolingTowerFront]),
        };

        var shownDuring = Play(MarkerTable.SteamCycle.ObjectName, steam.sound, parts);

        // The condenser opens in the generator line's last seconds, as the spent steam is followed on.
        Assert.Equal(
            new Dictionary<string, int>
            {
                ["fuel and air"] = 0, ["furnace"] = 1, ["rising steam"] = 1, ["main steam pipe"] = 3, ["turbine"] = 4, ["electricity"] = 6,
                ["condenser"] = 6, ["spent steam"] = 7, ["feedwater"] = 9, ["cooling water"] = 9, ["cooling tower"] = 9,
            },
            shownDuring);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachCombinedCyclePartIsShownWhileItsLineIsSpoken(bool slower)
    {
        ChooseVoice(slower);
        var plant = _scene.Find(MarkerTable.CombinedCycle.ModelName)!.GetComponent<CCPSWorking>()!;
        var parts = new Dictionary<string, Func<bool>>
        {
            ["air and fuel gas"] = () => Shown(plant.arrows[(int)CombinedCycleArrow.Air]) && Shown(plant.arrows[(int)CombinedCycleArrow.FuelGas]),
            ["first electricity"] = () => Shown(plant.electricityGas),
            ["exhaust"] = () => Shown(plant.arrows[(int)CombinedCycleArrow.Exhaust]),
            ["heat recovery"] = () => Open(plant.slices[(int)CombinedCycleCover.HeatRecoveryFrontWall]),
            ["steam to the turbine"] = () => Shown(plant.arrows[(int)CombinedCycleArrow.WaterToSteam]) && Shown(plant.arrows[(int)CombinedCycleArrow.Steam]),
            ["steam turbine and condenser"] = () => Open(plant.slices[(int)CombinedCycleCover.LowPressureCasingTop]) && Open(plant.slices[(int)CombinedCycleCover.ExhaustHoodAndCondenserFront]),
            ["second electricity"] = () => Shown(plant.electricitySteam),
            ["cooling tower"] = () => Open(plant.slices[(int)CombinedCycleCover.CoolingTowerFront]) && Shown(plant.arrows[(int)CombinedCycleArrow.WarmWater]),
        };

        var shownDuring = Play(MarkerTable.CombinedCycle.ObjectName, plant.sound, parts);

        Assert.Equal(
            new Dictionary<string, int>
            {
                ["air and fuel gas"] = 1, ["first electricity"] = 2, ["exhaust"] = 2, ["heat recovery"] = 4,
                ["steam to the turbine"] = 4, ["steam turbine and condenser"] = 5, ["second electricity"] = 7, ["cooling tower"] = 7,
            },
            shownDuring);
    }

    [Fact]
    public void ASteamCycleLabelShowsWhileALineNamesItsPartAndNotBeforeOrAfter()
    {
        var holder = _scene.Find(MarkerTable.SteamCycle.ModelName)!;
        var steam = holder.GetComponent<Steam>()!;
        var partLabels = new List<PartLabels>();
        holder.GetComponentsInChildren(partLabels);
        // The labels are keyed by object name, so two labels with the same name would make this
        // throw.
        var labels = partLabels.Single().labels.ToDictionary(l => l.label.Name);
        string[] watched = ["Coal mill label", "Condenser label", "Transformer label"];
        var shownDuring = watched.ToDictionary(name => name, _ => new SortedSet<int>());
        Track(MarkerTable.SteamCycle.ObjectName);

        // The labels see a line end one frame late (the voice stops after the frame's steps): a
        // silent frame counts for the line before it.
        int clip = -1;
        // 130 seconds of frames, with no early exit: a label that came back during a later line
        // would add that line to its set and fail the test.
        for (int frame = 0; frame < 130 * 64; frame++)
        {
            _runner.Step(Frame);
            // The line number is read from the clip's name, so "vo07" gives 7. While the voice is
            // silent the previous number is kept.
            clip = steam.sound.IsPlaying ? int.Parse(steam.sound.Clip!.Name[2..], System.Globalization.CultureInfo.InvariantCulture) : clip;
            foreach (string name in watched.Where(n => labels[n].label.ActiveSelf))
            {
                shownDuring[name].Add(clip);
            }
        }

        Assert.Equal([1], shownDuring["Coal mill label"]);
        Assert.Equal([7, 8], shownDuring["Condenser label"]);
        Assert.Equal([6], shownDuring["Transformer label"]);
    }

    [Fact]
    public void AMutedPlantsLinesLabelNothingWhileAnotherPlantSpeaks()
    {
        var holder = _scene.Find(MarkerTable.SteamCycle.ModelName)!;
        var steam = holder.GetComponent<Steam>()!;
        var coalMill = holder.GetComponentInChildren<PartLabels>()!.labels.Single(l => l.label.Name == "Coal mill label").label;
        Track(MarkerTable.SteamCycle.ObjectName);
        _runner.StepUntil(() => coalMill.ActiveSelf, Frame, maximumFrames: 20 * 64);

        // The steam marker stays tracked. The overview, found later, takes over the narration,
        // which is what mutes the steam voice.
        Track(MarkerTable.Overview.ObjectName);
        _runner.Step(2, Frame);

        // Still the line that names the mill, running on unheard.
        Assert.True(steam.sound.IsPlaying);
        Assert.Equal("vo01", steam.sound.Clip!.Name);
        Assert.Equal(0f, steam.sound.Volume);
        Assert.False(coalMill.ActiveSelf);
    }

    [Fact]
    public void ARestartAfterAWholeRunLeavesNoArrowOfThatRunShowing()
    {
        var plant = _scene.Find(MarkerTable.CombinedCycle.ModelName)!.GetComponent<CCPSWorking>()!;
        var steam = _scene.Find(MarkerTable.SteamCycle.ModelName)!.GetComponent<Steam>()!;
        Track(MarkerTable.CombinedCycle.ObjectName);
        Track(MarkerTable.SteamCycle.ObjectName);
        _runner.Step(130 * 64, Frame);
        // Shows that the first run really left arrows on, so that their absence after the restart
        // means something.
        Assert.All(plant.arrows.Skip(2), arrow => Assert.True(Shown(arrow), arrow.Name));

        foreach (var key in new[] { PlantLensScene.RestartCombinedCycleKey, PlantLensScene.RestartSteamCycleKey })
        {
            // Each key is held for exactly one frame, and the two restarts come one after the
            // other, so the combined cycle is a frame ahead of the steam plant when the arrows are
            // checked.
            _runner.Input.PressKey(key);
            _runner.Step(Frame);
            _runner.Input.ReleaseKey(key);
        }

        _runner.Step(Frame);

        // The combined cycle's first arrows come with its second line; the steam plant's fuel and air with its first.
        Assert.DoesNotContain(plant.arrows, Shown);
        Assert.Equal(["air arrow", "fuel arrow"], steam.arrows.Where(Shown).Select(a => a.Name).Order());
    }

    /// <summary>
    /// Requires every parent to be active too, so an arrow under a hidden model does not count as
    /// shown.
    /// </summary>
    private static bool Shown(SceneObject part) => part.ActiveInHierarchy;

    private void ChooseVoice(bool slower) => Assert.Single(_scene.FindAll<VoicePace>()).Choose(slower);

    /// <summary>
    /// Looks only at the cover's own switch. With ActiveInHierarchy, a hidden parent would make a
    /// cover that is still in place look open.
    /// </summary>
    private static bool Open(SceneObject cover) => !cover.ActiveSelf;

    // Tracks the marker, then notes for each part the clip that was playing (or about to) in the frame it first showed.
    private Dictionary<string, int> Play(string markerName, AudioSource voice, Dictionary<string, Func<bool>> parts)
    {
        Track(markerName);
        var shownDuring = new Dictionary<string, int>();
        // Stops once every part has been seen, or after 180 seconds. A part that never shows is
        // then missing from the result, and the caller's comparison with the expected table fails.
        for (int frame = 0; frame < 180 * 64 && shownDuring.Count < parts.Count; frame++)
        {
            _runner.Step(Frame);
            // A part that first shows while the voice is silent is recorded as -1, which matches
            // no expected line.
            int clip = voice.IsPlaying ? int.Parse(voice.Clip!.Name[2..], System.Globalization.CultureInfo.InvariantCulture) : -1;
            if (voice.IsPlaying && voice.Clip!.Length - voice.Time <= LeadIn)
            {
                clip++;
            }

            foreach (var (name, shown) in parts)
            {
                // Only the first appearance is kept; a part that is hidden and shown again later
                // does not change its line.
                if (!shownDuring.ContainsKey(name) && shown())
                {
                    shownDuring[name] = clip;
                }
            }
        }

        return shownDuring;
    }

    private void Track(string markerName)
    {
        var marker = _scene.Find(markerName)!.GetComponent<MarkerTarget>()!;
        // The status stays set until it is changed, so markers tracked one after another are all
        // tracked together from then on.
        _recogniser.Set(marker, TargetStatus.Tracked);
        _runner.StepUntil(() => marker.IsTracking, Frame, maximumFrames: 3);
    }
}
