using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.App.Scenes;

/// <summary>The app's screen elements: panels, labels and buttons, coloured by their roles in the screen's palette.</summary>
public static class UIKit
{
    public static readonly Rgba TextColour = ScreenPalette.Standard.Of(ScreenRole.Text);

    /// <summary>An element with a rectangle placed by <paramref name="place"/> and, if given, a coloured image.</summary>
    public static SceneObject Element(SceneObject parent, string name, Action<UIRect> place, Rgba? colour = null)
    {
        var element = parent.CreateChild(name);
        place(element.AddComponent<UIRect>());
        if (colour is { } fill)
        {
            element.AddComponent<UIImage>(i => i.Color = fill);
        }

        return element;
    }

    /// <summary>An element with a rectangle placed by <paramref name="place"/> and an image coloured as <paramref name="role"/>.</summary>
    public static SceneObject Element(SceneObject parent, string name, Action<UIRect> place, ScreenRole role)
    {
        var element = Element(parent, name, place);
        element.AddComponent<UIImage>(i => i.Role = role);
        return element;
    }

    /// <summary>A text filling <paramref name="parent"/> less <paramref name="inset"/>.</summary>
    public static UIText Label(SceneObject parent, string text, float size, TextAlignment alignment = TextAlignment.MiddleCenter, float inset = 0f, UIFont? font = null)
    {
        var label = parent.CreateChild("Label");
        label.AddComponent<UIRect>(r => r.Fill(inset));
        return label.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Alignment = alignment;
            t.Role = ScreenRole.Text;
            t.Font = font ?? UIFont.Regular;
        });
    }

    /// <summary>A button with a label; <paramref name="onClick"/> is bound to its click, if given.</summary>
    public static Button Button(SceneObject parent, string name, string text, Action<UIRect> place, Action? onClick = null, float textSize = 20f)
    {
        var element = Element(parent, name, place, ScreenRole.Button);
        Label(element, text, textSize, font: UIFont.Bold);
        var button = element.AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A button of fixed width for a horizontal layout.</summary>
    public static Button RowButton(SceneObject row, string name, string text, float width, Action? onClick = null)
    {
        var button = Button(row, name, text, r => r.SizeDelta = new Vector2(width, 40f), onClick);
        button.SceneObject.AddComponent<LayoutElement>(e => e.PreferredWidth = width);
        return button;
    }
}
