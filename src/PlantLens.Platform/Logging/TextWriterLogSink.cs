namespace PlantLens.Platform.Logging;

/// <summary>Writes each line to a text writer (standard output, a file) and flushes it at once, so nothing is lost in a crash.</summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink, IDisposable
{
    private readonly TextWriter _writer = writer;

    public static TextWriterLogSink StandardOutput() => new(Console.Out);

    public void Write(in LogEntry entry)
    {
        _writer.WriteLine(LogLineFormat.Format(entry, DateTime.Now));
        _writer.Flush();
    }

    public void Dispose()
    {
        if (_writer != Console.Out)
        {
            _writer.Dispose();
        }
    }
}
