namespace Skyquiver.Platform.Audio;

public enum Wave { Sine, Triangle, Saw, Square }
