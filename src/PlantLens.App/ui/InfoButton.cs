using PlantLens.Platform.Application;
using PlantLens.Platform.Core;

namespace AdvancedUI;

/// <summary>The information button's action: opens the information page (the app's one setting) in the system browser.</summary>
public sealed class InfoButton : Component
{
    public void OnClick()
    {
        var app = Engine.RequireService<ApplicationService>();
        app.OpenInBrowser(app.Settings.InformationPage);
    }
}
