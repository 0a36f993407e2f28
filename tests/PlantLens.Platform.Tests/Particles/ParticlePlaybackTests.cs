/*
 * Checks how playback state and time of a ParticleSystem answer to Play, Pause, Clear, the clock's
 * time scale and the activity of its object. Each test opens a scene in a HeadlessRunner, steps
 * quarter-second frames and compares either the state itself or a Snapshot taken before and after.
 * AddSystem gives each system the same fixed seed, which is what makes repeated runs comparable;
 * ParticleEmissionTests uses it too.
 */
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Particles;
using PlantLens.Platform.Tests.Core;

namespace PlantLens.Platform.Tests.Particles;

public sealed class ParticlePlaybackTests
{
    /// <summary>
    /// Four frames make exactly one second, with no rounding, so times can be compared for
    /// equality.
    /// </summary>
    private const float Frame = 0.25f;
    private readonly HeadlessRunner _runner = new();
    private readonly Scene _scene;

    public ParticlePlaybackTests() => _scene = _runner.Scene();

    [Fact]
    public void ElapsedTimeLetsAChainFireInAKnownFrame()
    {
        var exhaust = AddSystem(_scene.CreateObject("exhaust"));
        var steam = AddSystem(_scene.CreateObject("steam"));
        var readings = new List<(int Frame, float Time)>();
        int chainedIn = 0;
        // The hook must be set before the scene opens, so that it sees frame 1. It both drives the
        // chain and records what a component would read in each frame.
        _scene.CreateObject("demonstration").AddComponent<Probe>(p => p.OnFrameHook = self =>
        {
            if (self.Frames == 1)
            {
                exhaust.Play();
            }

            // The hook runs before the particles advance in the same frame, so frame 1 reads 0
            // even though Play has just been called, and frame 5 is the first to read 1.0.
            readings.Add((self.Frames, exhaust.Time));
            // The chain: once the exhaust has played for a second, the steam follows.
            if (exhaust.Time >= 1.0f && chainedIn == 0)
            {
                steam.Play();
                chainedIn = self.Frames;
            }
        });
        _runner.Open(_scene);

        _runner.Step(6, Frame);

        Assert.Equal([(1, 0f), (2, 0.25f), (3, 0.5f), (4, 0.75f), (5, 1.0f), (6, 1.25f)], readings);
        Assert.Equal(5, chainedIn);
        // Started in the hook of frame 5, the steam still advances in that frame and again in
        // frame 6: 2 × 0.25.
        Assert.Equal(0.5f, steam.Time);
    }

    [Fact]
    public void PlayOnAPlayingSystemLeavesItUndisturbed()
    {
        var system = AddSystem(_scene.CreateObject("steam"));
        _runner.Open(_scene);
        system.Play();
        _runner.Step(3, Frame);
        var before = Snapshot(system);

        // A second Play must not rewind. Time goes on from 0.75 to 1 below, where a restart would
        // show 0.25.
        system.Play();

        Assert.Equal(before, Snapshot(system));
        _runner.Step(Frame);
        Assert.Equal(1f, system.Time);
    }

    [Fact]
    public void PauseFreezesParticlesAndTimeUntilPlayResumes()
    {
        var system = AddSystem(_scene.CreateObject("steam"));
        _runner.Open(_scene);
        system.Play();
        _runner.Step(4, Frame);

        system.Pause();
        var frozen = Snapshot(system);
        _runner.Step(4, Frame);

        Assert.Equal(frozen, Snapshot(system));
        Assert.Equal((false, true), (system.IsPlaying, system.IsPaused));
        system.Play();
        _runner.Step(Frame);
        // Paused at 1 second, the system gains only the one frame after Play; the four frames
        // spent paused do not count.
        Assert.Equal((true, false, 1.25f), (system.IsPlaying, system.IsPaused, system.Time));
    }

    [Fact]
    public void PauseThenClearLeavesTheSystemAtRestAndAReplayRepeatsTheFirstRun()
    {
        var system = AddSystem(_scene.CreateObject("steam"));
        _runner.Open(_scene);
        system.Play();
        _runner.Step(3, Frame);
        var firstRun = Snapshot(system);
        // These extra frames use up more random numbers, so the replay can match only if clearing
        // also puts the random sequence back to its seed.
        _runner.Step(3, Frame);

        system.Pause();
        system.Clear();
        _runner.Step(2, Frame);

        // Clear on a paused system ends the pause as well: it is neither playing nor paused, and
        // the two idle frames before this move nothing.
        Assert.Equal((false, false, 0f, 0), (system.IsPlaying, system.IsPaused, system.Time, system.ParticleCount));
        system.Play();
        _runner.Step(3, Frame);
        Assert.Equal(firstRun, Snapshot(system));
    }

    [Fact]
    public void ClearWhilePlayingRemovesParticlesButKeepsPlaying()
    {
        var system = AddSystem(_scene.CreateObject("steam"));
        _runner.Open(_scene);
        system.Play();
        _runner.Step(2, Frame);

        system.Clear();

        // Unlike after a pause, clearing a playing system removes only its particles; the time of
        // 0.5 is kept and emission goes on in the next frame.
        Assert.Equal((true, 0.5f, 0), (system.IsPlaying, system.Time, system.ParticleCount));
        _runner.Step(Frame);
        Assert.Equal(0.75f, system.Time);
        Assert.True(system.ParticleCount > 0);
    }

