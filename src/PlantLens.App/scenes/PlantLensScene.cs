using System.Numerics;
using PlantLens.App.Scenes.Models;
using PlantLens.App.UI;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Content;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Particles;

namespace PlantLens.App.Scenes;

/// <summary>
/// The app's main scene: the phone over the desk, one marker per print with its plant model and
/// demonstration beneath it, the narrators and their captions, and the handlers and reset keys
/// that stand outside the markers so that they hear every found and lost.
/// </summary>
public static class PlantLensScene
{
    public const string SceneName = "Main";
    public const Key RestartCombinedCycleKey = Key.G;
    public const Key RestartSteamCycleKey = Key.H;
    public const Key ResetOverviewKey = Key.R;

    /// <summary>Opens the desk and the main scene in the engine.</summary>
    public static Scene Open(Engine engine)
    {
        engine.Open(DeskScene.BuildDesk());
        var scene = Build(ContentFolder.Of(engine), engine.Log);
        engine.Open(scene);
        return scene;
    }

    public static Scene Build(ContentFolder content, Platform.Logging.DebugLog log)
    {
        var scene = new Scene(SceneName);
        DeskScene.AddPhone(scene);
        DeskScene.AddTracker(scene);
        var narrators = scene.CreateObject("Narrators");
        var combinedVoice = narrators.CreateChild("CombinedCycleVoice").AddComponent<AudioSource>();
        var steamVoice = narrators.CreateChild("SteamCycleVoice").AddComponent<AudioSource>();
        var gas = AddCombinedCycle(scene, combinedVoice, NarrationLibrary.Load(content, NarrationLibrary.CombinedCycle, 9, log));
        var steam = AddSteamCycle(scene, steamVoice, NarrationLibrary.Load(content, NarrationLibrary.SteamCycle, 13, log));
        var overview = AddOverview(scene, NarrationLibrary.Load(content, NarrationLibrary.Overview, 6, log));
        CaptionBar.AddTo(scene.Find(DeskScene.PhoneScreenName)!, [combinedVoice, steamVoice, overview.sound]);
        AddControllers(scene, gas, steam, overview);
        return scene;
    }

    private static CCPSWorking AddCombinedCycle(Scene scene, AudioSource voice, AudioClip[] clips)
    {
        var marker = AddMarker(scene, DeskScene.CombinedCycleMarkerName, MarkerPrints.CombinedCycleImage, MarkerPrints.CombinedCycleName, DeskScene.CombinedCyclePrintPosition, DeskScene.CombinedCyclePrintTurn);
        var holder = marker.SceneObject.CreateChild("CombinedCyclePlant");
        var plant = CombinedCyclePlantModel.Build(holder);
        Fit(plant.Root, DisableOnLostGas.Pose, CombinedCyclePlantModel.Scale, DeskScene.CombinedCyclePrintTurn);
        return holder.AddComponent<CCPSWorking>(c =>
        {
            c.timePoints = NarrationTimeline.CombinedCycle(Lengths(clips));
            c.marker = marker;
            c.gasTurbine = plant.GasTurbine;
            c.steamTurbine = plant.SteamTurbine;
            c.electricityGas = plant.ElectricityGas;
            c.electricitySteam = plant.ElectricitySteam;
            c.arrows = plant.Arrows;
            c.slices = plant.Slices;
            c.gasTurbineEffects = [.. plant.GasTurbineEffectAnchors.Select(ParticleEffects.Exhaust)];
            c.rotorSteam = [.. plant.RotorSteamAnchors.Select(ParticleEffects.SteamJet)];
            c.steamToCondensator = [.. plant.SteamToCondenserAnchors.Select(ParticleEffects.SteamJet)];
            c.coolingTower = ParticleEffects.Plume(plant.CoolingTowerAnchor);
            c.coolingRain = ParticleEffects.Rain(plant.CoolingRainAnchor);
            c.sound = voice;
            c.voiceover = clips;
        });
    }

