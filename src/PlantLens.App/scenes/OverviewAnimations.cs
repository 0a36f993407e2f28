using System.Numerics;
using PlantLens.App.Scenes.Models;
using PlantLens.Platform.Animation;
using PlantLens.Platform.Core;
using PlantLens.Platform.Lines;

namespace PlantLens.App.Scenes;

/// <summary>
/// The overview diorama brought to life with the animation toolkit, the way a scene author would:
/// flows switched on one after another a few seconds after the marker is found and kept moving by
/// both line animators, roof fans that start after a pause, a turbine that spins up along a curve,
/// and an exploded view that lifts the turbine hall and the boiler roof off. All of it lies in the
/// model, so switching the model off and on (the reset key) starts it over.
/// </summary>
internal static class OverviewAnimations
{
    private const float FanSpeed = 240f;
    private const float FanStartDelay = 3f;
    private const float RotorSpinUpSeconds = 8f;
    private const float RotorTopSpeed = 300f;
    private const float HallLift = 2.6f;
    private const float RoofLift = 1.3f;
    private const float ExplodeSpeed = 3f;

    // The electricity flow ticks through four frames of a chevron, 0.2 s each.
    private const int ElectricityFrames = 4;
    private const float ElectricityFrameSeconds = 0.2f;

    /// <summary>Adds the animations; returns the exploded view's movers for its button.</summary>
    public static LerpPositionCustom[] Add(PlantOverviewParts model)
    {
        AddFlows(model.Flows);
        AddSpinners(model);
        return [Lift(model.TurbineHall, HallLift), Lift(model.BoilerHouseRoof, RoofLift)];
    }

    private static void AddFlows(OverviewFlows flows)
    {
        var group = flows.HotGas.SceneObject.Parent!;
        group.AddComponent<SetShaderValueLineRenderer>(s =>
        {
            s.shaderValueName = LineMaterial.Offset;
            s.curve = ModelKit.FlowCurve();
            s.lineRenderers = [flows.HotGas, flows.Steam, flows.WarmWater, flows.ColdWater];
        });
        flows.Electricity.Material.SetFloat(LineMaterial.Frames, ElectricityFrames);
        group.AddComponent<ShaderAnimationController>(s =>
        {
            // A loop shows frames 1 .. amountCadrs − 1.
            s.amountCadrs = ElectricityFrames + 1;
            s.durationAnimation = (ElectricityFrames + 1) * ElectricityFrameSeconds;
            s.shaderValueName = LineMaterial.Frame;
            s.lineRenderers = [flows.Electricity];
        });

        Reveal(group, 2f, flows.HotGas);
        Reveal(group, 4f, flows.Steam);
        Reveal(group, 6f, flows.WarmWater, flows.ColdWater);
        Reveal(group, 8f, flows.Electricity);
    }

    private static void Reveal(SceneObject group, float seconds, params LineRenderer[] lines) =>
        group.AddComponent<GOActivatorTimer>(t =>
        {
            t._timeDalay = seconds;
            t.sceneObjects = [.. lines.Select(l => l.SceneObject)];
        });

    private static void AddSpinners(PlantOverviewParts model)
    {
        var spinners = new Component[model.Fans.Length];
        for (int i = 0; i < model.Fans.Length; i++)
        {
            spinners[i] = model.Fans[i].AddComponent<RotationSimple>(r =>
            {
                r.axisOfRotation = axisCoin.y;
                r.speed = FanSpeed;
            });
        }

        model.Root.AddComponent<ScriptActivatorSimple>(a =>
        {
            a._timeDalay = FanStartDelay;
            a._scripts = spinners;
        });
        model.Rotor.AddComponent<RotationSimpleCurveSpeed>(r =>
        {
            r.axisOfRotation = RotationSimpleCurveSpeed.axisCoin.y;
            r.speedCurve = AnimationCurve.EaseInOut(0f, 0f, RotorSpinUpSeconds, RotorTopSpeed);
        });
    }

    private static LerpPositionCustom Lift(SceneObject part, float height)
    {
        var start = part.Transform.LocalPosition;
        return part.AddComponent<LerpPositionCustom>(m =>
        {
            m._startPositionV3 = start;
            m._endPositionV3 = start + new Vector3(0f, height, 0f);
            m._speed = ExplodeSpeed;
        });
    }
}
