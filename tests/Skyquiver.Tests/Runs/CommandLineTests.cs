using Skyquiver.Runs;

namespace Skyquiver.Tests.Runs;

public class CommandLineTests
{
    static readonly Func<string, string?> NoEnv = name => name == "HOME" ? "/home/u" : null;

    [Fact]
    public void ReadsEveryOption()
    {
        var o = CommandLine.Parse(new[] { "--data-dir", "/tmp/x", "--frames", "120", "--screenshot", "out/s.png", "--seed", "-7", "--demo" }, NoEnv);
        Assert.Null(o.Error);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out/s.png", o.Screenshot);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Demo);
        Assert.False(o.Headless);
    }

    [Fact]
    public void DefaultsAndBenchImpliesHeadless()
    {
        var plain = CommandLine.Parse(Array.Empty<string>(), NoEnv);
        Assert.Null(plain.Error);
        Assert.Equal(1, plain.Seed);
        Assert.Null(plain.Frames);
        Assert.False(plain.Headless);

        var bench = CommandLine.Parse(new[] { "--bench" }, NoEnv);
        Assert.True(bench.Bench);
        Assert.True(bench.Headless);
    }

    [Fact]
    public void BenchWindowTakesASizeAndStaysInTheWindow()
    {
        var o = CommandLine.Parse("--bench-window --replay a.replay --size 1080x1920 --frames 30 --screenshot s.png".Split(' '), NoEnv);
        Assert.Null(o.Error);
        Assert.True(o.BenchWindow);
        Assert.False(o.Headless);
        Assert.Equal((1080, 1920, 30), (o.WindowWidth, o.WindowHeight, o.Frames));
        Assert.False(o.Limit);
        Assert.True(CommandLine.Parse("--bench-window --replay a.replay --limit".Split(' '), NoEnv).Limit);
        Assert.True(CommandLine.Parse("--bench-window --replay a.replay --counts".Split(' '), NoEnv).Counts);
    }

