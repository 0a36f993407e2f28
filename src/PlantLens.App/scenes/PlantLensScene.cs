using System.Numerics;
using PlantLens.App.Cameras;
using PlantLens.App.Demonstrations;
using PlantLens.App.Scenes.Models;
using PlantLens.App.UI;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Content;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Particles;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.Tracking;
using PlantLens.Platform.UI;

namespace PlantLens.App.Scenes;

/// <summary>
/// The app's main scene: the phone over the desk (its camera is what the window shows, and what
/// the tracking layer recognises the prints in), the image tracker, one marker per row of
/// <see cref="MarkerTable"/> with its plant model and demonstration beneath it, the narrators and
/// their captions, and the handlers and reset keys that stand outside the markers so that they
/// hear every found and lost.
/// </summary>
public static class PlantLensScene
{
    public const string SceneName = "Main";
    public const string PhoneName = "Phone";
    public const string RestartPoseName = "RestartPose";
    public const string TrackerName = "ImageTracker";
    public const Key RestartCombinedCycleKey = Key.G;
    public const Key RestartSteamCycleKey = Key.H;
    public const Key ResetOverviewKey = Key.R;
    public const Key ShowAllLabelsKey = Key.L;
    public const Key ExplodedViewKey = Key.X;

    /// <summary>Where the phone starts: above the desk's near edge, too far from every print to find one.</summary>
    public static readonly Vector3 PhoneStartPosition = new(0f, 0.6f, -0.55f);

    /// <summary>The phone's starting tilt down from level, in degrees.</summary>
    public const float PhoneStartTilt = 50f;

    /// <summary>Opens the desk, then the main scene, in the engine; returns the main scene.</summary>
    public const string PhoneScreenName = "PhoneScreen";

    public static Scene Open(Engine engine)
    {
        engine.Open(DeskScene.Build());
        var main = Build(engine.RequireService<ContentFolder>(), engine.Log);
        engine.Open(main);
        return main;
    }

    public static Scene Build(ContentFolder content, DebugLog log, string sceneName = SceneName)
    {
        var scene = new Scene(sceneName);
        var screen = AddPhone(scene);
        // The tracker must come alive before the markers' first frame.
        scene.CreateObject(TrackerName).AddComponent<ImageTracker>();
        var narrators = scene.CreateObject("Narrators");
        var combinedVoice = narrators.CreateChild("CombinedCycleVoice").AddComponent<AudioSource>();
        var steamVoice = narrators.CreateChild("SteamCycleVoice").AddComponent<AudioSource>();
        var labels = scene.CreateObject("ShowAllLabelsButton").AddComponent<LabelSwitch>();
        Bind(labels.SceneObject, ShowAllLabelsKey, labels.OnClick);
        labels.SceneObject.AddComponent<RememberedChoices>(r => r.labelSwitch = labels);
        var gas = AddCombinedCycle(scene, combinedVoice, Narration(content, MarkerTable.CombinedCycle, log), labels);
        var steam = AddSteamCycle(scene, steamVoice, Narration(content, MarkerTable.SteamCycle, log), labels);
        var (overview, overviewModel, explodedView) = AddOverview(scene, Narration(content, MarkerTable.Overview, log), labels);
        PlantVoice[] plants =
        [
            new(gas.marker, combinedVoice, MarkerTable.CombinedCycle.Title),
            new(steam.marker, steamVoice, MarkerTable.SteamCycle.Title),
            new(overview.marker, overview.sound, MarkerTable.Overview.Title),
        ];
        var focus = narrators.AddComponent<NarrationFocus>(f => f.voices = plants);
        var paces = Paces(content, log, gas, steam, overview);
        var captions = CaptionBar.AddTo(screen, [.. plants.Select(p => p.Source)], focus).Prepare([.. paces.SelectMany(p => p.Slower is null ? p.Normal : [.. p.Normal, .. p.Slower])]);
        var restartAll = AddControllers(scene, gas, steam, overview, overviewModel);
        var explode = scene.CreateObject("ExplodedViewButton").AddComponent<ExplodedViewButton>(b => b.movers = explodedView);
        Bind(explode.SceneObject, ExplodedViewKey, explode.OnClick);
        ScreenControls.Add(scene, new ScreenControls.Parts(
            gas,
            steam,
            overview,
            [.. plants.Select(p => p.Source)],
            restartAll,
            [.. plants.Select(p => (p.Marker, p.PlantName))],
            paces,
            captions));
        var remembered = labels.SceneObject.GetComponent<RememberedChoices>()!;
        remembered.voicePace = scene.FindAll<VoicePace>().SingleOrDefault();
        remembered.readout = scene.FindAll<TrackingStatusReadout>().SingleOrDefault();
        remembered.captions = captions.style;
        remembered.contrast = scene.FindAll<ScreenContrast>().SingleOrDefault();
        remembered.motion = scene.FindAll<ReducedMotion>().SingleOrDefault();
        return scene;
    }

