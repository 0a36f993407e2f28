using OpenCvSharp;
using PlantLens.Platform.Files;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// One picture of a file source for calibration: its name, when it comes in a video (seconds
/// from its start; null in a folder), and its grey pixels at full size, or why it cannot be read.
/// </summary>
public sealed record CalibrationPicture(string Name, double? VideoSeconds, Mat? Gray, string Problem) : IDisposable
{
    public void Dispose() => Gray?.Dispose();
}

/// <summary>
/// Every picture of a folder (in name order) or a video (frame by frame), at its full size, for
/// measuring a lens: unlike a camera stream, which hands on only the newest picture and scales
/// large ones down, nothing is skipped or shrunk, however long a picture takes to look at.
/// </summary>
public static class CalibrationPictures
{
    /// <summary>The pictures of <paramref name="path"/>; empty with the reason when it is neither a folder of images nor a video that can be opened.</summary>
    public static IEnumerable<CalibrationPicture> Read(string path, out string problem)
    {
        if (Directory.Exists(path))
        {
            return FromFiles(CaptureCameraStream.ImagesIn(path, out problem));
        }

        return CaptureCameraStream.OpenVideo(path, out problem) is { } capture ? FromVideo(capture, Path.GetFileName(path)) : [];
    }

    private static IEnumerable<CalibrationPicture> FromFiles(string[] files)
    {
        foreach (string file in files)
        {
            string name = Path.GetFileName(file);
            // A FIFO under a picture's name would hang the reader.
            if (!RegularFile.IsRegular(file, out string? special))
            {
                yield return new CalibrationPicture(name, null, null, special ?? "not a regular file");
                continue;
            }

            Mat? gray = null;
            try
            {
                gray = Cv2.ImRead(file, ImreadModes.Grayscale);
            }
            catch (OpenCVException)
            {
            }

            if (gray is null || gray.Empty())
            {
                gray?.Dispose();
                yield return new CalibrationPicture(name, null, null, "not a picture OpenCV can read");
                continue;
            }

            yield return new CalibrationPicture(name, null, gray, "");
        }
    }

    private static IEnumerable<CalibrationPicture> FromVideo(VideoCapture capture, string name)
    {
        using (capture)
        {
            double fps = CaptureCameraStream.VideoRate(capture);
            using var frame = new Mat();
            for (int i = 0; capture.Read(frame) && !frame.Empty(); i++)
            {
                var gray = new Mat();
                if (frame.Channels() == 1)
                {
                    frame.CopyTo(gray);
                }
                else
                {
                    Cv2.CvtColor(frame, gray, ColorConversionCodes.BGR2GRAY);
                }

                yield return new CalibrationPicture($"{name}, frame {i + 1}", i / fps, gray, "");
            }
        }
    }
}
