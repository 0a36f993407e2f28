using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Particles;

/// <summary>
/// Emits, moves and ages particles, simulated in scaled time by the <see cref="ParticleService"/>
/// in the frame-services phase. Particles set off along the object's local +Y (smoke and steam rise).
/// <para>
/// <see cref="Play"/>, <see cref="Pause"/>, <see cref="Stop"/> and <see cref="Clear"/> act on this
/// system and on every particle system below it in the hierarchy, unless told otherwise. They change
/// state even on an inactive object; such a system only stands still, and is not drawn, until active.
/// </para>
/// <list type="bullet">
/// <item><see cref="Play"/>: from rest or stopped, starts at <see cref="Time"/> 0; paused, resumes;
/// playing, leaves it undisturbed. The frame it is called in counts: <see cref="Time"/> is 0 at once and
/// has grown by that frame's scaled time when the next frame begins.</item>
/// <item><see cref="Pause"/>: freezes the particles and <see cref="Time"/>.</item>
/// <item><see cref="Stop"/>: stops emitting and freezes <see cref="Time"/>; the live particles age and die.</item>
/// <item><see cref="Clear"/>: removes the live particles. A system that was not running (paused, stopped
/// or at rest) is left at rest, as if never played: <see cref="Time"/> 0 and its random sequence
/// rewound, so pause-then-clear readies a demonstration to run again from its beginning. A running
/// system keeps running and keeps its time.</item>
/// </list>
/// <see cref="Time"/> is the elapsed playback time since the last start; it does not wrap at the end of a
/// cycle. A system that does not loop stops emitting after <see cref="Duration"/> and stops playing once
/// its last particle has died.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private Particle[] _particles = [];
    private int _count;
    private double _time;
    private double _emissionCarry;
    private bool _playing;
    private bool _paused;
    private bool _prepared;
    private ParticleRandom _random;
    private ParticleService? _service;
    private List<ParticleSystem>? _family;

    /// <summary>Seconds in one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Plays (this system only) every time the component becomes enabled and active.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts of particles at fixed times in each cycle.</summary>
    public List<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange Lifetime { get; set; } = new(1f, 2f);

    /// <summary>Units per second at birth.</summary>
    public FloatRange StartSpeed { get; set; } = new(1f, 1.5f);

    /// <summary>Width of the particle at birth, in units.</summary>
    public FloatRange StartSize { get; set; } = new(0.1f, 0.2f);

    /// <summary>Multiplier of the start size at birth; it moves linearly to <see cref="SizeOverLifeEnd"/> at death.</summary>
    public float SizeOverLifeStart { get; set; } = 1f;

    public float SizeOverLifeEnd { get; set; } = 1f;

    /// <summary>Colour at birth, moving linearly to <see cref="ColorOverLifeEnd"/> at death.</summary>
    public Rgba ColorOverLifeStart { get; set; } = Rgba.White;

    public Rgba ColorOverLifeEnd { get; set; } = Rgba.White.WithAlpha(0f);

    /// <summary>Acceleration in units per second², along the scene's axes whatever the simulation space.</summary>
    public Vector3 Gravity { get; set; }

    public ParticleEmitterShape Shape { get; set; } = ParticleEmitterShape.Cone;

    /// <summary>Radius of the sphere, or of the cone's base disc.</summary>
    public float ShapeRadius { get; set; } = 0.05f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 15f;

    public Vector3 BoxSize { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>
    /// Local by default: the model rides on a tracked marker whose pose jumps as tracking settles,
    /// and world-space smoke would be left trailing behind every jump.
    /// </summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>The size of the particle pool, taken when the system is next at rest or played; no particles beyond it are born.</summary>
    public int MaxParticles { get; set; } = 500;

    /// <summary>Seed of the particles' randomness; 0 derives one from the object's name.</summary>
    public int Seed { get; set; }

    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Playing, not paused, and within its duration (or looping).</summary>
    public bool IsEmitting => IsPlaying && (Looping || _time < EffectiveDuration);

    /// <summary>Elapsed playback time in scaled seconds since the system last started.</summary>
    public float Time => (float)_time;

    /// <summary>Live particles of this system alone.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, in the simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            PlaySelf();
            return;
        }

        var family = Family();
        for (int i = 0; i < family.Count; i++)
        {
            family[i].PlaySelf();
        }
    }

    public void Pause(bool withChildren = true)
    {
        if (!withChildren)
        {
            PauseSelf();
            return;
        }

        var family = Family();
        for (int i = 0; i < family.Count; i++)
        {
            family[i].PauseSelf();
        }
    }

    public void Stop(bool withChildren = true)
    {
        if (!withChildren)
        {
            StopSelf();
            return;
        }

        var family = Family();
        for (int i = 0; i < family.Count; i++)
        {
            family[i].StopSelf();
        }
    }

    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            ClearSelf();
            return;
        }

        var family = Family();
        for (int i = 0; i < family.Count; i++)
        {
            family[i].ClearSelf();
        }
    }

    /// <summary>Writes the live particles' world position, size and colour; returns how many it wrote.</summary>
    public int WriteDrawData(Span<ParticleDrawData> destination)
    {
        int count = Math.Min(_count, destination.Length);
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        float scale = local ? UniformScale() : 1f;
        for (int i = 0; i < count; i++)
        {
            ref readonly var particle = ref _particles[i];
            float life = particle.Age / particle.Lifetime;
            float size = particle.StartSize * scale * (SizeOverLifeStart + ((SizeOverLifeEnd - SizeOverLifeStart) * life));
            var position = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
            destination[i] = new ParticleDrawData(position, size, Rgba.Lerp(ColorOverLifeStart, ColorOverLifeEnd, life));
        }

        return count;
    }

    /// <summary>Once: takes the pool and seeds the randomness, after the scene data is in place.</summary>
    protected internal override void OnCreated() => Prepare();

    /// <summary>When enabled with its object active: joins the service that simulates and draws it.</summary>
    protected internal override void OnEnabled()
    {
        _service ??= Engine.RequireService<ParticleService>();
        _service.Register(this);
        if (PlayOnEnable)
        {
            PlaySelf();
        }
    }

    /// <summary>When disabled or its object deactivated: leaves the service and stands still.</summary>
    protected internal override void OnDisabled() => _service?.Unregister(this);

    private void PlaySelf()
    {
        if (!_prepared)
        {
            Prepare();
        }

        if (_paused)
        {
            _paused = false;
            if (_playing)
            {
                return;
            }
        }

        if (_playing)
        {
            return;
        }

        if (_count == 0)
        {
            TakePool();
        }

        _playing = true;
        _time = 0;
        _emissionCarry = 0;
    }

    private void PauseSelf()
    {
        if (_playing || _count > 0)
        {
            _paused = true;
        }
    }

    private void StopSelf()
    {
        _playing = false;
        _paused = false;
    }

    private void ClearSelf()
    {
        _count = 0;
        if (IsPlaying)
        {
            return;
        }

        _playing = false;
        _paused = false;
        Prepare();
    }

    /// <summary>Puts the system at rest: no time, no particles, the randomness rewound.</summary>
    private void Prepare()
    {
        _prepared = true;
        _time = 0;
        _emissionCarry = 0;
        _random = new ParticleRandom(EffectiveSeed());
        TakePool();
    }

    private void TakePool()
    {
        int size = Math.Max(0, MaxParticles);
        if (_particles.Length != size && _count == 0)
        {
            _particles = new Particle[size];
        }
    }

    private List<ParticleSystem> Family()
    {
        var family = _family ??= [];
        family.Clear();
        SceneObject.GetComponentsInChildren(family);
        return family;
    }

    private uint EffectiveSeed()
    {
        if (Seed != 0)
        {
            return (uint)Seed;
        }

        // FNV-1a: string hashes are randomised per process, and the effect must look the same every run.
        uint hash = 2166136261u;
        foreach (char c in SceneObject.Name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash;
    }
}
