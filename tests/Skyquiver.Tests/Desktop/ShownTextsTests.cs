using Skyquiver.Desktop;
using Skyquiver.Desktop.Input;
using Skyquiver.Desktop.Menu;
using Skyquiver.Desktop.Text;
using Skyquiver.Platform;
using Skyquiver.Platform.Services;

namespace Skyquiver.Tests.Desktop;

/// <summary>What the player reads: the game's English untouched for the mouse, hints naming the device, the second language.</summary>
public sealed class ShownTextsTests
{
    static ShownTexts Texts(ActiveDevice device, int language = 0, bool holdFree = false, Action<SettingsRegistry>? set = null)
    {
        var engine = new Engine();
        engine.Settings.Write((Setting.Language, language), (Setting.HoldFreeAim, holdFree ? 1 : 0));
        set?.Invoke(engine.Settings);
        var texts = new ShownTexts();
        texts.Follow(engine.Settings, device);
        return texts;
    }

    [Theory]
    [InlineData("mouse", false, "PRESS, DRAG UP OR DOWN", "PRESS, DRAG UP OR DOWN")]
    [InlineData("keys", false, "PRESS, DRAG UP OR DOWN", "HOLD SPACE, PRESS UP OR DOWN")]
    [InlineData("pad", false, "RELEASE TO SHOOT", "RELEASE A TO SHOOT")]
    [InlineData("pad", false, "CLAIM", "CLAIM: B")]
    [InlineData("keys", false, "RETRY", "RETRY: ENTER")]
    [InlineData("mouse", true, "RELEASE TO SHOOT", "CLICK AGAIN TO SHOOT")]
    [InlineData("keys", true, "PRESS AND RELEASE AGAIN", "PRESS SPACE TWICE AGAIN")]
    [InlineData("keys", false, "Level 7", "Level 7")]
    [InlineData("keys", false, "MAP", "MAP: TAB")]
    [InlineData("pad", false, "MAP", "MAP: BACK")]
    public void HintsNameTheDeviceInUseAndTheRestIsTheGamesOwnEnglish(string device, bool holdFree, string text, string shown)
    {
        var texts = Texts(device switch { "mouse" => ActiveDevice.Mouse, "keys" => ActiveDevice.Keys, _ => ActiveDevice.Pad }, holdFree: holdFree);
        Assert.Equal(shown, texts.Show(text));
        // Made once: the same instance every frame, for the text cache.
        Assert.Same(texts.Show(text), texts.Show(text));
    }

    [Fact]
    public void AReboundKeyIsNamedInTheHints()
    {
        var texts = Texts(ActiveDevice.Keys, set: s => s.Write((Setting.KeyAim, 74)));
        Assert.Equal("RELEASE J TO SHOOT", texts.Show("RELEASE TO SHOOT"));
    }

    [Theory]
    [InlineData("Level 12", "Уровень 12")]
    [InlineData("REWARD: 40", "НАГРАДА: 40")]
    [InlineData("Sound: On", "Звук: Вкл")]
    [InlineData("Master volume: 70%", "Общая громкость: 70%")]
    [InlineData("J is already used for Aim and shoot", "J уже занята: Прицел и выстрел")]
    [InlineData("+3", "+3")]
    [InlineData("Language: Русский", "Язык: Русский")]
    public void TheSecondLanguageIsPutTogetherFromTheTable(string english, string russian) =>
        Assert.Equal(russian, Texts(ActiveDevice.Mouse, StringTable.Russian).Show(english));

    [Fact]
    public void EveryTextTheGameAndTheMenuWriteHasItsTranslation()
    {
        var english = new List<string>();
        foreach (var s in Setting.All.Where(s => s.Label != null && s is not BindingSetting))
            for (long v = s.Min; v <= Math.Min(s.Max, s.Min + 30L); v++) english.Add(s.Text((int)v));
        english.AddRange(Setting.All.OfType<BindingSetting>().Select(b => b.Label!));
        english.AddRange(Enum.GetNames<SettingGroup>().Skip(1));
        english.AddRange(["PAUSED", "Resume", "Restart level", "Settings", "Quit", "Back", "Credits and version", "CLAIM", "RETRY",
            "LEVEL COMPLETE!", "BONUS COMPLETE!", "YOU CRASHED", "SPLASH!", "OUT OF ARROWS", "TOTAL", "Don't touch the walls!"]);
        AllTranslated(english);
    }