    /// <summary>
    /// The three demonstrations as the presenter's controls know them: each with its chapters, and
    /// its two voicings with the way its timeline is made of a voicing's lengths.
    /// </summary>
    private static PaceSet[] Paces(ContentFolder content, DebugLog log, CCPSWorking gas, Steam steam, SoundController overview) =>
    [
        Pace(content, log, MarkerTable.CombinedCycle, gas, gas.marker, NarrationTimeline.CombinedCycle, NarrationChapters.CombinedCycle),
        Pace(content, log, MarkerTable.SteamCycle, steam, steam.marker, NarrationTimeline.SteamCycle, NarrationChapters.SteamCycle),
        Pace(content, log, MarkerTable.Overview, overview, overview.marker, NarrationTimeline.Overview, NarrationChapters.Overview),
    ];

    private static PaceSet Pace(
        ContentFolder content,
        DebugLog log,
        MarkerRow row,
        ISeekableDemonstration demonstration,
        MarkerTarget marker,
        Func<IReadOnlyList<float>, float[]> timeline,
        Func<IReadOnlyList<float>, IReadOnlyList<string>, ChapterList> chapters)
    {
        var normal = demonstration.Clips;
        string[] titles = ChapterTitles.Load(content, row.NarrationSet, normal, log);
        var plant = new PresentedPlant(marker, demonstration, chapters(Lengths(normal), titles));
        var slower = SlowerNarration.Load(content, row.NarrationSet, normal, log, out string? absent);
        return new PaceSet(plant, normal, slower, timeline, lengths => chapters(lengths, titles))
        {
            SlowerMissing = absent is null ? null : $"'{row.NarrationSet}' ({absent} first)",
        };
    }

    /// <summary>The phone: the main camera, the AR camera on its picture, its keys, and the canvas of its screen with the lens cover and the status readout.</summary>
    private static SceneObject AddPhone(Scene scene)
    {
        var phone = scene.CreateObject(PhoneName);
        phone.Transform.LocalPosition = PhoneStartPosition;
        phone.Transform.LocalRotation = Rotation.FromEuler(PhoneStartTilt, 0f, 0f);
        var camera = phone.AddComponent<Camera>(c => c.IsMain = true);
        phone.AddComponent<ArCamera>(a => a.Stream = new VirtualCameraStream(camera));
        var screen = Canvas.Create(scene, PhoneScreenName, takesPointer: false);
        var cover = screen.CreateChild("LensCover");
        cover.AddComponent<UIRect>(r => r.Fill());
        cover.AddComponent<UIImage>(i =>
        {
            i.Color = PhoneKeyControls.CoveredLens;
            i.PointerTarget = false;
        });
        cover.SetActive(false);
        phone.AddComponent<PhoneKeyControls>(p => p.LensCover = cover);
        DeskOrbit.AddTo(phone);
        // Over the instruction, so that it keeps its contrast while the instruction shows; on the
        // phone, so that it goes with the phone at full size.
        var readout = Canvas.Create(scene, "ReadoutCanvas", sortOrder: 25, takesPointer: false);
        readout.SetParent(phone);
        phone.AddComponent<TrackingStatusReadout>(r => r.Canvas = readout);
        return screen;
    }

