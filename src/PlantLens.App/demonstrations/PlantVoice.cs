using PlantLens.Platform.Audio;

/// <summary>One plant's narration: the marker that brings the plant, the source its lines play through and the plant's name.</summary>
public sealed record PlantVoice(MarkerTarget Marker, AudioSource Source, string PlantName);
