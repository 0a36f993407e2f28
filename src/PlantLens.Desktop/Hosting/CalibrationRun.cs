using System.Diagnostics;
using PlantLens.Platform.Files;
using PlantLens.Platform.Tracking;
using PlantLens.Tracking.Vision;

namespace PlantLens.Desktop.Hosting;

/// <summary>
/// <c>--calibrate PATH</c>: reads pictures of a printed 9 by 6 chessboard from the camera (a
/// webcam: hold the board at different angles and distances; a folder or a video: every picture),
/// measures the lens and writes the calibration file. Runs without a window and reports on the
/// console; exit code 0 once the file is written, 1 when it could not be.
/// </summary>
internal static class CalibrationRun
{
    private const int MostViews = 25;
    private static readonly TimeSpan Longest = TimeSpan.FromMinutes(3);

    public static int Run(TrackingOptions options)
    {
        string path = options.CalibrateTo!;
        DurableFile.RemoveLeftoversBeside(path);
        var calibration = new ChessboardCalibration();
        bool gathered = options.CameraIndex is int index ? FromWebcam(index, calibration) : FromFile(options.CameraFile!, calibration);
        if (!gathered)
        {
            return 1;
        }

        if (calibration.Calibrate() is not { } lens)
        {
            ConsoleText.Error($"Calibration: the chessboard was found in {calibration.Views} views, {ChessboardCalibration.ViewsNeeded} are needed; nothing was written.");
            return 1;
        }

        if (lens.ReprojectionError > ChessboardCalibration.LargestReprojectionError)
        {
            ConsoleText.Error($"Calibration: the {calibration.Views} views gave a reprojection error of {lens.ReprojectionError:0.00} pixels, over {ChessboardCalibration.LargestReprojectionError:0} pixel, so the lens is not trusted and nothing was written. Take sharper views of a flat board.");
            return 1;
        }

        // A file the app would refuse to read is not worth writing over a good one.
        if (lens.Implausibility() is { } implausible)
        {
            ConsoleText.Error($"Calibration: the {calibration.Views} views gave a lens no camera has ({implausible}); nothing was written. Take the views at more angles and distances.");
            return 1;
        }

        try
        {
            lens.Save(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            ConsoleText.Error($"Calibration: the lens was measured ({lens}) but '{path}' cannot be written: {exception.Message}.");
            return 1;
        }

        ConsoleText.Out($"Calibration: {lens}, reprojection error {lens.ReprojectionError:0.00} pixels, from {calibration.Views} views; written to {Path.GetFullPath(path)}. Use it with --calibration {path}.");
        return 0;
    }

    // A webcam is sampled live: views at least half a second apart, so the board has moved between them.
    private static bool FromWebcam(int index, ChessboardCalibration calibration)
    {
        static CameraIntrinsics Estimate(int width, int height) => CameraIntrinsics.FromFieldOfView(width, height, 45f);
        using var capture = CaptureCameraStream.OpenWebcam(index, Estimate, out string problem);
        if (capture is null)
        {
            ConsoleText.Error($"Calibration: {problem}.");
            return false;
        }

        ConsoleText.Out($"Calibration: hold a printed 9x6 chessboard in front of {capture.Name}, at different angles and distances; {ChessboardCalibration.ViewsNeeded} views are needed.");
        using var converter = new PictureConverter { MaximumWidth = int.MaxValue };
        capture.Start();
        var clock = Stopwatch.StartNew();
        long lastPicture = 0;
        var lastView = TimeSpan.MinValue;
        while (calibration.Views < MostViews && clock.Elapsed < Longest)
        {
            if (!capture.TryGetLatestFrame(out var frame) || frame.Picture is not { } picture || picture.Number == lastPicture)
            {
                if (capture.TakeProblem() is not null)
                {
                    break;
                }

                Thread.Sleep(5);
                continue;
            }

            lastPicture = picture.Number;
            if (clock.Elapsed - lastView < TimeSpan.FromSeconds(0.5))
            {
                continue;
            }

            if (calibration.TryAdd(converter.Convert(picture, out _)))
            {
                lastView = clock.Elapsed;
                ConsoleText.Out($"Calibration: view {calibration.Views} taken.");
            }
        }

        return true;
    }

    // From a folder or a video every picture is looked at, at its full size, however long that
    // takes; in a video, views half a second of its time apart, as from a webcam.
    private static bool FromFile(string path, ChessboardCalibration calibration)
    {
        var pictures = CalibrationPictures.Read(path, out string problem);
        if (problem.Length > 0)
        {
            ConsoleText.Error($"Calibration: {problem}.");
            return false;
        }

        ConsoleText.Out($"Calibration: looking for a 9x6 chessboard in every picture of {path}.");
        calibration.AddEvery(pictures, MostViews, line => ConsoleText.Out($"Calibration: {line}."));
        return true;
    }
}
