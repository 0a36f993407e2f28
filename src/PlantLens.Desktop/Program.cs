/*
 * Parses the command line and performs the first run that matches: help, version, marker sheet,
 * calibration or the app itself. The order of the tests is therefore the precedence between
 * options given together. Unusable options or an unknown view return 2, a failed marker sheet
 * returns 1, and calibration and the host supply their own codes.
 */
using PlantLens.App.Scenes;
using PlantLens.Desktop.Hosting;
using PlantLens.Desktop.Printing;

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

        if (options.ShowVersion)
        {
            ConsoleText.Out(BuildVersion.Current.ToString());
            return 0;
        }

        if (options.PrintMarkersPath is { } sheet)
        {
            return PrintMarkers(sheet, options.Paper ?? PaperSize.A4);
        }

        if (options.Tracking.CalibrateTo is not null)
        {
            return CalibrationRun.Run(options.Tracking);
        }

        // Checked before the host starts, so a mistyped name ends here with the list of valid
        // ones.
        if (options.View is { } view && !PhoneViews.TryGet(view, out _, out _))
        {
            Console.Error.WriteLine($"Unknown view '{view}'; the views are {string.Join(", ", PhoneViews.Names)}.");
            return 2;
        }

        return HostStartup.Run(options, engine =>
        {
            // A named view wins over a demo time when both are given.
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
        }, options.View is null && options.DemoTime <= 0f ? engine => AppScenes.OpenMain(engine) : null);
    }

    /// <summary>
    /// Prints and fonts are read from the program's own folder, whatever the working directory; a
    /// relative output path still resolves against the working directory.
    /// </summary>
    private static int PrintMarkers(string path, PaperSize paper)
    {
        // Write returns null on success, so the pattern matches only when there is a reason to
        // report.
        if (MarkerSheet.Write(path, paper, AppContext.BaseDirectory, MarkerTable.All, BuildVersion.Current.ToString()) is { } failure)
        {
            ConsoleText.Error($"PlantLens cannot write the marker sheet to '{path}': {failure}");
            return 1;
        }

        ConsoleText.Out($"The markers are in {Path.GetFullPath(path)}, one a page: print them at actual size, 0.20 m wide.");
        return 0;
    }
}
