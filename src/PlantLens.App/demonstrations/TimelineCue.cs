using PlantLens.Platform.Core;

/// <summary>
/// One object switched by a demonstration's clock: from <see cref="From"/> seconds on it is shown
/// (<see cref="ShownFrom"/> true) or hidden (false), and before then the other way round.
/// </summary>
public readonly record struct TimelineCue(SceneObject Target, float From, bool ShownFrom);
