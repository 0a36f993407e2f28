namespace PlantLens.App.Scenes.Models;

/// <summary>
/// One label of a model: the name of the part's object in the built model, the label's text, the
/// phrases of the narration that name the part, and the names of covers that hide it until taken away.
/// </summary>
public sealed record LabelPlan(string Part, string Text, string[] Phrases, params string[] Covers);
