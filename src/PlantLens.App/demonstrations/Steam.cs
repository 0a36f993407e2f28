using PlantLens.App.Demonstrations;
using PlantLens.Platform.Audio;
using PlantLens.Platform.Core;
using PlantLens.Platform.Maths;
using PlantLens.Platform.Particles;
using PlantLens.Platform.Tracking;

/// <summary>
/// The narrated demonstration of the steam cycle: its own clock compared with nine time points,
/// twelve windows (strict bounds but for the last), a narration counter for the counted clips and
/// the rotor-steam chain. Found and lost of its marker start it over.
/// </summary>
public sealed class Steam : Component, ISeekableDemonstration
{
    private const int CounterStart = 4;

    public float[] timePoints = [];
    public MarkerTarget marker = null!;
    public ParticleSystem steam1 = null!;
    public ParticleSystem steam2 = null!;
    public ParticleSystem steamtube = null!;
    public ParticleSystem steamCooling = null!;
    public ParticleSystem rain = null!;
    public ParticleSystem[] steamrotor = [];
    public SceneObject[] slices = [];
    public SceneObject[] arrows = [];
    public Transform rotor = null!;
    public SceneObject electricity = null!;
    public AudioSource sound = null!;
    public AudioClip[] voiceover = [];

    private readonly RunStartState _runStart = new();

    /// <summary>Seconds of scaled time since the demonstration last started.</summary>
    public float updateTime { get; private set; }

    Component ISeekableDemonstration.Component => this;

    float ISeekableDemonstration.ClockSeconds => updateTime;

    AudioSource ISeekableDemonstration.Voice => sound;

    AudioClip[] ISeekableDemonstration.Clips => voiceover;

    IEnumerable<ParticleSystem> ISeekableDemonstration.Effects =>
        [steam1, steam2, steamtube, steamCooling, rain, .. steamrotor];

    /// <summary>The narration counter: the clip the counted windows play.</summary>
    public int j { get; private set; } = CounterStart;

    /// <summary>Restarts the demonstration; safe before the first frame.</summary>
    public void Reset()
    {
        updateTime = 0f;
        PauseSingles();
        sound.Stop();
        steamCooling.Clear();
        steam1.Clear();
        steam2.Clear();
        steamtube.Clear();
        rain.Clear();
        PauseAndClearStages();
        HideArrows();
        for (int k = 1; k <= 9; k++)
        {
            slices[k].SetActive(true);
        }

        slices[0].SetActive(false);
        electricity.SetActive(false);
        j = CounterStart;
        // Covers past the ninth stay as the last run left them.
        _runStart.Note(() => [rotor], () => slices);
    }

    void ISeekableDemonstration.RestartRun()
    {
        _runStart.Restore();
        Reset();
    }

    void ISeekableDemonstration.StepTimeline(float seconds) => Step(seconds);

    void ISeekableDemonstration.UseNarration(AudioClip[] clips, float[] points)
    {
        voiceover = clips;
        timePoints = points;
    }

    /// <summary>Listens to the marker for the rest of its life, then silences and clears everything.</summary>
    protected override void OnFirstFrame()
    {
        marker.Found.Add(OnMarkerChanged);
        marker.Lost.Add(OnMarkerChanged);
        updateTime = 0f;
        PauseSingles();
        steamCooling.Clear();
        steam1.Clear();
        steam2.Clear();
        steamtube.Clear();
        rain.Clear();
        sound.Stop();
        PauseAndClearStages();
        HideArrows();
    }

    /// <summary>The timeline step: advance the clock, then each window that holds, in order.</summary>
    protected override void OnFrame() => Step(Clock.DeltaTime);

    private void Step(float seconds)
    {
        updateTime += seconds;
        float t = updateTime;
        if (t < timePoints[0])
        {
            BeforeStart();
        }

        if (timePoints[0] + 1.0f < t && t < timePoints[1])
        {
            StartClip1();
        }

        if (Between(1, 2, t))
        {
            slices[3].SetActive(false);
            slices[4].SetActive(false);
            arrows[2].SetActive(true);
            steam1.Play();
            steam2.Play();
        }

        if (Between(2, 3, t))
        {
            SwitchTo(2);
            steamtube.Play();
        }

        if (Between(3, 4, t))
        {
            SwitchTo(3);
        }

        if (Between(4, 5, t))
        {
            RunTurbineWindow();
        }

        if (t > timePoints[5])
        {
            rotor.Rotate(0f, 2f, 0f, Space.Self);
        }

        if (Between(5, 6, t))
        {
            CountedSwitch(6);
        }

        if (t > timePoints[6])
        {
            slices[8].SetActive(false);
            rain.Play();
            electricity.SetActive(true);
        }

        if (Between(6, 7, t))
        {
            CountedSwitch(9);
        }

        if (Between(7, 8, t))
        {
            RunCoolingWindow();
        }

        if (t >= timePoints[8])
        {
            SwitchTo(12);
            foreach (var slice in slices)
            {
                slice.SetActive(false);
            }
        }
    }

    private void BeforeStart()
    {
        if (!sound.IsPlaying)
        {
            sound.Clip = voiceover[0];
            sound.Play();
        }

        arrows[0].SetActive(true);
        arrows[1].SetActive(true);
    }

    private void StartClip1()
    {
        if (sound.Clip != voiceover[1])
        {
            sound.Stop();
            sound.Clip = voiceover[1];
            sound.Play();
        }
    }

    private void RunTurbineWindow()
    {
        slices[9].SetActive(false);
        SwitchTo(4);
        slices[5].SetActive(false);
        slices[6].SetActive(false);
        rotor.Rotate(0f, 3f, 0f, Space.Self);
        RunRotorSteamChain();
    }

    private void RunCoolingWindow()
    {
        steamCooling.Play();
        CountedSwitch(11);
        slices[7].SetActive(false);
        slices[1].SetActive(false);
        for (int k = 3; k <= 6; k++)
        {
            arrows[k].SetActive(true);
        }
    }

    private void RunRotorSteamChain()
    {
        steamrotor[0].Play();
        for (int k = 1; k <= 7; k++)
        {
            if (steamrotor[k - 1].Time < 1.5f)
            {
                continue;
            }

            steamrotor[k].Play();
            if (k == 6)
            {
                foreach (var stage in steamrotor)
                {
                    stage.Play();
                }
            }
        }
    }

    // Strict on both sides: a frame exactly on a time point runs neither window that meets there.
    private bool Between(int from, int to, float t) => timePoints[from] < t && t < timePoints[to];

    // Cuts off whatever plays; later frames of the window find the clip current and leave it.
    private void SwitchTo(int k)
    {
        if (sound.Clip != voiceover[k])
        {
            sound.Clip = voiceover[k];
            sound.Play();
        }
    }

    private void CountedSwitch(int limit)
    {
        if (!sound.IsPlaying && j < limit)
        {
            j++;
        }

        SwitchTo(j);
    }

    private void PauseSingles()
    {
        steamCooling.Pause();
        steam1.Pause();
        steam2.Pause();
        steamtube.Pause();
        rain.Pause();
    }

    private void PauseAndClearStages()
    {
        foreach (var stage in steamrotor)
        {
            stage.Pause();
            stage.Clear();
        }
    }

    private void HideArrows()
    {
        foreach (var arrow in arrows)
        {
            arrow.SetActive(false);
        }
    }

    private void OnMarkerChanged(ImageTarget target) => Reset();
}
