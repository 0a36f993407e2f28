using PlantLens.Platform.Core;

namespace PlantLens.App.UI;

/// <summary>
/// Shows <see cref="note"/> while the presenter's own pause holds, so a class sees why the plant
/// stopped; the pause menu says so itself.
/// </summary>
public sealed class PauseNote : Component
{
    public Presenter? presenter;
    public SceneObject? note;

    protected override void OnAfterFrame()
    {
        bool show = presenter.Exists() && presenter.IsPaused;
        if (note.Exists() && note.ActiveSelf != show)
        {
            note.SetActive(show);
        }
    }
}