    static void AllTranslated(IEnumerable<string> english)
    {
        foreach (string text in english)
        {
            string shown = ShownTexts.Translate(text);
            Assert.True(shown != text, $"no translation of \"{text}\"");
            // Nothing of the English left but numbers, units and the game's name; each language keeps its own name.
            if (!text.StartsWith("Language:", StringComparison.Ordinal))
                Assert.True(!shown.Replace("Skyquiver", "").Any(c => c is >= 'a' and <= 'z' and not 'x'), $"\"{text}\" is shown as \"{shown}\"");
        }
    }

    [Fact]
    public void EveryLabelOfTheShippedScenesHasItsTranslation()
    {
        var labels = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Codebase.RepoFolder.Root, "src", "Skyquiver.Game", "Scenes"), "*.json", SearchOption.AllDirectories))
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(file), "\"Text\"\\s*:\\s*\"([^\"]*[A-Za-z]{2}[^\"]*)\""))
                labels.Add(m.Groups[1].Value);
        Assert.Contains("MAP", labels);
        AllTranslated(labels);
    }

    [Fact]
    public void TheMapTheShopTheGiftsAndTheEndOfTheRotationHaveTheirTranslations()
    {
        var english = new List<string>
        {
            LevelMap.Title, LevelMap.ShopLabel, LevelMap.BackLabel, LevelMap.BonusLabel, "Level map",
            ShopScreen.Title, ShopScreen.WornLabel, ShopScreen.OwnedLabel, PauseMenu.FinaleTitle, "Play on",
            "NEW BEST! +40", "BEST 80: +0",
            "Not enough coins: short by 40", "It could not be bought: your progress could not be saved",
            "Levels won: 30", "Coins earned: 1200", "Best multiplier: x7", "Stars: 12 of 90", "made by the Skyquiver team",
        };
        english.AddRange(ShopScreen.RowNames);
        var shop = new ShopScreen();
        foreach (var state in new[] { (false, false), (true, false), (true, true) })
        {
            shop.Show(_ => state.Item1, _ => state.Item2, 0, keepSelection: false);
            english.AddRange(shop.Tiles.Where(t => t.Item.Price > 0).Select(shop.LineFor));
        }
        english.AddRange(Game.Flow.ShopCatalogue.Items.Select(i => "FREE GIFT: " + i.Name.ToUpperInvariant() + "!"));

        // The map as the play loop fills it, and the reason a locked level stays shut.
        using var world = new Flow.FlowWorld([.. Enumerable.Range(1, 12).Select(i => "L" + i)]);
        world.Engine.Settings.Write((Setting.Level, 2), (Setting.Money, 0));
        world.Launch();
        var loop = new PlayLoop(world.Engine);
        loop.OpenMap();
        english.AddRange(loop.Map.Worlds);
        english.Add(loop.Map.Stats);
        var locked = loop.Map.Cell(3, world.Engine.Screen);
        var at = new System.Numerics.Vector2(locked.X + locked.Width / 2, locked.Y + locked.Height / 2);
        DeviceState idle = new() { Focused = true };
        foreach (var d in new[] { idle with { Mouse = at }, idle with { Mouse = at, MouseDown = true }, idle with { Mouse = at } }) loop.Tick(d, 1 / 60f);
        Assert.StartsWith("Win Level 3", loop.Map.Notice);
        english.Add(loop.Map.Notice!);

        AllTranslated(english);
        Assert.Equal("Пройди уровень 3, чтобы открыть Уровень 4", ShownTexts.Translate(loop.Map.Notice!));
        Assert.Equal("ПОДАРОК: ОГНЕННЫЙ ЛУК!", ShownTexts.Translate("FREE GIFT: EMBER BOW!"));
        Assert.Equal("Огненный лук: купить за 80", ShownTexts.Translate("Ember bow: buy for 80"));
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", null, StringTable.Russian)]
    [InlineData("en_GB.UTF-8", null, StringTable.English)]
    [InlineData("de_DE.UTF-8", "ru_RU.UTF-8", StringTable.Russian)]
    [InlineData(null, null, StringTable.English)]
    public void TheSystemsLanguageIsReadAsTheCLibraryReadsIt(string? lang, string? lcAll, int choice) =>
        Assert.Equal(choice, SystemLanguage.Choice(n => n == "LANG" ? lang : n == "LC_ALL" ? lcAll : null));
}
