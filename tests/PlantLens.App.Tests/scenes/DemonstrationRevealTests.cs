/*
 * Plays a demonstration frame by frame in the real main scene and records which voice clip was
 * speaking when each part first showed. The constructor builds and opens the scene with a scripted
 * recogniser in the phone's camera. Each test then maps part names to visibility checks and passes
 * them to Play, which tracks the marker, steps the scene and returns a clip number per part. The
 * checks read the live scene objects, so they are asked again after each frame. The result is
 * compared as a whole table, so a part that never shows fails the test by its absence.
 */
using PlantLens.App.Scenes;
using PlantLens.App.Scenes.Models;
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
    /// A power of two is exact in binary floating point, so 64 steps make one second with no
    /// rounding drift.
    /// </summary>
    private const float Frame = 1f / 64f;
    /// <summary>
    /// Half a second plus one frame, 0.515625 s, because the voice's time is only sampled once a
    /// frame.
    /// </summary>
    private const float LeadIn = 0.5f + Frame;

    private readonly HeadlessRunner _runner = new();
    private readonly ScriptedRecogniser _recogniser = new();
    private readonly Scene _scene;

    public DemonstrationRevealTests()
    {
        _scene = PlantLensScene.Build(_runner.Engine.RequireService<ContentFolder>(), _runner.Engine.Log);
        // Set before the scene opens, so that the camera runs on scripted statuses from its first
        // frame.
        _scene.Find(PlantLensScene.PhoneName)!.GetComponent<ArCamera>()!.Recogniser = _recogniser;
        _runner.Open(_scene);
        _runner.Step(2, Frame);
    }

    [Fact]
    public void EachSteamCyclePartIsShownWhileItsLineIsSpoken()
    {
        var steam = _scene.Find(MarkerTable.SteamCycle.ModelName)!.GetComponent<Steam>()!;
        // An entry with several pieces holds only when all of them are in place in the same frame,
        // so it is dated by the last to appear. "turbine", for instance, waits for both casing
        // tops and the hall roof.
        var parts = new Dictionary<string, Func<bool>>
        {
            ["fuel and air"] = () => Shown(steam.arrows[(int)SteamCycleArrow.Fuel]) && Shown(steam.arrows[(int)SteamCycleArrow.Air]),
            ["furnace"] = () => Open(steam.slices[(int)SteamCycleCover.FurnaceFront]),
            ["rising steam"] = () => Shown(steam.arrows[(int)SteamCycleArrow.RisingSteam]),
            ["turbine"] = () => Open(steam.slices[(int)SteamCycleCover.HighPressureCasingTop]) && Open(steam.slices[(int)SteamCycleCover.LowPressureCasingTop]) && Open(steam.slices[(int)SteamCycleCover.TurbineHallRoof]),
            ["electricity"] = () => Shown(steam.electricity),
            ["condenser"] = () => Open(steam.slices[(int)SteamCycleCover.CondenserFront]),
            ["feedwater"] = () => Shown(steam.arrows[(int)SteamCycleArrow.Feedwater]),
            ["cooling water"] = () => Shown(steam.arrows[(int)SteamCycleArrow.WarmWater]) && Shown(steam.arrows[(int)SteamCycleArrow.ColdWater]),
            ["cooling tower"] = () => Open(steam.slices[(int)SteamCycleCover.CoolingTowerFront]),
        };

        // The values expected below are the numbers in the clip names, after the lead-in rule in
        // Play has been applied.
        var shownDuring = Play(MarkerTable.SteamCycle.ObjectName, steam.sound, parts);

        // The condenser opens in the generator line's last seconds, as the spent steam is followed on.
        Assert.Equal(
            new Dictionary<string, int>
            {
                ["fuel and air"] = 0, ["furnace"] = 1, ["rising steam"] = 1, ["turbine"] = 4, ["electricity"] = 6,
                ["condenser"] = 6, ["feedwater"] = 9, ["cooling water"] = 9, ["cooling tower"] = 9,
            },
            shownDuring);
    }

    [Fact]
    public void EachCombinedCyclePartIsShownWhileItsLineIsSpoken()
    {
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

        // The numbers below may be one above the clip actually heard: a part shown in the last
        // half second of clip 1 is recorded as 2.
        var shownDuring = Play(MarkerTable.CombinedCycle.ObjectName, plant.sound, parts);

        Assert.Equal(
            new Dictionary<string, int>
            {
                ["air and fuel gas"] = 1, ["first electricity"] = 2, ["exhaust"] = 2, ["heat recovery"] = 4,
                ["steam to the turbine"] = 4, ["steam turbine and condenser"] = 5, ["second electricity"] = 7, ["cooling tower"] = 7,
            },
            shownDuring);
    }

    /// <summary>
    /// Needs the part and all its parents active, so nothing counts as shown while the model itself
    /// is hidden.
    /// </summary>
    private static bool Shown(SceneObject part) => part.ActiveInHierarchy;

    /// <summary>
    /// A cover is open when its own switch is off. ActiveInHierarchy would not do here, as a hidden
    /// model would make every cover look open.
    /// </summary>
    private static bool Open(SceneObject cover) => !cover.ActiveSelf;

    // Tracks the marker, then notes for each part the clip that was playing (or about to) in the frame it first showed.
    private Dictionary<string, int> Play(string markerName, AudioSource voice, Dictionary<string, Func<bool>> parts)
    {
        var marker = _scene.Find(markerName)!.GetComponent<MarkerTarget>()!;
        _recogniser.Set(marker, TargetStatus.Tracked);
        // Playback is watched only once the marker is tracked, which has to happen within three
        // frames.
        _runner.StepUntil(() => marker.IsTracking, Frame, maximumFrames: 3);
        var shownDuring = new Dictionary<string, int>();
        // Stops as soon as every part is noted, or after 140 seconds of scene time (8,960 frames),
        // so a part that never shows cannot hang the test.
        for (int frame = 0; frame < 140 * 64 && shownDuring.Count < parts.Count; frame++)
        {
            _runner.Step(Frame);
            // Drops the first two characters of the clip's name and reads the rest as its number;
            // a name of another form throws. Silence gives -1, which matches no expected value, so
            // a part shown between lines fails the test.
            int clip = voice.IsPlaying ? int.Parse(voice.Clip!.Name[2..], System.Globalization.CultureInfo.InvariantCulture) : -1;
            // With an 8 s clip at 7.5 s, 0.5 s remain, which is within LeadIn, so the part is
            // credited to the next clip. At 7 s it would still belong to this one.
            if (voice.IsPlaying && voice.Clip!.Length - voice.Time <= LeadIn)
            {
                clip++;
            }

            foreach (var (name, shown) in parts)
            {
                // Only the first showing counts; a part that is hidden and shown again keeps its
                // first clip.
                if (!shownDuring.ContainsKey(name) && shown())
                {
                    shownDuring[name] = clip;
                }
            }
        }

        return shownDuring;
    }
}
