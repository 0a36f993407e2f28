/*
 * Measures how steady and how prompt tracking is by painting a print at chosen poses, adding
 * noise, and passing each picture through the detector and then a SightingTrack. Jitter holds one
 * pose still and compares raw with filtered positions. Latency plays three movements, each through
 * its own Run, which keeps a track and counts its changes between found and lost. WriteDemo uses
 * the same painting but saves the pictures instead of detecting in them. Picture numbers must rise
 * by one a call, since each picture stands for one Interval.
 */
using System.Numerics;
using OpenCvSharp;
using PlantLens.Platform.Tracking;
using PlantLens.Tracking.Vision;

namespace PlantLens.Evaluation;

/// <summary>Picture sequences through the detector and a sighting track, one picture at a time, as a camera at 30 a second delivers them.</summary>
internal static class Sequences
{
    public const double JitterNoise = 3;

    private const float Interval = 1f / 30f;

    public static (double Raw, double Filtered) Jitter(FrameGenerator generator, MarkerDetector detector, List<DetectionTarget> targets)
    {
        var pose = FrameGenerator.Facing(new Vector3(0.02f, -0.01f, 0.3f), 20f, 30f, 15f);
        // Painted once; only the noise differs from picture to picture, so any spread in the
        // positions comes from the noise and not from movement.
        using var clean = Paint(generator, 1, pose);
        var raw = new List<Vector3>();
        var filtered = new List<Vector3>();
        var track = SightingTrack.Fresh;
        var found = new MarkerDetection[4];
        for (int i = 0; i < 300; i++)
        {
            using var picture = generator.WithNoise(clean, JitterNoise);
            int count = detector.Detect(picture, FrameGenerator.Lens, targets, found);
            // Only the first detection is looked at, so print 1 listed behind another target
            // counts as not seen.
            bool seen = count > 0 && found[0].TargetIndex == 1;
            track.Advance(i, seen, seen ? found[0].PoseInCamera : default, Pose.Identity, Interval, SightingRules.Default);
            // The first 30 pictures, one second, let the track settle. Raw and filtered positions
            // are added together, so both figures rest on the same pictures.
            if (i >= 30 && seen && track.IsTracked)
            {
                raw.Add(found[0].PoseInCamera.Position);
                filtered.Add(track.Pose.Position);
            }
        }

        // Positions are in metres, the result in millimetres.
        return (Rms(raw) * 1000, Rms(filtered) * 1000);
    }

    public static (int FoundAfter, int LostAfter, int PassFounds, int EdgeFounds, int EdgeLosts) Latency(FrameGenerator generator, MarkerDetector detector, List<DetectionTarget> targets)
    {
        using var background = generator.Background();
        var run = new Run(generator, detector, targets, background);

        // Slides in over seven pictures and stops.
        for (int i = 0; i < 7; i++)
        {
            // Runs from -0.25 m to -0.04 m in steps of 3.5 cm; the next picture, at 0, is the
            // first still one.
            run.Show(At(-0.25f + (0.035f * i), 0.5f));
        }

        // Counts from the first still picture. A track already gained during the slide gives 1,
        // and 0 means not found within ten.
        int foundAfter = 0;
        for (int i = 1; i <= 10 && foundAfter == 0; i++)
        {
            run.Show(At(0f, 0.5f));
            foundAfter = run.Track.IsTracked ? i : 0;
        }

        // Follows on from the track gained above: 1 means lost on the first bare picture, 0 means
        // still tracked after ten.
        int lostAfter = 0;
        for (int i = 1; i <= 10 && lostAfter == 0; i++)
        {
            run.Show(null);
            lostAfter = run.Track.IsTracked ? 0 : i;
        }

        // Passed over in six pictures (0.2 s), moving 12 cm a picture at 0.5 m.
        var pass = new Run(generator, detector, targets, background);
        // The positions run from -0.3 m to 0.3 m, with a fresh track that owes nothing to the
        // earlier run.
        for (int i = 0; i < 6; i++)
        {
            pass.Show(At(-0.3f + (0.12f * i), 0.5f));
        }

        // The picture's right edge crosses the print slowly, 2 mm a picture, in and out again.
        var edge = new Run(generator, detector, targets, background);
        // About 200 pictures each way, with one track kept across both loops. A clean crossing
        // gives one found and one lost; higher counts mean the track flickered at the edge.
        for (float x = 0.5f; x >= 0.1f; x -= 0.002f)
        {
            edge.Show(At(x, 0.5f));
        }

        for (float x = 0.1f; x <= 0.5f; x += 0.002f)
        {
            edge.Show(At(x, 0.5f));
        }

        return (foundAfter, lostAfter, pass.Founds, edge.Founds, edge.Losts);
    }

