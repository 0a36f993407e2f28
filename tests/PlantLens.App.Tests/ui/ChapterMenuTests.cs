/*
 * Opens the pause menu in a full main scene and checks the chapter list, once with a tracked plant
 * and once with none. The menu is opened through its click handler and the scene stepped one frame
 * before the list is read, so the entries reflect the open menu.
 */
using PlantLens.App.Scenes;
using PlantLens.App.Tests.Reliability;
using PlantLens.App.UI;
using PlantLens.Platform.UI;

namespace PlantLens.App.Tests.UI;

/// <summary>The pause menu lists the named plant's chapters; choosing one closes the menu and plays it from its start.</summary>
public sealed class ChapterMenuTests
{
    private const float Frame = PresenterRig.Frame;

    [Fact]
    public void TheMenuListsTheNamedPlantsChaptersAndAChoiceClosesItAndPlaysThatChapter()
    {
        var rig = new PresenterRig(MarkerTable.SteamCycle);
        var menu = rig.Main.Scene.FindAll<menu>().Single();
        rig.RunUntil(3f);
        menu.OnClick();
        rig.Main.Runner.Step(Frame);
        var list = rig.Main.Scene.FindAll<ChapterMenu>().Single();

        Assert.Equal("Steam-cycle power station", list.heading!.Text);
        // Unused entries are switched off, not removed, so only active ones count as listed.
        var shown = list.entries.Where(e => e.SceneObject.ActiveSelf).Select(e => e.GetComponentInChildren<UIText>()!.Text).ToArray();
        Assert.Equal(13, shown.Length);
        Assert.StartsWith("5. The turbine", shown[4], StringComparison.Ordinal);
        // The panel holds the entries, and no more.
        var panel = list.panel!;
        // The thirteenth entry is the last one shown; it must sit within 16 units of the panel's
        // position, which ties the panel's size to the number of entries.
        var last = list.entries[12].GetComponent<UIRect>()!;
        Assert.InRange(last.Position.Y - panel.Position.Y, 0f, 16f);

        list.entries[4].OnClick.Invoke();
        rig.Main.Runner.Step(Frame);

        Assert.False(menu.IsOpen);
        // A voice time of exactly one frame after one step shows that the chapter began at zero.
        Assert.Equal((rig.Plant.Demonstration.Clips[4], Frame), (rig.Plant.Demonstration.Voice.Clip, rig.Plant.Demonstration.Voice.Time));
    }

    [Fact]
    public void WithNoPlantEverTrackedTheMenuShowsTheHeadingAndNoEmptyEntries()
    {
        var main = new MainSceneRig();
        var menu = main.Scene.FindAll<menu>().Single();
        main.Runner.Step(Frame);
        menu.OnClick();
        main.Runner.Step(Frame);
        var list = main.Scene.FindAll<ChapterMenu>().Single();

        Assert.Equal(ChapterMenu.NoPlant, list.heading!.Text);
        Assert.DoesNotContain(list.entries, e => e.SceneObject.ActiveSelf);
        // With no entries the panel may be no taller than its heading and foot together.
        Assert.InRange(list.panel!.SizeDelta.Y, 0f, list.headingHeight + list.footHeight);
    }
}
