using System.Numerics;
using PlantLens.App.UI;
using PlantLens.Platform.Application;
using PlantLens.Platform.Core;
using PlantLens.Platform.UI;
using Quillmoor.Kestrow;

namespace PlantLens.App.Scenes;

/// <summary>The first screen: the app's name and a spinner while the main scene is loaded after a short delay.</summary>
public static class SplashScene
{
    public const string SceneName = "Splash";
    // Long enough for the splash to be seen, short enough that the desk, which takes a quarter of
    // a second or so to open behind it, follows within a second of the start.
    public const float Delay = 0.25f;

    public static Scene Build()
    {
        var scene = new Scene(SceneName);
        var canvas = Canvas.Create(scene, "SplashCanvas", takesPointer: false);
        var backdrop = UIKit.Element(canvas, "Backdrop", r => r.Fill());
        backdrop.AddComponent<UIImage>(i =>
        {
            i.Texture = "assets/ui/backdrop.png";
            i.Color = new(0.85f, 0.92f, 1f);
        });
        var title = UIKit.Element(canvas, "Title", r => r.At(new Vector2(0.5f, 0.5f), new Vector2(800f, 80f), new Vector2(0f, 90f)));
        UIKit.Label(title, "PlantLens", 64f, font: UIFont.Bold);
        var subtitle = UIKit.Element(canvas, "Subtitle", r => r.At(new Vector2(0.5f, 0.5f), new Vector2(800f, 36f), new Vector2(0f, 30f)));
        UIKit.Label(subtitle, "Power stations on your desk", 24f).Color = new(0.75f, 0.8f, 0.88f);
        AddSpinner(canvas);
        canvas.CreateChild("Loader").AddComponent<SceneLoaderSimple>(l =>
        {
            l._targetSceneName = PlantLensScene.SceneName;
            l._loadSceneMode = SceneLoadMode.Replace;
            l._delayLoad = Delay;
            // Nothing here calls the loader, so it has to start by itself when it is enabled.
            l._startOnEnable = true;
        });
        return scene;
    }

    private static void AddSpinner(SceneObject canvas)
    {
        var spinner = UIKit.Element(canvas, "Spinner", r => r.At(new Vector2(0.5f, 0.5f), new Vector2(80f, 80f), new Vector2(0f, -60f)));
        var dots = new UIImage[10];
        for (int i = 0; i < dots.Length; i++)
        {
            // Tau is multiplied by i before the division, which keeps the sum in floating point; i
            // / dots.Length alone would be 0 for each dot. Ten dots stand 36 degrees apart, so i =
            // 1 lands at about (17.6, 24.3).
            float angle = MathF.Tau * i / dots.Length;
            // Clockwise from the top, as a clock's hand goes.
            var at = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 30f;
            dots[i] = UIKit.Element(spinner, $"Dot{i}", r => r.SizeDelta = new Vector2(10f, 10f)).AddComponent<UIImage>(d => d.Color = UIKit.TextColour);
            dots[i].Transform.LocalPosition = new Vector3(at, 0f);
        }

        // The array runs clockwise from the top, so stepping by index goes round the ring.
        spinner.AddComponent<SpinnerDots>(s => s.dots = dots);
        spinner.AddComponent<Spinner>();
    }
}
