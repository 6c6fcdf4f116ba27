namespace Skyquiver.Platform.Audio;

/// <summary>One play that was heard: the frame it started in, the clip and how it was played.</summary>
public readonly record struct SoundPlay(int Frame, string Clip, float Volume, float Pitch, float Pan, bool Loop);
