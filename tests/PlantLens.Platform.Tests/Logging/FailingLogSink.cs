using PlantLens.Platform.Logging;

namespace PlantLens.Platform.Tests.Logging;

/// <summary>A log output that fails as a full disk or a closed terminal does, counting how often it was asked.</summary>
public sealed class FailingLogSink : ILogSink
{
    public string Name => "failing output";

    public int Calls { get; private set; }

    public void Write(in LogEntry entry)
    {
        Calls++;
        throw new IOException("No space left on device");
    }
}
