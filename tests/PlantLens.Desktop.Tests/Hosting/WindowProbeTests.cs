/*
 * Checks how WindowProbe.Explain turns a child process's output and exit code into one message for
 * the user. It quotes the most telling line it finds, and falls back on the exit code when nothing
 * was printed.
 */
using PlantLens.Desktop.Hosting;

namespace PlantLens.Desktop.Tests.Hosting;

public sealed class WindowProbeTests
{
    /// <summary>
    /// In the first row the GLFW description wins over the later "Failed to initialize GLFW" line,
    /// and is quoted without its log prefix.
    /// </summary>
    [Theory]
    [InlineData(
        "INFO: x\nWARNING: GLFW: Error: 65550 Description: X11: The DISPLAY environment variable is missing\nWARNING: GLFW: Failed to initialize GLFW\n",
        139,
        "(X11: The DISPLAY environment variable is missing)")]
    [InlineData("WARNING: GLFW: Failed to initialize Window\n", 139, "(WARNING: GLFW: Failed to initialize Window)")]
    [InlineData("Unhandled exception. System.DllNotFoundException: Unable to load shared library 'raylib'\n", 134, "(Unhandled exception. System.DllNotFoundException: Unable to load shared library 'raylib')")]
    [InlineData("", 139, "(the test window ended with code 139)")]
    public void TheReasonGivenIsTheMostSpecificLineTheChildPrinted(string output, int exitCode, string expected)
    {
        string message = WindowProbe.Explain(output, exitCode);

        Assert.StartsWith($"the window could not be created {expected}.", message);
        Assert.Contains("xvfb-run -a dotnet run --project src/PlantLens.Desktop", message);
    }
}
