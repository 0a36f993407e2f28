using PlantLens.Platform.Core;
using PlantLens.Platform.Lines;

/// <summary>
/// Steps one named float parameter of all its lines' materials through whole frame numbers at a
/// fixed rate, and loops: after the first loop the values run 1 .. <see cref="amountCadrs"/> − 1.
/// </summary>
public sealed class ShaderAnimationController : Component
{
    public int amountCadrs;
    public int startCadr;
    public float durationAnimation;
    public string shaderValueName = "";
    public LineRenderer[] lineRenderers = [];

    private SetupFault _fault;

    /// <summary>Seconds per frame (a duration, despite the name).</summary>
    public float frameRate { get; private set; }

    /// <summary>Scaled seconds accumulated in the current loop.</summary>
    public float timeSumm { get; private set; }

    /// <summary>The frame counter.</summary>
    public int actualCadr { get; private set; } = 1;

    /// <summary>Once, before its first frame: the frame length and the starting frame.</summary>
    protected override void OnFirstFrame()
    {
        frameRate = durationAnimation / amountCadrs;
        actualCadr = startCadr;
    }

    /// <summary>Every frame: at most one frame forward, then the time, then the wrap.</summary>
    protected override void OnFrame()
    {
        if (amountCadrs <= 0)
        {
            _fault.Report(this, $"amountCadrs is {amountCadrs}; it needs at least 1 frame, so nothing is written.");
            return;
        }

        if (timeSumm >= actualCadr * frameRate)
        {
            actualCadr++;
            Write(actualCadr - 1);
        }

        timeSumm += Clock.DeltaTime;
        if (actualCadr >= amountCadrs)
        {
            timeSumm = 0f;
            actualCadr = 1;
        }
    }

    private void Write(float value)
    {
        foreach (var line in lineRenderers)
        {
            if (!line.Exists())
            {
                _fault.Report(this, "an entry of lineRenderers is not set; it is skipped.");
                continue;
            }

            var materials = line.Materials;
            for (int i = 0; i < materials.Count; i++)
            {
                materials[i].SetFloat(shaderValueName, value);
            }
        }
    }
}
