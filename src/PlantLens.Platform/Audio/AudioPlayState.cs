/*
 * Decides whether AudioSource.Play starts, restarts or resumes its voice.
 */
namespace PlantLens.Platform.Audio;

internal enum AudioPlayState
{
    Stopped,
    Playing,
    Paused,
}
