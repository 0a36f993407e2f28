/*
 * Measures the managed memory the calling thread allocates per frame while a worker recognises
 * prints. AllocatedPerFrame builds a headless scene with one target per print, fills a
 * CyclingStream with prepared pictures, runs warm-up frames and then measures. The stream replays
 * stored bytes through one reused picture, so painting and noise stay outside the count.
 */
using System.Runtime.InteropServices;
using OpenCvSharp;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Tracking;
using PlantLens.Tracking.Vision;

namespace PlantLens.Evaluation;

/// <summary>What the main thread allocates per frame with pixel tracking on, recognition running on its worker.</summary>
internal static class MainThread
{
    public static long AllocatedPerFrame(FrameGenerator generator)
    {
        var runner = new HeadlessRunner();
        using var recogniser = new PixelRecogniser(runner.Engine.Log);
        runner.Engine.AddService<IMarkerRecogniser>(recogniser);
        var stream = new CyclingStream();
        var scene = runner.Open(runner.Scene());
        scene.CreateObject("Camera").AddComponent<ArCamera>(c => c.Stream = stream);
        scene.CreateObject("Tracker").AddComponent<ImageTracker>();
        foreach (string name in FrameGenerator.PrintNames)
        {
            scene.CreateObject(name).AddComponent<ImageTarget>(t =>
            {
                t.ImagePath = FrameGenerator.PrintPath(name);
                t.Storage = ImageStorage.Absolute;
            });
        }

        using var painter = new PrintPainter();
        // Print i % 3 goes into picture i, so pictures 0, 3 and 6 show the same print on different
        // desks.
        for (int i = 0; i < 8; i++)
        {
            using var picture = generator.Background();
            painter.Paint(picture, generator.Print(i % 3), FrameGenerator.Lens, FrameGenerator.Facing(new System.Numerics.Vector3(0f, 0f, 0.5f), 20f, 0f, 5f), FrameGenerator.PrintSize, FrameGenerator.PrintSize);
            using var noisy = generator.WithNoise(picture, 2);
            stream.Add(noisy);
        }

        // 120 Hz rendering, a new picture every fourth frame; the worker keeps up or drops pictures.
        for (int i = 0; i < 240; i++)
        {
            stream.Advance(i % 4 == 0);
            runner.Step(1f / 128f);
        }

        // Counts this thread alone, so what the worker allocates is left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int Frames = 1200;
        for (int i = 0; i < Frames; i++)
        {
            stream.Advance(i % 4 == 0);
            runner.Step(1f / 128f);
        }

        // Whole-number division: a total under 1200 bytes gives 0.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
    }

    private sealed class CyclingStream : ICameraStream
    {
        private readonly List<byte[]> _pictures = [];
        private readonly CameraPicture _picture = new();
        /// <summary>
        /// Counts the new pictures: with eight stored, 0, 1, 2, 3 select pictures 0, 3, 6, 0. At
        /// least one must be added before the first new picture, or the remainder divides by zero.
        /// </summary>
        private int _next;

        public void Add(Mat gray)
        {
            // Copied because the caller disposes its Mat. Expects unbroken 8-bit rows of exactly
            // the generator's size.
            var bytes = new byte[FrameGenerator.Width * FrameGenerator.Height];
            Marshal.Copy(gray.Data, bytes, 0, bytes.Length);
            _pictures.Add(bytes);
        }

        public void Advance(bool newPicture)
        {
            // Leaving the number unchanged marks the frame as having no new picture.
            if (!newPicture)
            {
                return;
            }

            _picture.Resize(FrameGenerator.Width, FrameGenerator.Height, PictureFormat.Gray8);
            // The same print stays in view; only the sensor noise and the desk change.
            _pictures[(_next++ % 3) * 3 % _pictures.Count].CopyTo(_picture.Pixels, 0);
            _picture.Number++;
            _picture.Seconds = _picture.Number / 30.0;
            _picture.Intrinsics = FrameGenerator.Lens;
        }

        public bool TryGetLatestFrame(out CameraFrame frame)
        {
            // The 60 degree view and 4:3 shape match Lens, which is built from the same angle for
            // 640 by 480.
            frame = new CameraFrame(_picture.Number, Pose.Identity, 60f, 4f / 3f, false, _picture.Number > 0 ? _picture : null);
            return true;
        }
    }
}
