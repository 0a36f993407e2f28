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

        if (options.Tracking.CalibrateTo is not null)
        {
            return CalibrationRun.Run(options.Tracking);
        }

        if (options.View is { } view && !PhoneViews.TryGet(view, out _, out _))
        {
            Console.Error.WriteLine($"Unknown view '{view}'; the views are {string.Join(", ", PhoneViews.Names)}.");
            return 2;
        }

        return HostStartup.Run(options, engine =>
        {
            if (options.View is { } named)
            {
                AppScenes.OpenMain(engine, named);
            }
            else if (options.DemoTime > 0f)
            {
                // A run that starts the demonstrations on skips the splash in front of them.
                AppScenes.OpenMain(engine);
            }
            else
            {
                AppScenes.Open(engine);
            }
        });
    }
}
