/*
 * Checks that adding a service under an already registered type removes the earlier instance from
 * the frame advance and hands its position to the new one, read from the names the services append
 * to one shared list.
 */
using PlantLens.Platform.Core;
using PlantLens.Platform.Hosting;
using PlantLens.Platform.Time;

namespace PlantLens.Platform.Tests.Core;

public sealed class FrameServiceTests
{
    [Fact]
    public void AReplacedFrameServiceStopsAdvancingAndItsSuccessorTakesItsPlace()
    {
        var engine = new HeadlessRunner().Engine;
        var advanced = new List<string>();
        var replaced = engine.AddService(new FirstService("replaced", advanced));
        // Registered as SecondService, so the later FirstService does not replace it in spite of
        // the inheritance.
        engine.AddService(new SecondService("second", advanced));

        var successor = engine.AddService(new FirstService("successor", advanced));
        engine.Step(0.02f);

        Assert.Same(successor, engine.GetService<FirstService>());
        Assert.DoesNotContain(replaced.Name, advanced);
        Assert.Equal(["successor", "second"], advanced);
    }

    private class FirstService(string name, List<string> advanced) : IFrameService
    {
        public string Name { get; } = name;

        public void Advance(FrameClock clock) => advanced.Add(Name);
    }

    private sealed class SecondService(string name, List<string> advanced) : FirstService(name, advanced);
}
