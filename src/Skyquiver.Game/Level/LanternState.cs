namespace Skyquiver.Game.Level;

/// <summary>Where a lantern block is in its short life: hanging, shaking once touched, falling, gone.</summary>
public enum LanternState
{
    Hanging,
    Shaking,
    Falling,
    Gone,
}
