/*
 * Works out by reflection which per-frame steps a type declares below Component, and remembers the
 * flags for each type. Only a type not yet in the dictionary is inspected.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PlantLens.Platform.Core;

/// <summary>Finds, once per type, which per-frame steps it overrides so the frame loop never checks types.</summary>
internal static class StepSetCache
{
    private static readonly ConcurrentDictionary<Type, StepSet> Cache = new();

    public static StepSet For(Type type) => Cache.GetOrAdd(type, Inspect);

    private static StepSet Inspect(Type type)
    {
        var steps = StepSet.None;
        if (Overrides(type, nameof(Component.OnFixedStep)))
        {
            steps |= StepSet.FixedStep;
        }

        if (Overrides(type, nameof(Component.OnFrame)))
        {
            steps |= StepSet.Frame;
        }

        if (Overrides(type, nameof(Component.OnAfterFrame)))
        {
            steps |= StepSet.AfterFrame;
        }

        return steps;
    }

    /// <summary>
    /// Reflection returns the most derived version of the method, so its declaring type is
    /// Component itself exactly when no class in between overrides it.
    /// </summary>
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType
            != typeof(Component);
}
