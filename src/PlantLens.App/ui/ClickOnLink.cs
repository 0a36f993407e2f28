using PlantLens.Platform.Application;
using PlantLens.Platform.Core;
using PlantLens.Platform.UI;

/// <summary>Opens <see cref="Link"/> in the system browser on each click of the button on its own object; the link is read at click time.</summary>
public sealed class ClickOnLink : Component
{
    public string Link = "";

    /// <summary>Once, before its first frame: listens to its button's click.</summary>
    protected override void OnFirstFrame()
    {
        if (GetComponent<Button>() is not { } button)
        {
            Log.Error($"ClickOnLink on '{Name}' has no button on its object; its link {Link} cannot be opened.");
            return;
        }

        button.OnClick.AddListener(() => Engine.RequireService<ApplicationService>().OpenInBrowser(Link));
    }
}
