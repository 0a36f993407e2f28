using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;

namespace PlantLens.Platform.Lines;

/// <summary>
/// A polyline through a list of vertex positions, drawn as a ribbon of <see cref="Width"/> that
/// turns to face the camera. Positions are in the world, or in this object's space when
/// <see cref="UseWorldSpace"/> is off. Materials given to it are copied: the line owns its instances.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = [];
    private LineMaterial[] _materials = [new LineMaterial("line", Rgba.White)];
    private LineService? _service;

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Ribbon width: in world units for a line in the world, in the object's own (scaled) units for a line in its space.</summary>
    public float Width { get; set; } = 0.01f;

    public int PositionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>The first material: this line's own instance.</summary>
    public LineMaterial Material
    {
        get => _materials[0];
        set => _materials = [value.Clone()];
    }

    /// <summary>All the line's materials, each an instance of its own.</summary>
    public IReadOnlyList<LineMaterial> Materials => _materials;

    public void SetMaterials(params ReadOnlySpan<LineMaterial> materials)
    {
        if (materials.IsEmpty)
        {
            throw new ArgumentException("A line needs at least one material.", nameof(materials));
        }

        var copies = new LineMaterial[materials.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            copies[i] = materials[i].Clone();
        }

        _materials = copies;
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _positions.Length)
        {
            _positions = new Vector3[positions.Length];
        }

        positions.CopyTo(_positions);
    }

    /// <summary>The ribbon's width in world units.</summary>
    public float WorldWidth => UseWorldSpace ? Width : Width * Transform.LossyScale.X;

    /// <summary>Vertex <paramref name="index"/> in world coordinates.</summary>
    public Vector3 WorldPosition(int index) =>
        UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    /// <summary>When enabled and active: joins the lines that are drawn.</summary>
    protected internal override void OnEnabled()
    {
        _service = Engine.RequireService<LineService>();
        _service.Register(this);
    }

    /// <summary>When disabled or deactivated: leaves the lines that are drawn.</summary>
    protected internal override void OnDisabled() => _service?.Unregister(this);
}
