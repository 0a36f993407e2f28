/*
 * Plays a narrated run through the power station by testing one clock, updateTime, against
 * timePoints on every step. OnFrame feeds Step the scaled frame time, while DemonstrationSeek
 * feeds it chosen steps through StepTimeline, so both take the same path. A phase's actions repeat
 * on each step while it holds; apart from the turbine turns they only ask for a state again. Step
 * does not undo what a phase switched on: Reset does that for slices, effects, electricity and
 * voice, and RestartRun also restores the turbines and arrows.
 */
using PlantLens.App.Demonstrations;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Particles;
using PlantLens.Platform.Tracking;

/// <summary>
/// The narrated demonstration of the combined-cycle power station: a clock of its own, nine time
/// points that bound eight phases (bounds included), and per phase a clip, covers, arrows,
/// particle chains and turbine turning. Found and lost of its marker start it over.
/// </summary>
public sealed class CCPSWorking : Component, ISeekableDemonstration
{
    /// <summary>
    /// Seconds on updateTime, in ascending order: a phase whose end lies before its start never
    /// holds. Step reads indices 0 to 8.
    /// </summary>
    public float[] timePoints = [];
    public MarkerTarget marker = null!;
    public SceneObject gasTurbine = null!;
    public SceneObject steamTurbine = null!;
    public SceneObject electricityGas = null!;
    public SceneObject electricitySteam = null!;
    public SceneObject[] arrows = [];
    /// <summary>
    /// Step only hides slices and Reset shows them again. Indices 0 to 8 are used, so nine entries
    /// are needed.
    /// </summary>
    public SceneObject[] slices = [];
    /// <summary>
    /// Phase 2 chains as far as index 6, so seven entries are needed, in the order they set each
    /// other off.
    /// </summary>
    public ParticleSystem[] gasTurbineEffects = [];
    public ParticleSystem[] rotorSteam = [];
    public ParticleSystem[] steamToCondensator = [];
    public ParticleSystem coolingTower = null!;
    public ParticleSystem coolingRain = null!;
    public AudioSource sound = null!;
    public AudioClip[] voiceover = [];

    private readonly RunStartState _runStart = new();

    /// <summary>Seconds of scaled time since the demonstration last started.</summary>
    public float updateTime { get; private set; }

    Component ISeekableDemonstration.Component => this;

    float ISeekableDemonstration.ClockSeconds => updateTime;

    AudioSource ISeekableDemonstration.Voice => sound;

    AudioClip[] ISeekableDemonstration.Clips => voiceover;

    /// <summary>
    /// Every system the timeline plays belongs here: the seek simulates only these and their
    /// children, and a chain waiting on one left out would stay waiting.
    /// </summary>
    IEnumerable<ParticleSystem> ISeekableDemonstration.Effects =>
        [.. gasTurbineEffects, .. rotorSteam, .. steamToCondensator, coolingTower, coolingRain];

    /// <summary>Puts the demonstration back to its beginning; safe before the first frame.</summary>
    public void Reset()
    {
        electricityGas.SetActive(false);
        electricitySteam.SetActive(false);
        coolingRain.Pause();
        coolingTower.Pause();
        coolingRain.Clear();
        coolingTower.Clear();
        updateTime = 0f;
        sound.Stop();
        PauseAndClear(gasTurbineEffects);
        PauseAndClear(rotorSteam);
        PauseAndClear(steamToCondensator);
        foreach (var slice in slices)
        {
            slice.SetActive(true);
        }

        // Reset leaves the turbines' angles and the arrows as they stand, so they are noted here
        // as the state this run begins from.
        _runStart.Note(() => [gasTurbine.Transform, steamTurbine.Transform], () => arrows);
    }

    void ISeekableDemonstration.RestartRun()
    {
        // Restore must come before Reset, because Reset notes the run's start afresh and would
        // otherwise note the angles reached so far.
        _runStart.Restore();
        Reset();
    }

    void ISeekableDemonstration.StepTimeline(float seconds) => Step(seconds);

    void ISeekableDemonstration.UseNarration(AudioClip[] clips, float[] points)
    {
        // Clips and points change together because clip k is spoken in the phase that ends at
        // point k. The clock and a line already playing are left alone.
        voiceover = clips;
        timePoints = points;
    }

    /// <summary>Silences and pauses everything, then listens to the marker for the rest of its life.</summary>
    protected override void OnFirstFrame()
    {
        sound.Stop();
        coolingRain.Pause();
        coolingTower.Pause();
        updateTime = 0f;
        Pause(gasTurbineEffects);
        Pause(rotorSteam);
        Pause(steamToCondensator);
        marker.Found.Add(OnMarkerChanged);
        marker.Lost.Add(OnMarkerChanged);
    }

    /// <summary>The timeline step: advance the clock, then every action whose phase holds.</summary>
    protected override void OnFrame() => Step(Clock.DeltaTime);