    private static Steam AddSteamCycle(Scene scene, AudioSource voice, AudioClip[] clips)
    {
        var marker = AddMarker(scene, DeskScene.SteamCycleMarkerName, MarkerPrints.SteamCycleImage, MarkerPrints.SteamCycleName, DeskScene.SteamCyclePrintPosition, DeskScene.SteamCyclePrintTurn);
        var holder = marker.SceneObject.CreateChild("SteamCyclePlant");
        var plant = SteamCyclePlantModel.Build(holder);
        Fit(plant.Root, DisableOnLostSteam.Pose, SteamCyclePlantModel.Scale, DeskScene.SteamCyclePrintTurn);
        return holder.AddComponent<Steam>(c =>
        {
            c.timePoints = NarrationTimeline.SteamCycle(Lengths(clips));
            c.marker = marker;
            c.steam1 = ParticleEffects.SteamJet(plant.Steam1Anchor);
            c.steam2 = ParticleEffects.SteamJet(plant.Steam2Anchor);
            c.steamtube = ParticleEffects.SteamJet(plant.SteamTubeAnchor);
            c.steamCooling = ParticleEffects.Plume(plant.SteamCoolingAnchor);
            c.rain = ParticleEffects.Rain(plant.RainAnchor);
            c.steamrotor = [.. plant.SteamRotorAnchors.Select(ParticleEffects.SteamJet)];
            c.slices = plant.Slices;
            c.arrows = plant.Arrows;
            c.rotor = plant.Rotor.Transform;
            c.electricity = plant.Electricity;
            c.sound = voice;
            c.voiceover = clips;
        });
    }

    // No handler switches this voice off on lost, so it lies inside the marker and falls silent with it.
    private static SoundController AddOverview(Scene scene, AudioClip[] clips)
    {
        var marker = AddMarker(scene, DeskScene.OverviewMarkerName, MarkerPrints.OverviewImage, MarkerPrints.OverviewName, DeskScene.OverviewPrintPosition, DeskScene.OverviewPrintTurn);
        var holder = marker.SceneObject.CreateChild("Overview");
        var model = PlantOverviewModel.Build(holder);
        Fit(model.Root, DisableOnLost.Pose, PlantOverviewModel.Scale, DeskScene.OverviewPrintTurn);
        var voice = holder.CreateChild("OverviewVoice").AddComponent<AudioSource>();
        ParticleEffects.Plume(model.CoolingTowerAnchor).PlayOnEnable = true;
        return holder.AddComponent<SoundController>(c =>
        {
            c.timePoints = NarrationTimeline.Overview(Lengths(clips));
            c.sound = voice;
            c.voiceover = clips;
            c.marker = marker;
        });
    }

    private static void AddControllers(Scene scene, CCPSWorking gas, Steam steam, SoundController overview)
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
            b.scalable = steam.SceneObject;
        });
        var reset = controllers.CreateChild("ResetOverviewButton").AddComponent<Reset>(b => b.reset = overview.SceneObject);
        Bind(resetGas.SceneObject, RestartCombinedCycleKey, resetGas.OnClick);
        Bind(resetSteam.SceneObject, RestartSteamCycleKey, resetSteam.OnClick);
        Bind(reset.SceneObject, ResetOverviewKey, reset.OnClick);
    }

    /// <summary>
    /// A marker object lying where its print lies, so that the pose its handlers set on the first
    /// found means the same as on every later one.
    /// </summary>
    private static MarkerTarget AddMarker(Scene scene, string objectName, string image, string markerName, Vector3 printPosition, float printTurn)
    {
        var marker = DeskScene.AddMarker(scene, objectName, image, markerName);
        marker.Transform.LocalPosition = printPosition;
        marker.Transform.LocalRotation = Rotation.FromEuler(0f, printTurn, 0f);
        return marker;
    }

    /// <summary>
    /// Sets a model inside the holder that its marker handler poses, so that under the handler's fixed
    /// world turn and scale the model faces the phone along its print and keeps its own size.
    /// </summary>
    private static void Fit(SceneObject model, ModelPose handlerPose, float modelScale, float printTurn)
    {
        model.Transform.LocalRotation = Rotation.FromEuler(0f, printTurn - handlerPose.Y, 0f);
        model.Transform.LocalScale = new Vector3(modelScale / handlerPose.Scale);
    }

    private static void Bind(SceneObject button, Key key, Action onClick) =>
        button.AddComponent<KeyBinding>(k =>
        {
            k.key = key;
            k.onClick = onClick;
        });

    private static float[] Lengths(AudioClip[] clips) => [.. clips.Select(c => c.Length)];
}
