using System.Numerics;
using PlantLens.Platform.Core;

namespace PlantLens.Platform.UI;

/// <summary>
/// The root of a screen-space user interface: the UI elements below its object are laid out in
/// its rectangle and drawn over the 3D view in hierarchy order (parents before children, children
/// in order). Canvas units follow the window: the canvas is <see cref="ReferenceHeight"/> units
/// high whatever the window's height in pixels, and as wide as the window's shape makes it; but
/// never narrower than <see cref="ReferenceWidth"/> units, so in a window narrower than the
/// reference shape (4:3, say) it grows taller instead and what was laid out side by side still fits.
/// Canvases draw in ascending <see cref="SortOrder"/>; the top one takes the pointer first. A canvas
/// below another one's object draws its own subtree, once, at its own sort order; the outer one's
/// elements end where it begins.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;

    public float ReferenceHeight = 720f;

    public float ReferenceWidth = 1280f;

    /// <summary>Window pixels per canvas unit at the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas's own rectangle (on its object); its size is the canvas size.</summary>
    public UIRect? Rect { get; private set; }

    /// <summary>A new root object with a canvas, its rectangle and, if asked, a pointer-event receiver.</summary>
    public static SceneObject Create(Scene scene, string name, int sortOrder = 0, bool takesPointer = true)
    {
        var root = scene.CreateObject(name);
        root.AddComponent<UIRect>();
        root.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        if (takesPointer)
        {
            root.AddComponent<PointerEventReceiver>();
        }

        return root;
    }

    /// <summary>Once: takes the rectangle on its object.</summary>
    protected internal override void OnCreated() => Rect = GetComponent<UIRect>();

    /// <summary>While enabled the canvas is laid out, drawn and hit by the pointer.</summary>
    protected internal override void OnEnabled() => Engine.RequireService<UIService>().Add(this);

    protected internal override void OnDisabled() => Engine.RequireService<UIService>().Remove(this);

    /// <summary>The size in canvas units for a window of <paramref name="pixels"/>.</summary>
    internal Vector2 SizeFor(Vector2 pixels)
    {
        ScaleFactor = pixels.Y > 0f ? pixels.Y / ReferenceHeight : 1f;
        if (pixels.X > 0f && ReferenceWidth > 0f)
        {
            ScaleFactor = MathF.Min(ScaleFactor, pixels.X / ReferenceWidth);
        }

        return pixels / ScaleFactor;
    }
}
