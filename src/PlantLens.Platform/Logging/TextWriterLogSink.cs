namespace PlantLens.Platform.Logging;

/// <summary>Writes each line to a text writer (standard output, a file) and flushes it at once, so nothing is lost in a crash.</summary>
public sealed class TextWriterLogSink(TextWriter writer, string name) : ILogSink, IDisposable
{
    private readonly TextWriter _writer = writer;

    public string Name { get; } = name;

    public static TextWriterLogSink StandardOutput() => new(Console.Out, "standard output");

    public void Write(in LogEntry entry)
    {
        _writer.WriteLine(LogLineFormat.Format(entry, DateTime.Now));
        _writer.Flush();
    }

    public void Dispose()
    {
        if (_writer == Console.Out)
        {
            return;
        }

        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // The line that could not be flushed was already reported when the sink failed.
        }
    }
}