    [Fact]
    public void ChildSystemsFollowTheParentsPlayPauseAndClear()
    {
        var plant = _scene.CreateObject("plant");
        var stack = plant.CreateChild("stack");
        var plume = stack.CreateChild("plume");
        // Index 0 is the root, 1 its child and 2 its grandchild, so calls on index 0 must reach
        // two levels down.
        var systems = new[] { AddSystem(plant), AddSystem(stack), AddSystem(plume) };
        _runner.Open(_scene);
        string States() => string.Join(" ", systems.Select(s => $"{s.Name}:{(s.IsPlaying ? "playing" : s.IsPaused ? "paused" : "still")}@{s.Time}"));

        systems[0].Play();
        _runner.Step(2, Frame);
        string played = States();
        systems[0].Pause();
        _runner.Step(Frame);
        string paused = States();
        systems[0].Clear();
        string cleared = States();
        // Without children only the stack starts. The plume below it stays still, as does the
        // plant above.
        systems[1].Play(withChildren: false);
        _runner.Step(Frame);
        string alone = States();

        Assert.Equal(
            [
                "plant:playing@0.5 stack:playing@0.5 plume:playing@0.5",
                "plant:paused@0.5 stack:paused@0.5 plume:paused@0.5",
                "plant:still@0 stack:still@0 plume:still@0",
                "plant:still@0 stack:playing@0.25 plume:still@0",
            ],
            [played, paused, cleared, alone]);
        Assert.Equal(0, systems[0].ParticleCount + systems[2].ParticleCount);
    }

    [Fact]
    public void TimeScaleZeroFreezesTheSimulation()
    {
        var system = AddSystem(_scene.CreateObject("steam"));
        _runner.Open(_scene);
        system.Play();
        _runner.Step(2, Frame);

        // Frames go on being stepped but no scaled time passes. This differs from Pause in that
        // IsPlaying stays true and no Play is needed to go on.
        _runner.Engine.Clock.TimeScale = 0f;
        var frozen = Snapshot(system);
        _runner.Step(4, Frame);

        Assert.Equal(frozen, Snapshot(system));
        Assert.True(system.IsPlaying);
        _runner.Engine.Clock.TimeScale = 1f;
        _runner.Step(Frame);
        Assert.Equal(0.75f, system.Time);
    }

    [Fact]
    public void ASystemOnAnInactiveObjectStandsStillAndIsNotListedForDrawing()
    {
        var holder = _scene.CreateObject("steam");
        var system = AddSystem(holder);
        var service = _runner.Engine.RequireService<ParticleService>();
        _runner.Open(_scene);
        system.Play();
        _runner.Step(Frame);

        // Deactivating keeps the time and the particles, and takes the system off the service's
        // list.
        holder.SetActive(false);
        var frozen = Snapshot(system);
        _runner.Step(3, Frame);

        Assert.Equal(frozen, Snapshot(system));
        Assert.DoesNotContain(system, service.Systems);
        holder.SetActive(true);
        _runner.Step(Frame);
        // Reactivating resumes without a new Play: 0.25 from before and one frame more. The three
        // inactive frames are not caught up.
        Assert.Equal(0.5f, system.Time);
        Assert.Contains(system, service.Systems);
    }

    [Fact]
    public void ASystemThatDoesNotLoopStopsEmittingAfterItsDurationAndStopsOnceItsParticlesDie()
    {
        var system = AddSystem(_scene.CreateObject("puff"), s =>
        {
            s.Looping = false;
            s.Duration = 1f;
            // One particle per frame, each living two frames, so the count levels off at 2.
            s.EmissionRate = 4f;
            s.Lifetime = FloatRange.Constant(0.5f);
        });
        _runner.Open(_scene);
        var seen = new List<(int Count, bool Emitting, bool Playing)>();

        system.Play();
        for (int frame = 0; frame < 7; frame++)
        {
            _runner.Step(Frame);
            seen.Add((system.ParticleCount, system.IsEmitting, system.IsPlaying));
        }

        // Emission ends as step 4 reaches the duration, but the system plays on while particles
        // are left. They die in steps 5 and 6, and with the last one playing stops.
        Assert.Equal(
            [(1, true, true), (2, true, true), (2, true, true), (2, false, true), (1, false, true), (0, false, false), (0, false, false)],
            seen);
        // Six steps of 0.25: time stops with playback, so the seventh adds nothing.
        Assert.Equal(1.5f, system.Time);
    }

    /// <summary>
    /// The caller's settings are applied last and so win over the defaults here. Lifetimes of at
    /// least 0.5 mean that no particle dies in its first frame.
    /// </summary>
    internal static ParticleSystem AddSystem(SceneObject holder, Action<ParticleSystem>? configure = null) =>
        holder.AddComponent<ParticleSystem>(s =>
        {
            s.EmissionRate = 20f;
            s.Lifetime = new FloatRange(0.5f, 1.5f);
            s.Seed = 7;
            configure?.Invoke(s);
        });

    /// <summary>Everything a viewer or a chained step could see of a system, as one comparable value.</summary>
    internal static string Snapshot(ParticleSystem system)
    {
        // The buffer has room for exactly the live particles, so no unused entries get into the
        // text.
        var drawn = new ParticleDrawData[system.ParticleCount];
        system.WriteDrawData(drawn);
        return $"{system.Time} {system.IsPlaying} {system.IsPaused} {string.Join(";", drawn)}";
    }
}
