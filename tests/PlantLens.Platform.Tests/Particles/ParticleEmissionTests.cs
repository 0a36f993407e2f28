/*
 * Checks how many particles a system emits and how they look and move. Each test takes AddSystem
 * from ParticlePlaybackTests, overrides some of its settings, opens the scene, calls Play and
 * steps the runner in quarter seconds. Counts are read from the system itself, while size, colour
 * and position are read through WriteDrawData. Settings a test leaves alone keep the helper's
 * values, such as 20 particles a second.
 */
using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Particles;
using PlantLens.Platform.Rendering;
using static PlantLens.Platform.Tests.Particles.ParticlePlaybackTests;

namespace PlantLens.Platform.Tests.Particles;

public sealed class ParticleEmissionTests
{
    /// <summary>
    /// A quarter is exact in binary, so summed times hit marks such as 0.5 and 1 exactly.
    /// </summary>
    private const float Frame = 0.25f;
    private readonly HeadlessRunner _runner = new();
    private readonly Scene _scene;

    public ParticleEmissionTests() => _scene = _runner.Scene();

    [Fact]
    public void ThePoolNeverHoldsMoreThanItsMaximum()
    {
        var system = AddSystem(_scene.CreateObject("flood"), s =>
        {
            // 250 particles fall due in each frame against room for 16, and the burst adds more.
            // None dies within the 1.5 seconds, so the count sits at the limit.
            s.EmissionRate = 1000f;
            s.Bursts = [new ParticleBurst(0.5f, 50)];
            s.Lifetime = FloatRange.Constant(10f);
            s.MaxParticles = 16;
        });
        _runner.Open(_scene);
        var counts = new List<int>();

        system.Play();
        for (int frame = 0; frame < 6; frame++)
        {
            _runner.Step(Frame);
            counts.Add(system.ParticleCount);
        }

        Assert.Equal([16, 16, 16, 16, 16, 16], counts);
        Assert.Equal(16, system.Particles.Length);
    }

    [Fact]
    public void BurstsFireOncePerCycleAtTheirTime()
    {
        var system = AddSystem(_scene.CreateObject("puffs"), s =>
        {
            s.Duration = 1f;
            s.EmissionRate = 0f;
            s.Bursts = [new ParticleBurst(0.5f, 3)];
            s.Lifetime = FloatRange.Constant(100f);
        });
        _runner.Open(_scene);
        var counts = new List<int>();

        system.Play();
        for (int frame = 0; frame < 8; frame++)
        {
            _runner.Step(Frame);
            counts.Add(system.ParticleCount);
        }

        // Step 2 ends exactly at 0.5 and shows nothing yet; the burst belongs to step 3, which
        // starts there. The next cycle repeats it at 1.5, in step 7.
        Assert.Equal([0, 0, 3, 3, 3, 3, 6, 6], counts);
    }

    [Fact]
    public void SizeAndColourMoveFromTheirStartToTheirEndOverEachLife()
    {
        var system = AddSystem(_scene.CreateObject("puff"), s =>
        {
            s.EmissionRate = 0f;
            s.Bursts = [new ParticleBurst(0f, 1)];
            s.Lifetime = FloatRange.Constant(1f);
            s.StartSize = FloatRange.Constant(1f);
            s.SizeOverLifeStart = 1f;
            s.SizeOverLifeEnd = 3f;
            s.ColorOverLifeStart = new Rgba(1f, 1f, 1f, 1f);
            s.ColorOverLifeEnd = new Rgba(0f, 0f, 1f, 0f);
        });
        _runner.Open(_scene);
        var drawn = new ParticleDrawData[1];

        system.Play();
        // The burst at time 0 is born at the start of the first step, so after two steps it is 0.5
        // old, half its life: size 2 between 1 and 3, and each colour channel midway.
        _runner.Step(2, Frame);
        system.WriteDrawData(drawn);

        Assert.Equal((2f, new Rgba(0.5f, 0.5f, 1f, 0.5f)), (drawn[0].Size, drawn[0].Color));
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 1f)]
    public void LocalParticlesRideWithTheirObjectAndWorldParticlesStayBehind(ParticleSimulationSpace space, float followed)
    {
        var holder = _scene.CreateObject("stack");
        var system = AddSystem(holder, s =>
        {
            s.SimulationSpace = space;
            // A point emitter and no speed keep each particle at the holder's origin, so any
            // offset seen later comes from moving the holder.
            s.Shape = ParticleEmitterShape.Point;
            s.StartSpeed = FloatRange.Constant(0f);
            s.Lifetime = FloatRange.Constant(100f);
        });
        _runner.Open(_scene);
        system.Play();
        _runner.Step(Frame);
        var drawn = new ParticleDrawData[system.ParticleCount];

        // No step follows the move, so local particles must take the holder's position when the
        // draw data is written.
        holder.Transform.Position = new Vector3(1f, 0f, 0f);
        system.WriteDrawData(drawn);

        // Assert.All passes on an empty list, so this makes sure there is something to check.
        Assert.NotEmpty(drawn);
        Assert.All(drawn, particle => Assert.Equal(new Vector3(followed, 0f, 0f), particle.Position));
    }

    [Fact]
    public void ParticlesSetOffAlongTheObjectsUpAxisAndFallUnderGravity()
    {
        var holder = _scene.CreateObject("jet");
        // Turned 90° about Z: the object's +Y points along the scene's -X.
        holder.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var system = AddSystem(holder, s =>
        {
            s.SimulationSpace = ParticleSimulationSpace.World;
            s.Shape = ParticleEmitterShape.Point;
            s.EmissionRate = 0f;
            s.Bursts = [new ParticleBurst(0f, 1)];
            s.StartSpeed = FloatRange.Constant(2f);
            s.Lifetime = FloatRange.Constant(10f);
            s.Gravity = new Vector3(0f, -4f, 0f);
        });
        _runner.Open(_scene);
        var drawn = new ParticleDrawData[1];

        system.Play();
        _runner.Step(2, Frame);
        system.WriteDrawData(drawn);

        // Half a second: 2 × 0.5 along -X; ½ × 4 × 0.5² down.
        Assert.Equal(-1f, drawn[0].Position.X, 5);
        // Adding up velocity in plain steps of 0.25 would give -0.25 or -0.75, depending on
        // whether position or speed moves first. Only a step that includes the ½at² part reaches
        // -0.5.
        Assert.Equal(-0.5f, drawn[0].Position.Y, 5);
        Assert.Equal(0f, drawn[0].Position.Z, 5);
    }
}