    private void Step(float seconds)
    {
        updateTime += seconds;
        float t = updateTime;
        slices[0].SetActive(false);
        slices[1].SetActive(false);
        if (t <= timePoints[0])
        {
            Narrate(0);
        }

        if (t >= timePoints[0])
        {
            // This has no upper bound, so the turning lasts until a reset. In phase 1 RunPhase1
            // adds -1, making -3 degrees a step.
            Turn(gasTurbine, -2f);
        }

        // The tests are separate, not else-ifs, so a shared bound runs both phases: with points 5,
        // 12 and 20, t = 12 runs phases 1 and 2, and phase 1 gets the first try at the voice.
        if (InPhase(1, t))
        {
            RunPhase1();
        }

        if (InPhase(2, t))
        {
            RunPhase2();
        }

        if (InPhase(3, t))
        {
            Narrate(3);
        }

        if (InPhase(4, t))
        {
            slices[3].SetActive(false);
            arrows[3].SetActive(true);
            Narrate(4);
        }

        if (t >= timePoints[4])
        {
            Turn(steamTurbine, 2f);
        }

        if (InPhase(5, t))
        {
            RunPhase5();
        }

        if (InPhase(6, t))
        {
            Narrate(6);
        }

        if (InPhase(7, t))
        {
            RunPhase7();
        }

        if (InPhase(8, t))
        {
            Narrate(8);
        }
    }

    private void RunPhase1()
    {
        Narrate(1);
        gasTurbineEffects[0].Play();
        Turn(gasTurbine, -1f);
        arrows[2].SetActive(true);
        gasTurbineEffects[1].Play();
        gasTurbineEffects[2].Play();
        // Systems 1 and 2 were started above without waiting, so only system 3 really waits here,
        // until system 2's time reaches 1.
        for (int i = 0; i <= 2; i++)
        {
            Chain(gasTurbineEffects[i], gasTurbineEffects[i + 1]);
        }
    }

    private void RunPhase2()
    {
        Narrate(2);
        electricityGas.SetActive(true);
        slices[2].SetActive(false);
        arrows[7].SetActive(true);
        gasTurbineEffects[1].Play();
        gasTurbineEffects[2].Play();
        // Carries the chain on from system 3, started at the end of phase 1: 3 to 4, 4 to 5, 5 to
        // 6.
        for (int i = 0; i <= 2; i++)
        {
            Chain(gasTurbineEffects[i + 3], gasTurbineEffects[i + 4]);
        }
    }

    private void RunPhase5()
    {
        slices[4].SetActive(false);
        Narrate(5);
        Turn(steamTurbine, 1f);
        rotorSteam[0].Play();
        for (int i = 0; i <= 6; i++)
        {
            // System 5 sets off both 6 and 7, so the last two start in the same step instead of
            // one after the other.
            if (Chain(rotorSteam[i], rotorSteam[i + 1]) && i == 5)
            {
                rotorSteam[7].Play();
            }
        }

        slices[5].SetActive(false);
        slices[6].SetActive(false);
        slices[7].SetActive(false);
        foreach (var effect in steamToCondensator)
        {
            effect.Play();
        }
    }

    private void RunPhase7()
    {
        electricitySteam.SetActive(true);
        Narrate(7);
        arrows[4].SetActive(true);
        arrows[5].SetActive(true);
        arrows[6].SetActive(true);
        coolingTower.Play();
        coolingRain.Play();
        slices[8].SetActive(false);
    }

    // Phase k holds from time point k-1 to time point k, both included.
    private bool InPhase(int k, float t) => timePoints[k - 1] <= t && t <= timePoints[k];

    // A clip is never cut off: the next starts only once the source is idle.
    private void Narrate(int k)
    {
        // A line still playing when its phase ends delays the next one, which is dropped if its
        // own phase ends first. If the source falls idle within a phase, that phase's clip starts
        // again.
        if (!sound.IsPlaying)
        {
            sound.Clip = voiceover[k];
            sound.Play();
        }
    }

    private static bool Chain(ParticleSystem from, ParticleSystem to)
    {
        // The result tells the caller that the successor was played, which RunPhase5 uses to start
        // a second one.
        if (from.Time < 1.0f)
        {
            return false;
        }

        to.Play();
        return true;
    }

    // Degrees per frame, deliberately not scaled by the frame time.
    private static void Turn(SceneObject turbine, float degrees) => turbine.Transform.Rotate(0f, degrees, 0f, Space.Self);

    private static void Pause(ParticleSystem[] systems)
    {
        foreach (var system in systems)
        {
            system.Pause();
        }
    }

    private static void PauseAndClear(ParticleSystem[] systems)
    {
        foreach (var system in systems)
        {
            system.Pause();
            system.Clear();
        }
    }

    /// <summary>
    /// Losing the marker does not stop the clock, which counts on from 0 if frames still come, so a
    /// found has to reset it as well.
    /// </summary>
    private void OnMarkerChanged(ImageTarget target) => Reset();
}
