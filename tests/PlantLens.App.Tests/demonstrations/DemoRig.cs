using System.Numerics;
using PlantLens.App.Scenes;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Particles;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Tests.Demonstrations;

/// <summary>
/// A marker driven by a scripted recogniser, plus the parts a demonstration works on: objects,
/// particle systems, one audio source and short in-memory clips. Frames are 0.25 s unless a
/// test says otherwise, so every clock value is exact.
/// </summary>
internal sealed class DemoRig
{
    public const float Frame = 0.25f;

    private readonly ScriptedRecogniser _recogniser = new();

    public DemoRig()
    {
        Scene = new Scene("Demonstration");
        Scene.CreateObject("Camera").AddComponent<ArCamera>(c =>
        {
            c.Stream = new ScriptedCameraStream();
            c.Recogniser = _recogniser;
        });
        Scene.CreateObject("Tracker").AddComponent<ImageTracker>();
        Marker = Scene.CreateObject("Marker").AddComponent<MarkerTarget>(m =>
        {
            m.ImagePath = MarkerTable.CombinedCycle.Image;
            m.MarkerName = MarkerTable.CombinedCycle.MarkerName;
        });
        Sound = Scene.CreateObject("Narrator").AddComponent<AudioSource>();
        Clips = new ClipStartLog();
        Runner = new HeadlessRunner(Clips);
        Clips.CurrentFrame = () => Runner.Engine.Clock.FrameCount;
    }

    public HeadlessRunner Runner { get; }

    public Scene Scene { get; }

    public MarkerTarget Marker { get; }

    public AudioSource Sound { get; }

    public ClipStartLog Clips { get; }

    public float Time => Runner.Engine.Clock.Time;

    public SceneObject[] Objects(string name, int count, bool active = true)
    {
        var group = Scene.CreateObject(name);
        var objects = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            objects[i] = group.CreateChild($"{name} {i}");
            objects[i].SetActive(active);
        }

        return objects;
    }

    public SceneObject Object(string name) => Scene.CreateObject(name);

    public ParticleSystem[] Systems(string name, int count)
    {
        var group = Scene.CreateObject(name);
        var systems = new ParticleSystem[count];
        for (int i = 0; i < count; i++)
        {
            systems[i] = group.CreateChild($"{name} {i}").AddComponent<ParticleSystem>(p => p.EmissionRate = 20f);
        }

        return systems;
    }

    public ParticleSystem System(string name) => Systems(name, 1)[0];

    /// <summary>Clips "V0", "V1", ... of the given lengths in seconds.</summary>
    public static AudioClip[] MakeClips(params float[] lengths) =>
        [.. lengths.Select((length, k) => AudioClip.Create($"V{k}", length))];

    public static AudioClip[] MakeClips(int count, float length) => MakeClips([.. Enumerable.Repeat(length, count)]);

    /// <summary>A combined-cycle demonstration outside the marker's subtree, on its own parts.</summary>
    public CCPSWorking CombinedCycle(float[] timePoints, float[] clipLengths)
    {
        return Object("Plant").AddComponent<CCPSWorking>(c =>
        {
            c.timePoints = timePoints;
            c.marker = Marker;
            c.gasTurbine = Object("GasTurbine");
            c.steamTurbine = Object("SteamTurbine");
            c.electricityGas = Object("ElectricityGas");
            c.electricitySteam = Object("ElectricitySteam");
            c.arrows = Objects("Arrow", 8, active: false);
            c.slices = Objects("Slice", 9);
            c.gasTurbineEffects = Systems("GasEffect", 7);
            c.rotorSteam = Systems("RotorSteam", 8);
            c.steamToCondensator = Systems("ToCondenser", 2);
            c.coolingTower = System("CoolingTower");
            c.coolingRain = System("CoolingRain");
            c.sound = Sound;
            c.voiceover = MakeClips(clipLengths);
        });
    }

    /// <summary>A steam-cycle demonstration outside the marker's subtree, on its own parts.</summary>
    public Steam SteamCycle(float[] timePoints, float clipLength, int slices = 10, int arrows = 7)
    {
        return Object("SteamPlant").AddComponent<Steam>(c =>
        {
            c.timePoints = timePoints;
            c.marker = Marker;
            c.steam1 = System("Steam1");
            c.steam2 = System("Steam2");
            c.steamtube = System("SteamTube");
            c.steamCooling = System("SteamCooling");
            c.rain = System("Rain");
            c.steamrotor = Systems("Stage", 8);
            c.slices = Objects("Slice", slices);
            c.arrows = Objects("Arrow", arrows);
            c.rotor = Object("Rotor").Transform;
            c.electricity = Object("Electricity");
            c.sound = Sound;
            c.voiceover = MakeClips(13, clipLength);
        });
    }

    /// <summary>Opens the scene; the first frame, in which the marker loads, is the next step.</summary>
    public void Start()
    {
        Runner.Open(Scene);
        // Fixed steps play no part in these components.
        Runner.Engine.Clock.FixedDeltaTime = 1f;
    }

    public void Step(int frames = 1, float delta = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Runner.Step(delta);
        }
    }

    /// <summary>Steps until the engine's scaled time reaches <paramref name="time"/>.</summary>
    public void StepUntil(float time, float delta = Frame)
    {
        while (Time < time)
        {
            Step(1, delta);
        }
    }

    /// <summary>
    /// Makes the marker tracked or not, stepping until it is found or lost: one frame, or two when
    /// the marker is still loading.
    /// </summary>
    public void SetTracked(bool tracked)
    {
        _recogniser.Set(Marker, tracked ? TargetStatus.Tracked : TargetStatus.NotTracked);
        for (int frame = 0; frame == 0 || (Marker.IsTracking != tracked && frame < 3); frame++)
        {
            Step();
        }

        Assert.Equal(tracked, Marker.IsTracking);
    }

    /// <summary>Turn about local Y in one frame, in degrees in (-180, 180].</summary>
    public static float TurnIn(SceneObject turbine, Action frame)
    {
        var before = turbine.Transform.LocalRotation;
        frame();
        var turn = Quaternion.Inverse(before) * turbine.Transform.LocalRotation;
        float yaw = Rotation.ToEuler(turn).Y;
        return yaw > 180f ? yaw - 360f : yaw;
    }
}

/// <summary>A silent audio output that notes which clip starts in which frame.</summary>
internal sealed class ClipStartLog : IAudioOutput
{
    private int _lastVoice;

    public Func<long> CurrentFrame { get; set; } = () => 0;

    public List<(long Frame, string Clip)> Starts { get; } = [];

    public IEnumerable<string> StartedClips => Starts.Select(s => s.Clip);

    /// <summary>The clip started in the last frame, if any.</summary>
    public string? StartedThisFrame =>
        Starts.Count > 0 && Starts[^1].Frame == CurrentFrame() ? Starts[^1].Clip : null;

    public bool IsAudible => false;

    public int CreateVoice() => ++_lastVoice;

    public void ReleaseVoice(int voice)
    {
    }

    public void Load(AudioClip clip)
    {
    }

    public void Start(int voice, AudioClip clip, float position) => Starts.Add((CurrentFrame(), clip.Name));

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void Update()
    {
    }
}