    [Theory]
    [InlineData("/data", "/data/skyquiver")]
    [InlineData("", "/home/u/.local/share/skyquiver")]
    [InlineData(null, "/home/u/.local/share/skyquiver")]
    [InlineData("relative/dir", "/home/u/.local/share/skyquiver")]
    public void DataDirFollowsXdgThenHome(string? xdg, string expected)
    {
        var o = CommandLine.Parse(Array.Empty<string>(), name => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => "/home/u",
            _ => null,
        });
        Assert.Equal(expected, o.DataDir);
    }

    [Fact]
    public void TheDesignersOptionsAreRead()
    {
        var o = CommandLine.Parse("--scenes pack --level 7 --watch".Split(' '), NoEnv);
        Assert.Null(o.Error);
        Assert.Equal(("pack", 7, true, false), (o.Scenes, o.Level, o.Watch, o.Headless));

        var replay = CommandLine.Parse("--replay a.replay --window --scenes pack".Split(' '), NoEnv);
        Assert.Null(replay.Error);
        Assert.True(replay.Window);
        Assert.False(replay.Headless);
        Assert.True(CommandLine.Parse(["--check"], NoEnv).Check);
    }

    [Fact]
    public void DataDirOptionWinsOverXdg()
    {
        var o = CommandLine.Parse(new[] { "--data-dir", "/mine" }, _ => "/xdg");
        Assert.Equal("/mine", o.DataDir);
    }

    // Each misuse is one line naming what is at fault (the options that clash, the value that is wrong), and where to read more.
    [Theory]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("extra", "unknown option 'extra'")]
    [InlineData("--headless true", "unknown option 'true'")]
    [InlineData("@args.txt", "unknown option '@args.txt'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames abc", "--frames needs a whole number, not 'abc'")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--frames 1.5", "--frames needs a whole number, not '1.5'")]
    [InlineData("--seed 99999999999", "--seed needs a whole number, not '99999999999'")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--data-dir --nope", "--data-dir needs a value")]
    [InlineData("--scenes", "--scenes needs a value")]
    [InlineData("--headless --screenshot a.png", "--screenshot cannot be used with --headless: it needs the window")]
    [InlineData("--bench --screenshot a.png", "--screenshot cannot be used with --bench: it needs the window")]
    [InlineData("--bench-window", "--bench-window needs --replay")]
    [InlineData("--bench-window --bench --replay a.replay", "--bench-window cannot be used with --bench: it plays in the window")]
    [InlineData("--bench-window --replay a.replay --seed 3", "--replay cannot be used with --seed: the recording decides it")]
    [InlineData("--size 540x960", "--size needs --bench-window")]
    [InlineData("--replay a.replay --limit", "--limit needs --bench-window")]
    [InlineData("--replay a.replay --counts", "--counts needs --bench-window")]
    [InlineData("--bench-window --replay a.replay --counts --limit", "--counts cannot be used with --limit: it times nothing")]
    [InlineData("--bench-window --replay a.replay --size 540", "--size needs WIDTHxHEIGHT in pixels (64 to 8192), not '540'")]
    [InlineData("--bench-window --replay a.replay --size 10x960", "--size needs WIDTHxHEIGHT in pixels (64 to 8192), not '10x960'")]
    [InlineData("--dropped-arrows 300", "--dropped-arrows needs --bench")]
    [InlineData("--bench --dropped-arrows 3 --replay a.replay", "--dropped-arrows cannot be used with --replay: it benches a level")]
    [InlineData("--bench --dropped-arrows -1", "--dropped-arrows needs a whole number of at least 0")]
    [InlineData("--replay a.replay --rounds 3", "--rounds needs --bench and --replay")]
    [InlineData("--bench --rounds 3", "--rounds needs --bench and --replay")]
    [InlineData("--bench --replay a.replay --rounds 0", "--rounds needs a whole number of at least 1")]
    [InlineData("--window", "--window needs --replay: the game plays in the window already")]
    [InlineData("--replay a.replay --window --headless", "--window cannot be used with --headless: it plays the recording in the window at its pace")]
    [InlineData("--check --level 3", "--check cannot be used with --level: it only checks the scenes folder")]
    [InlineData("--check --replay a.replay", "--check cannot be used with --replay: it only checks the scenes folder")]
    [InlineData("--level 0", "--level needs a whole number of at least 1")]
    [InlineData("--level 2 --replay a.replay", "--level cannot be used with --replay: the recording decides it")]
    [InlineData("--watch --replay a.replay", "--watch cannot be used with --replay: it is for playing a level")]
    [InlineData("--frames 1 --frames 2", "Option '--frames' expects a single argument but 2 were provided")]
    public void BadCommandLinesSayWhatIsAtFaultInOneLine(string line, string message)
    {
        var o = CommandLine.Parse(line.Split(' '), NoEnv);
        Assert.Equal(message + "; see --help", o.Error);
    }

    [Fact]
    public void AReplayInTheWindowTakesAFrameToStopAtAndAPicture()
    {
        var o = CommandLine.Parse("--replay a.replay --window --frames 300 --screenshot s.png".Split(' '), NoEnv);
        Assert.Null(o.Error);
        Assert.Equal((300, "s.png", false), (o.Frames, o.Screenshot, o.Headless));
        Assert.Null(CommandLine.Parse("--replay a.replay --window --screenshot s.png".Split(' '), NoEnv).Error);
        // Headless, the recording decides the length and there is no picture to take.
        Assert.Equal("--screenshot with --replay needs --window; see --help",
            CommandLine.Parse("--replay a.replay --frames 300 --screenshot s.png".Split(' '), NoEnv).Error);
    }

    static List<string> OptionsListed(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, @"^ {2,4}(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).ToList();

    [Fact]
    public void TheHelpListsEveryOptionOnceAndTheReadmesAreAmongThem()
    {
        var listed = OptionsListed(CommandLine.Usage);
        Assert.Equal(listed.Distinct(), listed);
        foreach (var name in listed.Where(n => n is not "--help" and not "--version"))
            Assert.DoesNotContain($"unknown option '{name}'", CommandLine.Parse([name, "1"], NoEnv).Error ?? "");
        var readme = OptionsListed(File.ReadAllText(Path.Combine(Codebase.RepoFolder.Root, "README.md")));
        Assert.NotEmpty(readme);
        Assert.Empty(readme.Except(listed));
    }

    [Fact]
    public void HelpNeedsNothingElse()
    {
        var o = CommandLine.Parse(new[] { "--help" }, NoEnv);
        Assert.True(o.Help);
        Assert.Null(o.Error);
    }
}
