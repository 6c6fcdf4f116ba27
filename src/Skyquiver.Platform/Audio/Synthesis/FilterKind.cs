/*
 * Selects which response SvFilter.Next returns from its one shared state update.
 */
namespace Skyquiver.Platform.Audio;

public enum FilterKind { LowPass, HighPass, BandPass }
