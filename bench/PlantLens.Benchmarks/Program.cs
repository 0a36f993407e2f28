using BenchmarkDotNet.Running;
using OpenCvSharp;
using PlantLens.Benchmarks;

// --clutter-pictures DIR writes the clutter benchmark's pictures there, to look at.
if (args is ["--clutter-pictures", string folder])
{
    Directory.CreateDirectory(folder);
    foreach (string kind in ClutterPictures.Kinds)
    {
        using var picture = ClutterPictures.Make(kind);
        Cv2.ImWrite(Path.Combine(folder, $"clutter-{kind}.png"), picture);
    }

    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
