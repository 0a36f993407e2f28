namespace PlantLens.App.Demonstrations;

/// <summary>One narrated line of a demonstration: its title and when its clip begins on the demonstration's clock.</summary>
public readonly record struct Chapter(string Title, float Start);
