namespace PlantLens.Desktop.Hosting;

/// <summary>Lines for the user's terminal that are lost, not fatal, when the output is closed or full.</summary>
internal static class ConsoleText
{
    public static void Out(string line) => TryWriteLine(Console.Out, line);

    public static void Error(string line) => TryWriteLine(Console.Error, line);

    private static void TryWriteLine(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
            writer.Flush();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A closed terminal cannot be told; the log file still has what matters.
        }
    }
}
