using PlantLens.App.Scenes;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Content;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Input;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Tests.Reliability;

/// <summary>The app's main scene headless, its phone told what it sees, driven a cycle at a time.</summary>
internal sealed class MainSceneRig
{
    public const float Frame = 1f / 64f;

    public static readonly (MarkerRow Row, Key Restart, string Voice)[] Markers =
    [
        (MarkerTable.CombinedCycle, PlantLensScene.RestartCombinedCycleKey, "CombinedCycleVoice"),
        (MarkerTable.SteamCycle, PlantLensScene.RestartSteamCycleKey, "SteamCycleVoice"),
        (MarkerTable.Overview, PlantLensScene.ResetOverviewKey, "OverviewVoice"),
    ];

    private readonly ScriptedRecogniser _recogniser = new();

    /// <param name="configure">Changes the built scene before it opens: a failing component, say.</param>
    public MainSceneRig(Action<Scene>? configure = null)
    {
        Scene = PlantLensScene.Build(Runner.Engine.RequireService<ContentFolder>(), Runner.Engine.Log);
        Scene.Find(PlantLensScene.PhoneName)!.GetComponent<ArCamera>()!.Recogniser = _recogniser;
        configure?.Invoke(Scene);
        Runner.Open(Scene);
        Runner.Step(2, Frame);
    }

    public HeadlessRunner Runner { get; } = new();

    public Scene Scene { get; }

    public MarkerTarget Marker(MarkerRow row) => Scene.Find(row.ObjectName)!.GetComponent<MarkerTarget>()!;

    public void Track(MarkerRow row, bool tracked)
    {
        var marker = Marker(row);
        _recogniser.Set(marker, tracked ? TargetStatus.Tracked : TargetStatus.NotTracked);
        Runner.StepUntil(() => marker.IsTracking == tracked, Frame, maximumFrames: 8);
    }

    /// <summary>How many cycles found their demonstration speaking after two seconds.</summary>
    public int Narrated { get; private set; }

    /// <summary>Found, two seconds of demonstration, its restart key, another second, lost.</summary>
    public void Cycle(MarkerRow row, Key restart, string voice)
    {
        Track(row, true);
        Runner.Step(2 * 64, Frame);
        if (Scene.Find(voice)!.GetComponent<AudioSource>()!.IsPlaying)
        {
            Narrated++;
        }

        Runner.Input.PressKey(restart);
        Runner.Step(Frame);
        Runner.Input.ReleaseKey(restart);
        Runner.Step(64, Frame);
        Track(row, false);
        Runner.Step(8, Frame);
    }

    public void CycleAll()
    {
        foreach (var (row, restart, voice) in Markers)
        {
            Cycle(row, restart, voice);
        }
    }
}
