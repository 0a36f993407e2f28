/*
 * Lets callers test a possibly null reference in one call: extension methods accept null, and a
 * true result tells the compiler it is set.
 */
using System.Diagnostics.CodeAnalysis;

namespace PlantLens.Platform.Core;

/// <summary>One check for "not set or destroyed".</summary>
public static class ObjectChecks
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? sceneObject) =>
        sceneObject is not null && !sceneObject.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;
}
