using Skyquiver.Platform;
using Skyquiver.TestKit;

namespace Skyquiver.Tests.Flow;

/// <summary>The level screen's top row as the shipped layout places it, at the window shapes players use.</summary>
public sealed class HudLayoutTests
{
    public static TheoryData<int, int, float> Windows() => new()
    {
        { 540, 960, 1f },
        { 1280, 720, 1f },
        { 1080, 1920, 1f },
        // The largest interface scale grows the canvas, which narrows the room the top row has.
        { 1080, 1920, 1.5f },
        { 540, 960, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheCoinCaptionSitsUnderItsPillAndClearOfTheLevelTitleAndTheBonusBadge(int width, int height, float uiScale)
    {
        using var game = new HeadlessGame(HeadlessGame.ShippedLibrary(), screenWidth: width, screenHeight: height);
        game.Load("Level5");
        game.Engine.Screen.UiScale = uiScale;
        game.Step();
        var screen = game.Engine.Screen;

        var caption = Drawn(game.Find("LevelScreen/RunCoins/Caption"), screen);
        var pill = Box(game.Find("LevelScreen/RunCoins"), screen);
        var badge = Box(game.Find("LevelScreen/BonusLevel"), screen);
        var title = game.Find("LevelScreen/LevelText");
        ScreenRect[] titleText = [Drawn(title, screen), Drawn(title.Transform.GetChild(0).SceneObject, screen)];

        foreach (var t in titleText)
        {
            Assert.False(Overlap(caption, t), $"the caption {caption} overlaps the title {t}");
            Assert.False(Overlap(badge, t), $"the bonus badge {badge} overlaps the title {t}");
        }
        Assert.False(Overlap(caption, pill), $"the caption {caption} covers its pill {pill}");
        // Read as the pill's: just below it (y grows downward here) and on its line.
        Assert.InRange(caption.Y - (pill.Y + pill.Height), 0f, 0.5f * pill.Height);
        Assert.InRange(caption.Center.X, pill.X, pill.X + pill.Width);
        Assert.True(caption.X >= 0 && caption.X + caption.Width <= width, $"the caption {caption} leaves a {width} px window");
    }

    static ScreenRect Box(SceneObject o, Screen screen)
    {
        var r = UiLayout.OnScreen(o.GetComponent<UiRect>()!, screen);
        // On screen y grows upward; turned to y down so "below" reads as larger.
        return r with { Y = screen.Height - r.Y - r.Height };
    }

    /// <summary>
    /// Where a label's text is drawn: one line of its font size centred in its rectangle, at most as wide as it
    /// (a longer translation is made smaller to fit).
    /// </summary>
    static ScreenRect Drawn(SceneObject o, Screen screen)
    {
        var box = Box(o, screen);
        float size = o.GetComponent<TextLabel>()!.FontSize * UiLayout.Scale(screen);
        return box with { Y = box.Y + (box.Height - size) / 2f, Height = size };
    }

    static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
