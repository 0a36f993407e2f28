/*
 * Turns each line with at least two points and a positive width into a strip of camera-facing
 * quads, one per segment. Track and Draw walk the same list: Track records the line values the
 * ribbons depend on and returns the resulting damage, while Draw emits the geometry. Their skip
 * tests and inputs must stay in step, so a line value newly read by EmitRibbon has to be added in
 * Note as well. EmitRibbon fills the shared point buffer before Side reads it.
 */
using System.Numerics;
using PlantLens.Desktop.Rendering;
using PlantLens.Desktop.Rendering.Damage;
using PlantLens.Platform.Core;
using PlantLens.Platform.Lines;
using PlantLens.Platform.Rendering;
using Raylib_cs;

namespace PlantLens.Desktop.Lines;

/// <summary>
/// Draws every live line renderer as a ribbon turned to face the camera, all in one rlgl batch
/// with <see cref="FlowLineShader"/> (rlgl splits it only past its 8192-quad buffer). Ribbons blend
/// over the scene and test its depth without writing it. Nothing is allocated per frame once the
/// point buffer has grown to the longest line.
/// </summary>
internal sealed class LineRibbonLayer(FlowLineShader shader) : IWorldLayerRenderer, IDisposable
{
    /// <summary>One chevron is this many ribbon widths long.</summary>
    private const float ChevronLengthInWidths = 3f;

    /// <summary>
    /// Used only to estimate draw calls for the statistics; rlgl does its own splitting.
    /// </summary>
    private const int QuadsPerBatch = 8192;

    private readonly LayerSnapshot _snapshot = new();
    /// <summary>
    /// Scratch for the line being emitted. Entries past its count may be left from a longer line,
    /// so readers must stay below count.
    /// </summary>
    private Vector3[] _points = new Vector3[64];

    public LayerDamage Track(Engine engine, in WorldView view, in ScreenProjection projection)
    {
        _snapshot.Begin();
        if (engine.RequireService<LineService>() is { Lines.Count: > 0 } service)
        {
            var lines = service.Lines;
            for (int i = 0; i < lines.Count; i++)
            {
                Note(lines[i]);
            }
        }

        return _snapshot.Finish(projection);
    }

    public void Draw(Engine engine, in WorldView view, RenderStats stats)
    {
        if (engine.RequireService<LineService>() is not { Lines.Count: > 0 } service)
        {
            return;
        }

        var lines = service.Lines;
        // Depth writes and culling change at once, whereas rlgl queues vertices; flushing first
        // draws earlier geometry under the state it was queued with.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader.Shader);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin((int)DrawMode.Quads);
        int quads = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            quads += EmitRibbon(lines[i], view.CameraPosition);
        }

