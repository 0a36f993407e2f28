/*
 * Setup builds a single scene, opens it and runs ten frames before anything is timed, which keeps
 * first-frame work out of the figures. One curve instance serves both the animators and the direct
 * evaluation benchmark, so a change to its keys or wrap modes shifts both results. The frame
 * benchmark keeps advancing the same runner and never rebuilds the scene.
 */
using BenchmarkDotNet.Attributes;
using PlantLens.Platform.Animation;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Lines;
using PlantLens.Platform.Rendering;

namespace PlantLens.Benchmarks;

/// <summary>
/// The animation toolkit's steady frame: curve evaluation across the wrap modes, and a frame of 40
/// flow lines each driven by a curve animator and a frame-stepping animator. Both must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimationToolkitBenchmarks
{
    private const int Lines = 40;
    private readonly AnimationCurve _curve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 2f, 1f, 1f), new Keyframe(1f, 1f), new Keyframe(2f, 3f))
    {
        PreWrapMode = CurveWrapMode.PingPong,
        PostWrapMode = CurveWrapMode.Loop,
    };

    private HeadlessRunner _runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runner = new HeadlessRunner();
        var scene = _runner.Scene("Benchmark");
        var flow = new LineMaterial("flow", Rgba.White, LineStyle.Flow);
        for (int i = 0; i < Lines; i++)
        {
            var holder = scene.CreateObject($"line {i}");
            var line = holder.AddComponent<LineRenderer>(l =>
            {
                l.Material = flow;
                l.PositionCount = 8;
            });
            holder.AddComponent<SetShaderValueLineRenderer>(s =>
            {
                s.shaderValueName = LineMaterial.Offset;
                s.curve = _curve;
                s.lineRenderers = [line];
            });
            holder.AddComponent<ShaderAnimationController>(s =>
            {
                s.amountCadrs = 8;
                s.durationAnimation = 1f;
                s.shaderValueName = LineMaterial.Frame;
                s.lineRenderers = [line];
            });
        }

        _runner.Open(scene);
        _runner.Step(10);
    }

    [Benchmark]
    public float EvaluateAcrossWrapModes()
    {
        float sum = 0f;
        // The samples run from -5.0 to 4.9 while the keys span 0 to 2: i from -50 to -1 takes the
        // ping-pong side, 0 to 20 the keyed range, and 21 to 49 the loop.
        for (int i = -50; i < 50; i++)
        {
            sum += _curve.Evaluate(i * 0.1f);
        }

        // Returning the sum keeps the evaluations from being optimised away as unused work.
        return sum;
    }

    [Benchmark]
    public void FrameOfFortyAnimatedLines() => _runner.Step(1f / 60f);
}