    private static CCPSWorking AddCombinedCycle(Scene scene, AudioSource voice, AudioClip[] clips, LabelSwitch labels)
    {
        var row = MarkerTable.CombinedCycle;
        var marker = AddMarker(scene, row);
        var holder = marker.SceneObject.CreateChild(row.ModelName);
        var plant = CombinedCyclePlantModel.Build(holder);
        Fit(plant.Root, row);
        ModelLabels.Add(plant.Root, voice, labels, PlantLabels.CombinedCycle).lines = Captions(clips);
        var demonstration = holder.AddComponent<CCPSWorking>(c =>
        {
            c.timePoints = NarrationTimeline.CombinedCycle(Lengths(clips));
            c.marker = marker;
            c.gasTurbine = plant.GasTurbine;
            c.steamTurbine = plant.SteamTurbine;
            c.electricityGas = plant.ElectricityGas;
            c.electricitySteam = plant.ElectricitySteam;
            c.arrows = plant.Arrows;
            c.slices = plant.Slices;
            c.gasTurbineEffects = [.. plant.GasTurbineEffectAnchors.Select((anchor, stage) => ParticleEffects.GasPath((CombinedCycleGasPath)stage, anchor))];
            c.rotorSteam = [.. plant.RotorSteamAnchors.Select(ParticleEffects.StageSteam)];
            c.steamToCondensator = [.. plant.SteamToCondenserAnchors.Select(ParticleEffects.SteamJet)];
            c.coolingTower = ParticleEffects.Plume(plant.CoolingTowerAnchor);
            c.coolingRain = ParticleEffects.Rain(plant.CoolingRainAnchor);
            c.sound = voice;
            c.voiceover = clips;
        });
        // The demonstration's restart leaves its arrows up: each is hidden again until its phase comes round.
        // Read each frame: another voicing brings other time points.
        float Point(int k) => demonstration.timePoints[k];
        AddCues(holder, () => demonstration.updateTime, [
            ShownFrom(plant.Arrows, CombinedCycleArrow.Air, () => Point(0)),
            ShownFrom(plant.Arrows, CombinedCycleArrow.Exhaust, () => Point(1)),
            ShownFrom(plant.Arrows, CombinedCycleArrow.WaterToSteam, () => Point(3)),
            ShownFrom(plant.Arrows, CombinedCycleArrow.WarmWater, () => Point(6)),
            ShownFrom(plant.Arrows, CombinedCycleArrow.TowerInflow, () => Point(6)),
            ShownFrom(plant.Arrows, CombinedCycleArrow.ColdWater, () => Point(6)),
        ]);
        return demonstration;
    }

    private static void AddCues(SceneObject holder, Func<float> clock, TimelineCue[] cues) =>
        holder.AddComponent<TimelineCues>(c =>
        {
            c.clock = clock;
            c.cues = cues;
        });

    private static TimelineCue ShownFrom<TSlot>(SceneObject[] parts, TSlot slot, Func<float> from)
        where TSlot : struct, Enum => new(parts[(int)(object)slot], from, ShownFrom: true);

    private static TimelineCue HiddenFrom<TSlot>(SceneObject[] parts, TSlot slot, Func<float> from)
        where TSlot : struct, Enum => new(parts[(int)(object)slot], from, ShownFrom: false);

    private static string[] Captions(AudioClip[] clips) => [.. clips.Select(c => c.Caption ?? "")];

