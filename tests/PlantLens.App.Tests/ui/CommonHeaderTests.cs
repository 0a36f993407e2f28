/*
 * Checks how CommonHeader turns found and lost markers into header text and visibility. The
 * constructor makes two markers and a text reading "authored", which shows whether the header has
 * written to it. Each test calls Start with its own entries before any Track, because Start adds
 * the header and sets the rig running.
 */
using PlantLens.App.Scenes;
using PlantLens.App.Tests.Marker;
using PlantLens.Platform.Logging;
using PlantLens.Platform.Tracking;
using PlantLens.Platform.UI;
using Quillmoor.Veldhaven;

namespace PlantLens.App.Tests.UI;

public sealed class CommonHeaderTests
{
    private readonly MarkerRig _rig = new();
    private readonly MarkerTarget _a;
    private readonly MarkerTarget _b;
    private readonly UIText _text;
    private CommonHeader _header = null!;

    public CommonHeaderTests()
    {
        _a = _rig.AddMarker("A");
        _b = _rig.AddMarker("B", MarkerTable.SteamCycle);
        _text = _rig.Scene.CreateObject("Text").AddComponent<UIText>(t => t.Text = "authored");
    }

    [Fact]
    public void WithTwoMarkersTheHeaderNamesTheOneFoundLastAndKeepsItsTextUntilTheLastIsLost()
    {
        Start(new(_a, "Message A"), new(_b, "Message B"));

        Track(_a, true);
        Track(_b, true);
        Assert.Equal("Message B", _text.Text);

        // Losing B does not bring back A's message, although A is still tracked: only a find
        // changes the text.
        Track(_b, false);
        Assert.True(_header.SceneObject.ActiveSelf);
        Assert.Equal("Message B", _text.Text);
        Assert.Equal([_a], _header.CurrentTrackables);

        Track(_a, false);
        Assert.False(_header.SceneObject.ActiveSelf);
        // The header object is inactive here, so its marker subscription has to outlive
        // deactivation for the find to show it again.
        Track(_a, true);
        Assert.True(_header.SceneObject.ActiveSelf);
        Assert.Equal("Message A", _text.Text);
    }

    [Fact]
    public void ARepeatedMarkerStopsTheSetUpThereWithOneErrorAndLaterEntriesHearNothing()
    {
        // Entries count from 0, so the error names entry 1, the second use of A. Entry 0 stays
        // subscribed and entry 2, for B, is never reached.
        Start(new(_a, "Message A"), new(_a, "Again"), new(_b, "Message B"));

        Assert.Single(_rig.Runner.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("entry 1 of Subscribes", StringComparison.Ordinal));
        Track(_b, true);
        Assert.Equal("authored", _text.Text);
        Track(_a, true);
        Assert.Equal("Message A", _text.Text);
    }

    private void Start(params SubscribeData[] entries)
    {
        _header = _rig.Scene.CreateObject("Header").AddComponent<CommonHeader>(h =>
        {
            h.headerText = _text;
            h.Subscribes = [.. entries];
        });
        _rig.Start();
    }

    private void Track(MarkerTarget marker, bool tracked)
    {
        _rig.Track(marker, tracked ? TargetStatus.Tracked : TargetStatus.NotTracked);
        _rig.Step();
        Assert.Equal(tracked, marker.IsTracking);
    }
}