        Rlgl.End();
        // Leaving the shader flushes the queued ribbons, so this must precede restoring culling
        // and depth writes.
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        if (quads > 0)
        {
            // Each quad is two triangles: 10,000 quads count as 2 draws and 20,000 triangles.
            stats.Count(1 + (quads / QuadsPerBatch), quads * 2L);
        }
    }

    public void Dispose() => shader.Dispose();

    /// <summary>Writes down everything <see cref="EmitRibbon"/> reads of a line.</summary>
    private void Note(LineRenderer line)
    {
        int count = line.PositionCount;
        float width = line.WorldWidth;
        if (count < 2 || width <= 0f)
        {
            return;
        }

        var material = line.Material;
        _snapshot.Add(count);
        _snapshot.Add(width);
        _snapshot.Add(material.Style == LineStyle.Flow ? 1f : 0f);
        // The flow values are read only for the Flow style; other lines add zeros, so each noted
        // line has the same layout ahead of its points.
        _snapshot.Add(material.Style == LineStyle.Flow ? material.GetFloat(LineMaterial.Offset) : 0f);
        _snapshot.Add(material.Style == LineStyle.Flow ? material.GetFloat(LineMaterial.Frames) : 0f);
        _snapshot.Add(material.Style == LineStyle.Flow ? material.GetFloat(LineMaterial.Frame) : 0f);
        _snapshot.Add(material.Color);
        for (int i = 0; i < count; i++)
        {
            var point = line.WorldPosition(i);
            _snapshot.Add(point);
            // Corners lie half a width from their point, so a full width covers them with room to
            // spare.
            _snapshot.Cover(point, width);
        }
    }

    /// <summary>
    /// Must run between Rlgl.Begin and Rlgl.End. Returns the quads emitted: count - 1, or 0 for a
    /// skipped line.
    /// </summary>
    private int EmitRibbon(LineRenderer line, Vector3 camera)
    {
        int count = line.PositionCount;
        float width = line.WorldWidth;
        if (count < 2 || width <= 0f)
        {
            return 0;
        }

        if (count > _points.Length)
        {
            // The old contents need no copying because the loop below refills the buffer. At least
            // doubling keeps regrowth rare: 65 points turn 64 slots into 128.
            _points = new Vector3[Math.Max(count, _points.Length * 2)];
        }

        for (int i = 0; i < count; i++)
        {
            _points[i] = line.WorldPosition(i);
        }

        var material = line.Material;
        float shift = 0f;
        float style = 0f;
        if (material.Style == LineStyle.Flow)
        {
            float frames = material.GetFloat(LineMaterial.Frames);
            // The frame becomes a fraction of the cycle, guarded against zero frames: offset 0.25
            // with frame 1 of 4 gives 0.5.
            shift = material.GetFloat(LineMaterial.Offset) + (frames > 0f ? material.GetFloat(LineMaterial.Frame) / frames : 0f);
            style = 1f;
        }

        var color = material.Color;
        Rlgl.Color4ub(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
        // The normal carries the shift and style to the shader instead of a direction; rlgl
        // applies it to the vertices that follow.
        Rlgl.Normal3f(shift, style, 0f);
        float half = width * 0.5f;
        float chevron = width * ChevronLengthInWidths;
        var previousSide = Side(0, count, camera, half);
        float along = 0f;
        int quads = 0;
        for (int i = 0; i < count - 1; i++)
        {
            var from = _points[i];
            var to = _points[i + 1];
            var side = Side(i + 1, count, camera, half);
            // Distance is counted in chevrons, so the pattern runs on across segments: at width
            // 0.1 a chevron is 0.3 long, and a 0.6 segment advances it by 2.
            float next = along + (Vector3.Distance(from, to) / chevron);
            Corner(from - previousSide, along, -1f);
            Corner(from + previousSide, along, 1f);
            Corner(to + side, next, 1f);
            Corner(to - side, next, -1f);
            // Neighbouring quads reuse the same side vector at their shared vertex, so the ribbon
            // has no gap at a bend.
            previousSide = side;
            along = next;
            quads++;
        }

        return quads;
    }

    /// <summary>Half the ribbon's width across vertex <paramref name="i"/>: square to the line and to the view.</summary>
    private Vector3 Side(int i, int count, Vector3 camera, float half)
    {
        // An inner vertex takes the direction from its previous to its next neighbour; clamping
        // leaves the two ends with their single segment.
        var tangent = _points[Math.Min(i + 1, count - 1)] - _points[Math.Max(i - 1, 0)];
        var across = Vector3.Cross(tangent, camera - _points[i]);
        float length = across.Length();
        // The cross product vanishes where the line points straight at the camera or the
        // neighbours coincide; the ribbon then pinches to no width instead of dividing by zero.
        return length > 1e-9f ? across * (half / length) : Vector3.Zero;
    }

    private static void Corner(Vector3 enginePoint, float along, float across)
    {
        var p = RaylibFrame.ToRaylib(enginePoint);
        Rlgl.TexCoord2f(along, across);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Rounds to the nearest step and clamps: 0.5 gives 128, and 1.2 gives 255.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp((int)((channel * 255f) + 0.5f), 0, 255);
}