    private static Steam AddSteamCycle(Scene scene, AudioSource voice, AudioClip[] clips, LabelSwitch labels)
    {
        var row = MarkerTable.SteamCycle;
        var marker = AddMarker(scene, row);
        var holder = marker.SceneObject.CreateChild(row.ModelName);
        var restartPose = AddRestartPose(holder, row);
        var plant = SteamCyclePlantModel.Build(restartPose);
        Fit(plant.Root, row, ResetSteam.Pose);
        ModelLabels.Add(plant.Root, voice, labels, PlantLabels.SteamCycle).lines = Captions(clips);
        var demonstration = holder.AddComponent<Steam>(c =>
        {
            c.timePoints = NarrationTimeline.SteamCycle(Lengths(clips));
            c.marker = marker;
            c.steam1 = ParticleEffects.SteamJet(plant.Steam1Anchor);
            c.steam2 = ParticleEffects.SteamJet(plant.Steam2Anchor);
            c.steamtube = ParticleEffects.SteamJet(plant.SteamTubeAnchor);
            c.steamCooling = ParticleEffects.Plume(plant.SteamCoolingAnchor);
            c.rain = ParticleEffects.Rain(plant.RainAnchor);
            c.steamrotor = [.. plant.SteamRotorAnchors.Select(ParticleEffects.StageSteam)];
            c.slices = plant.Slices;
            c.arrows = plant.Arrows;
            c.rotor = plant.Rotor.Transform;
            c.electricity = plant.Electricity;
            c.sound = voice;
            c.voiceover = clips;
        });
        // The main steam pipe's lagging opens with the line that follows the steam along it (clip 3),
        // and the spent steam's arrow shows from the line that sends it down into the condenser (clip 7).
        // Read each frame: another voicing brings other time points and lengths.
        float ClipThree() => demonstration.timePoints[3];
        float ClipSeven() => NarrationTimeline.SteamCycleCountedStart(demonstration.timePoints, demonstration.voiceover, 7);
        AddCues(holder, () => demonstration.updateTime, [
            HiddenFrom(plant.Slices, SteamCycleCover.MainSteamPipeLagging, ClipThree),
            HiddenFrom(plant.Slices, SteamCycleCover.SteamDropLagging, ClipThree),
            ShownFrom(plant.Arrows, SteamCycleArrow.ExhaustSteam, ClipSeven),
        ]);
        return demonstration;
    }

    // No handler switches this voice off on lost, so it lies inside the marker and falls silent with
    // it; but outside the model, so the reset key, which switches the model off and on, leaves it speaking.
    private static (SoundController Narration, SceneObject Model, LerpPositionCustom[] ExplodedView) AddOverview(Scene scene, AudioClip[] clips, LabelSwitch labels)
    {
        var row = MarkerTable.Overview;
        var marker = AddMarker(scene, row);
        var holder = marker.SceneObject.CreateChild(row.ModelName);
        var model = PlantOverviewModel.Build(holder);
        Fit(model.Root, row);
        var voice = holder.CreateChild("OverviewVoice").AddComponent<AudioSource>();
        ParticleEffects.Plume(model.CoolingTowerAnchor).PlayOnEnable = true;
        var explodedView = OverviewAnimations.Add(model);
        ModelLabels.Add(model.Root, voice, labels, PlantLabels.Overview).lines = Captions(clips);
        var narration = holder.AddComponent<SoundController>(c =>
        {
            c.timePoints = NarrationTimeline.Overview(Lengths(clips));
            c.sound = voice;
            c.voiceover = clips;
            c.marker = marker;
        });
        return (narration, model.Root, explodedView);
    }

