using Skyquiver.Platform.Audio;

namespace Skyquiver.Game.Sounds;

/// <summary>
/// Every sound of the game, shared by every engine of the process (the clips never change). A clip is drawn the
/// first time it is heard, or ahead of that on worker threads once the program asks for <see cref="ClipBank.DrawAll"/>
/// (a window, a sound track): a headless run that nobody hears draws nothing.
/// </summary>
public static class SoundBank
{
    static readonly Lazy<ClipBank> Made = new(Create);

    public static ClipBank Shared => Made.Value;

    /// <summary>A bank of its own, none of it drawn yet.</summary>
    public static ClipBank Create() => new(SoundRecipes.All.Select(r => r.Clip()));
}
