using PlantLens.App.Scenes;
using PlantLens.Desktop.Hosting;

namespace PlantLens.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (FormatException exception)
        {
            ConsoleText.Error(exception.Message);
            ConsoleText.Error(HostOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            ConsoleText.Out(HostOptions.Usage);
            return 0;
        }

        return DesktopHost.Run(options, AppScenes.Open);
    }
}