    /// <summary>Writes a folder of pictures to play with <c>--camera-file</c>: a desk, a print slid in and held with a little hand shake, then another.</summary>
    public static void WriteDemo(FrameGenerator generator, string folder)
    {
        Directory.CreateDirectory(folder);
        using var background = generator.Background();
        // The fixed seed repeats the same shake in each run.
        var random = new Random(3);
        int n = 0;
        void Write(int print, Pose? pose)
        {
            // Works on a copy so that the shared background stays bare. With no pose the print
            // number is ignored.
            using var picture = background.Clone();
            if (pose is { } p)
            {
                using var painter = new PrintPainter();
                painter.Paint(picture, generator.Print(print), FrameGenerator.Lens, p, FrameGenerator.PrintSize, FrameGenerator.PrintSize);
            }

            using var noisy = generator.WithNoise(picture, 2);
            Cv2.ImWrite(Path.Combine(folder, $"picture-{n++:0000}.png"), noisy);
        }

        for (int i = 0; i < 20; i++)
        {
            Write(0, null);
        }

        foreach (int print in new[] { 0, 1 })
        {
            for (int i = 0; i < 10; i++)
            {
                Write(print, At(-0.3f + (0.03f * i), 0.45f, 20f));
            }

            for (int i = 0; i < 90; i++)
            {
                // Shake stays within 1 mm either way, and the same value moves the print sideways
                // and in depth.
                float shake = 0.002f * (float)(random.NextDouble() - 0.5);
                // The tilt grows from 20° to 37.8° over the hold, so the slide out at 38° carries
                // on without a jump.
                Write(print, At(shake, 0.45f + shake, 20f + (i * 0.2f)));
            }

            for (int i = 0; i < 10; i++)
            {
                Write(print, At(0.03f * i, 0.45f, 38f));
            }
        }

        for (int i = 0; i < 20; i++)
        {
            Write(0, null);
        }
    }

    private static Pose At(float x, float distance, float tilt = 25f) => FrameGenerator.Facing(new Vector3(x, 0f, distance), tilt, 0f, 10f);

    /// <summary>
    /// The caller owns the returned picture and has to dispose it.
    /// </summary>
    private static Mat Paint(FrameGenerator generator, int print, Pose pose)
    {
        var picture = generator.Background();
        using var painter = new PrintPainter();
        painter.Paint(picture, generator.Print(print), FrameGenerator.Lens, pose, FrameGenerator.PrintSize, FrameGenerator.PrintSize);
        return picture;
    }

    private static double Rms(List<Vector3> positions)
    {
        if (positions.Count == 0)
        {
            return double.NaN;
        }

        // Spread is taken about the mean, so a constant offset from the true pose does not show:
        // positions at 0 and 2 mm give 1 mm. With no samples the result is NaN rather than a
        // perfect zero.
        var mean = positions.Aggregate(Vector3.Zero, (a, b) => a + b) / positions.Count;
        return Math.Sqrt(positions.Average(p => (double)Vector3.DistanceSquared(p, mean)));
    }

    private sealed class Run(FrameGenerator generator, MarkerDetector detector, List<DetectionTarget> targets, Mat background)
    {
        private readonly MarkerDetection[] _found = new MarkerDetection[4];
        private readonly PrintPainter _painter = new();
        private long _picture;

        public SightingTrack Track = SightingTrack.Fresh;

        public int Founds { get; private set; }

        public int Losts { get; private set; }

        /// <summary>
        /// Plays one picture: print 2 at the pose, or the bare background for null. Other prints
        /// found in it are ignored.
        /// </summary>
        public void Show(Pose? pose)
        {
            using var picture = background.Clone();
            if (pose is { } p)
            {
                _painter.Paint(picture, generator.Print(2), FrameGenerator.Lens, p, FrameGenerator.PrintSize, FrameGenerator.PrintSize);
            }

            using var noisy = generator.WithNoise(picture, 2);
            int count = detector.Detect(noisy, FrameGenerator.Lens, targets, _found);
            int match = Array.FindIndex(_found, 0, count, f => f.TargetIndex == 2);
            // Read before Advance, because a found or a lost is a change between two pictures, not
            // a state.
            bool was = Track.IsTracked;
            Track.Advance(++_picture, match >= 0, match >= 0 ? _found[match].PoseInCamera : default, Pose.Identity, Interval, SightingRules.Default);
            Founds += Track.IsTracked && !was ? 1 : 0;
            Losts += !Track.IsTracked && was ? 1 : 0;
        }
    }
}
