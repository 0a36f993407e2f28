/*
 * Steps a particle system through time. Simulate ages and moves the particles already alive, then
 * Emit adds the births that fall within the step, from the steady rate first and the bursts
 * second. Both paths end in Spawn, which gives each newborn the age it has already reached by the
 * step's end. Live particles fill the first _count slots of _particles, and the array's length is
 * the limit. Stopping emission freezes _time, while the remaining particles live out their
 * lifetimes.
 */
using System.Numerics;

namespace PlantLens.Platform.Particles;

public sealed partial class ParticleSystem
{
    // A very short looping cycle inside one long frame fires its bursts at most this many times.
    private const int MaximumCyclesPerStep = 8;

    /// <summary>
    /// The floor of one millisecond keeps the divisions in EmitBursts finite when Duration is zero
    /// or negative.
    /// </summary>
    private double EffectiveDuration => Math.Max(Duration, 1e-3f);

    /// <summary>
    /// One step of scaled time: ages and moves the live particles, then emits the step's new ones.
    /// The particle phase calls it for every live system; an undrawn run-through for its own.
    /// </summary>
    public void Simulate(float deltaSeconds)
    {
        if (_paused || deltaSeconds <= 0f || (!_playing && _count == 0))
        {
            return;
        }

        var gravity = SimulationGravity();
        // Runs before emission, because newborns arrive already aged and would otherwise be
        // advanced twice in this step.
        AgeParticles(deltaSeconds, gravity);
        if (!_playing)
        {
            return;
        }

        double previous = _time;
        _time += deltaSeconds;
        Emit(previous, _time, gravity);
        // A one-shot system counts as playing until its last particle has died, not just until
        // emission ends.
        if (!Looping && _time >= EffectiveDuration && _count == 0)
        {
            _playing = false;
        }
    }

    private void AgeParticles(float delta, Vector3 gravity)
    {
        var particles = _particles;
        int i = 0;
        while (i < _count)
        {
            ref var particle = ref particles[i];
            particle.Age += delta;
            if (particle.Age >= particle.Lifetime)
            {
                // The last live particle fills the gap, and i stays put so that the moved one is
                // aged next. Slot order therefore changes as particles die.
                particle = particles[--_count];
                continue;
            }

            Move(ref particle, delta, gravity);
            i++;
        }
    }

    private void Emit(double previous, double now, Vector3 gravity)
    {
        var birth = new BirthFrame(this, gravity);
        EmitAtRate(previous, now, ref birth);
        EmitBursts(previous, now, ref birth);
    }

    private void EmitAtRate(double previous, double now, ref BirthFrame birth)
    {
        double from = previous;
        double to = now;
        if (!Looping)
        {
            // Past the duration both ends clamp to the same value, so nothing more is due.
            from = Math.Min(from, EffectiveDuration);
            to = Math.Min(to, EffectiveDuration);
        }

        // Keeps the fraction of a birth for later steps. At 25 per second, a 0.1 s step gives 2.5:
        // two births, aged 0.05 s and 0, with 0.5 carried over.
        _emissionCarry += Math.Max(0f, EmissionRate) * (to - from);
        int due = (int)_emissionCarry;
        _emissionCarry -= due;
        // Births spread evenly over the step, each aged by the part of the step it has lived.
        for (int k = 1; k <= due; k++)
        {
            double bornAt = from + ((to - from) * k / due);
            Spawn((float)(now - bornAt), ref birth);
        }
    }

    private void EmitBursts(double previous, double now, ref BirthFrame birth)
    {
        var bursts = Bursts;
        if (bursts.Count == 0)
        {
            return;
        }

        double duration = EffectiveDuration;
        long firstCycle = (long)Math.Floor(previous / duration);
        // A one-shot system has only cycle 0. When looping with a duration of 0.5 s, a step from 0
        // to 10 s would reach cycle 20, but stops at 7, after eight cycles.
        long lastCycle = Looping ? Math.Min((long)Math.Floor(now / duration), firstCycle + MaximumCyclesPerStep - 1) : 0;
        for (long cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            for (int b = 0; b < bursts.Count; b++)
            {
                var burst = bursts[b];
                double at = (cycle * duration) + burst.Time;
                // The window includes its start and excludes its end, so a burst on the boundary
                // of two steps fires only in the later one.
                if (burst.Time < duration && at >= previous && at < now)
                {
                    for (int n = 0; n < burst.Count; n++)
                    {
                        Spawn((float)(now - at), ref birth);
                    }
                }
            }
        }
    }

    private void Spawn(float age, ref BirthFrame birth)
    {
        // Births beyond the capacity are dropped and draw no random numbers.
        if (_count >= _particles.Length)
        {
            return;
        }

        float lifetime = _random.Range(Lifetime);
        ParticleEmitterSampler.Sample(this, ref _random, out var position, out var direction);
        float speed = _random.Range(StartSpeed);
        float size = _random.Range(StartSize);
        // Checked after the draws, so a birth that is already over advances the generator as a
        // surviving one does.
        if (age >= lifetime)
        {
            return;
        }

        var velocity = direction * speed;
        if (birth.InWorld)
        {
            position = Vector3.Transform(position, birth.ToWorld);
            velocity = Vector3.TransformNormal(velocity, birth.ToWorld);
            size *= birth.Scale;
        }

        ref var particle = ref _particles[_count++];
        particle.Position = position;
        particle.Velocity = velocity;
        particle.Age = age;
        particle.Lifetime = lifetime;
        particle.StartSize = size;
        Move(ref particle, age, birth.Gravity);
    }

    private Vector3 SimulationGravity()
    {
        var gravity = Gravity;
        if (gravity == Vector3.Zero || SimulationSpace == ParticleSimulationSpace.World)
        {
            return gravity;
        }

        // Turns world gravity into the emitter's axes, so local particles still fall down the
        // world when the object is rotated; scale is not undone.
        return Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
    }

    private float UniformScale()
    {
        var scale = Transform.LossyScale;
        // Averages the axis sizes regardless of sign: a scale of (1, 2, -3) gives 2.
        return (MathF.Abs(scale.X) + MathF.Abs(scale.Y) + MathF.Abs(scale.Z)) / 3f;
    }

    private static void Move(ref Particle particle, float delta, Vector3 gravity)
    {
        // Exact for a constant acceleration, so a particle born mid-step lands where a whole step would put it.
        particle.Position += (particle.Velocity * delta) + (gravity * (0.5f * delta * delta));
        particle.Velocity += gravity * delta;
    }

    /// <summary>The emitter's pose, read once per step for all the particles it gives birth to.</summary>
    private readonly struct BirthFrame
    {
        public BirthFrame(ParticleSystem system, Vector3 gravity)
        {
            Gravity = gravity;
            InWorld = system.SimulationSpace == ParticleSimulationSpace.World;
            ToWorld = InWorld ? system.Transform.LocalToWorld : Matrix4x4.Identity;
            Scale = InWorld ? system.UniformScale() : 1f;
        }

        public Vector3 Gravity { get; }

        public bool InWorld { get; }

        public Matrix4x4 ToWorld { get; }

        public float Scale { get; }
    }
}
