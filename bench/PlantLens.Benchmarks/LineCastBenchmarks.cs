using System.Numerics;
using BenchmarkDotNet.Attributes;
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Physics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Benchmarks;

/// <summary>
/// One line cast from a print to the phone among a desk's handful of colliders (the table top,
/// a lamp of base, arm and shade, a mug and a stack of three books): one that a book cuts short and one
/// that reaches the phone unhindered. The orbit camera casts one a frame while it is dragged.
/// </summary>
[MemoryDiagnoser]
public class LineCastBenchmarks
{
    private static readonly Vector3 Print = new(0f, 0.001f, 0f);
    private static readonly Vector3 PhoneBehindBooks = new(0f, 0.08f, 0.6f);
    private static readonly Vector3 PhoneAbove = new(0f, 0.5f, -0.3f);
    private HeadlessRunner _runner = null!;
    private PhysicsService _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runner = new HeadlessRunner();
        var scene = _runner.Scene("Desk");
        Add(scene, "table top", new Vector3(0f, -0.02f, 0f), o => o.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.2f, 0.04f, 0.8f)));
        Add(scene, "lamp base", new Vector3(0.45f, 0.015f, 0.25f), o => o.AddComponent<MeshCollider>(c => c.Mesh = Meshes.Cylinder(0.08f, 0.03f)));
        Add(scene, "lamp arm", new Vector3(0.45f, 0.2f, 0.25f), o => o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.02f, 0.36f, 0.02f)));
        Add(scene, "lamp shade", new Vector3(0.38f, 0.36f, 0.2f), o => o.AddComponent<MeshCollider>(c => c.Mesh = Meshes.Cone(0.09f, 0.12f)));
        Add(scene, "mug", new Vector3(-0.3f, 0.05f, -0.25f), o => o.AddComponent<MeshCollider>(c => c.Mesh = Meshes.Cylinder(0.045f, 0.1f)));
        for (int i = 0; i < 3; i++)
        {
            Add(scene, $"book {i}", new Vector3(0f, 0.02f + (0.04f * i), 0.3f), o => o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.24f, 0.04f, 0.17f)));
        }

        _runner.Open(scene);
        _physics = _runner.Engine.RequireService<PhysicsService>();
        if (!_physics.LineCast(Print, PhoneBehindBooks, out _) || _physics.LineCast(Print, PhoneAbove, out _))
        {
            throw new InvalidOperationException("The benchmark's lines do not meet the books as meant.");
        }
    }

    [Benchmark(Description = "line cast met by a book")]
    public float Blocked() => _physics.LineCast(Print, PhoneBehindBooks, out var hit) ? hit.Distance : -1f;

    [Benchmark(Description = "line cast unhindered")]
    public float Clear() => _physics.LineCast(Print, PhoneAbove, out var hit) ? hit.Distance : -1f;

    private static void Add(Scene scene, string name, Vector3 position, Action<SceneObject> addCollider)
    {
        var item = scene.CreateObject(name);
        item.Transform.LocalPosition = position;
        addCollider(item);
    }
}