    /// <summary>The marker handlers and the restart buttons; returns one action that restarts all three.</summary>
    private static Action AddControllers(Scene scene, CCPSWorking gas, Steam steam, SoundController overview, SceneObject overviewModel)
    {
        var controllers = scene.CreateObject("Controllers");
        controllers.AddComponent<DisableOnLostGas>(h =>
        {
            h.marker = gas.marker;
            h.target = gas.SceneObject;
            h.gas = gas;
            h.sound = gas.sound;
        });
        controllers.AddComponent<DisableOnLostSteam>(h =>
        {
            h.marker = steam.marker;
            h.target = steam.SceneObject;
            h.steam = steam;
            h.sound = steam.sound;
        });
        controllers.AddComponent<DisableOnLost>(h =>
        {
            h.marker = overview.marker;
            h.mainObject = overview.SceneObject;
        });

        var resetGas = controllers.CreateChild("RestartCombinedCycleButton").AddComponent<ResetGas>(b => b.ccps = gas);
        var resetSteam = controllers.CreateChild("RestartSteamCycleButton").AddComponent<ResetSteam>(b =>
        {
            b.steam = steam;
            b.scalable = steam.SceneObject.FindChild(RestartPoseName)!;
        });
        var reset = controllers.CreateChild("ResetOverviewButton").AddComponent<Reset>(b => b.reset = overviewModel);
        Bind(resetGas.SceneObject, RestartCombinedCycleKey, resetGas.OnClick);
        Bind(resetSteam.SceneObject, RestartSteamCycleKey, resetSteam.OnClick);
        Bind(reset.SceneObject, ResetOverviewKey, reset.OnClick);
        return () =>
        {
            resetGas.OnClick();
            // At full size the restart buttons went with the controllers, and the desk pose with
            // them: the steam demonstration starts over and its model keeps its full size.
            if (resetSteam.Exists())
            {
                resetSteam.OnClick();
            }
            else
            {
                steam.Reset();
            }

            reset.OnClick();
        };
    }

    /// <summary>
    /// A marker object for one print, lying where its print lies, so that the pose its handlers set
    /// on the first found means the same as on every later one. What the scene puts beneath it
    /// appears while it is tracked.
    /// </summary>
    private static MarkerTarget AddMarker(Scene scene, MarkerRow row)
    {
        var marker = scene.CreateObject(row.ObjectName).AddComponent<MarkerTarget>(m =>
        {
            m.ImagePath = row.Image;
            m.MarkerName = row.MarkerName;
            m.PhysicalWidth = row.Size;
        });
        marker.Transform.LocalPosition = row.DeskPosition;
        marker.Transform.LocalRotation = Rotation.FromEuler(0f, row.DeskTurn, 0f);
        return marker;
    }

    /// <summary>
    /// Sets a model inside the holder that its marker handler poses, so that under the handler's fixed
    /// world turn and scale the model faces the phone along its print and keeps its own size.
    /// </summary>
    private static void Fit(SceneObject model, MarkerRow row)
    {
        model.Transform.LocalRotation = Rotation.FromEuler(0f, row.DeskTurn - row.Pose.Y, 0f);
        model.Transform.LocalScale = new Vector3(row.ModelScale / row.Pose.Scale);
    }

    /// <summary>As <see cref="Fit(SceneObject, MarkerRow)"/>, for a model under a node that stands at <paramref name="inner"/> in the world.</summary>
    private static void Fit(SceneObject model, MarkerRow row, ModelPose inner)
    {
        model.Transform.LocalRotation = Rotation.FromEuler(0f, row.DeskTurn - inner.Y, 0f);
        model.Transform.LocalScale = new Vector3(row.ModelScale / (row.Pose.Scale * inner.Scale));
    }

    /// <summary>
    /// The node the steam restart button poses. Its pose is a world turn and a scale of its own, not
    /// the found handler's, so it is a node that has that pose from the start: turned from the holder
    /// by the difference of the two turns and scaled by the button's scale, with the model beneath it
    /// compensating. Setting the pose again then leaves the plant as it stood.
    /// </summary>
    private static SceneObject AddRestartPose(SceneObject holder, MarkerRow row)
    {
        var node = holder.CreateChild(RestartPoseName);
        var pose = ResetSteam.Pose;
        // Both poses turn about the vertical only.
        node.Transform.LocalRotation = Rotation.FromEuler(0f, pose.Y - row.Pose.Y, 0f);
        node.Transform.LocalScale = new Vector3(pose.Scale);
        return node;
    }

    private static AudioClip[] Narration(ContentFolder content, MarkerRow row, DebugLog log) =>
        NarrationLibrary.Load(content, row.NarrationSet, row.ClipCount, log);

    private static void Bind(SceneObject button, Key key, Action onClick) =>
        button.AddComponent<KeyBinding>(k =>
        {
            k.key = key;
            k.onClick = onClick;
        });

    private static float[] Lengths(AudioClip[] clips) => [.. clips.Select(c => c.Length)];
}
