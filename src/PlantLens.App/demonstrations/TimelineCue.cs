using PlantLens.Platform.Core;

/// <summary>
/// One object switched by a demonstration's clock: from the time <see cref="From"/> gives on it is
/// shown (<see cref="ShownFrom"/> true) or hidden (false), and before then the other way round.
/// The time is asked for each frame, so it follows the demonstration's timeline when another
/// voicing brings other time points.
/// </summary>
public readonly record struct TimelineCue(SceneObject Target, Func<float> From, bool ShownFrom);
