using PlantLens.Platform.Rendering;

namespace PlantLens.App.Scenes.Models;

/// <summary>One row of rotor blades: where it sits along the shaft, how far it reaches, how many blades.</summary>
internal readonly record struct BladeStage(float Station, float HubRadius, float TipRadius, int Blades, Material Material, float Chord = 0.12f);
