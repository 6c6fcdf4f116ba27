using System.Reflection;
using Skyquiver.Desktop;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;
using Skyquiver.Runs;

namespace Skyquiver.Tests.Codebase;

public class CodebaseRulesTests
{
    // Dependencies point one way: desktop program -> runs -> game -> platform. Only the platform sees the physics
    // engine and only the desktop program sees the window library; the solver, the test kit and the benches stand on
    // the runs library, never on the desktop program.
    public static TheoryData<Type, string[]> Forbidden => new()
    {
        { typeof(GameController), ["Jitter2", "Raylib-cs", "Skyquiver.Runs", "Skyquiver"] },
        { typeof(Engine), ["Raylib-cs", "Skyquiver.Game", "Skyquiver.Runs", "Skyquiver"] },
        { typeof(Launch), ["Jitter2", "Raylib-cs", "Skyquiver"] },
        { typeof(Skyquiver.Solver.BeamSearch), ["Jitter2", "Raylib-cs", "Skyquiver"] },
        { typeof(Skyquiver.TestKit.HeadlessGame), ["Jitter2", "Raylib-cs", "Skyquiver"] },
        // The course grammar writes the files the game reads and needs none of its code.
        { typeof(Skyquiver.Courses.Levels.Recipe), ["Jitter2", "Raylib-cs", "Skyquiver", "Skyquiver.Game", "Skyquiver.Platform", "Skyquiver.Runs"] },
        { typeof(CodebaseRulesTests), ["Jitter2", "Raylib-cs"] },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void Layers_reference_only_what_is_below_them(Type inLayer, string[] forbidden)
    {
        var references = inLayer.Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("System.Runtime", references);
        Assert.Empty(references.Intersect(forbidden));
    }

    [Fact]
    public void The_runs_library_sits_on_the_game_and_the_platform()
    {
        var references = typeof(Launch).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Skyquiver.Game", references);
        Assert.Contains("Skyquiver.Platform", references);
    }

    [Fact]
    public void The_desktop_program_sits_on_the_runs_library_and_keeps_its_types_to_itself()
    {
        var desktop = typeof(PlayLoop).Assembly;
        var references = desktop.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Skyquiver.Runs", references);
        Assert.Contains("Raylib-cs", references);
        Assert.Empty(desktop.GetExportedTypes());
    }

    // Many engines run side by side (parallel tests, the solver's trials): what the game keeps lives in an engine,
    // never in a static field that they would share, per thread or per process.
    [Fact]
    public void The_game_keeps_no_state_in_static_fields()
    {
        var faults = new List<string>();
        foreach (var type in typeof(GameController).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.Name.StartsWith('<')) continue;
                if (!field.IsInitOnly || field.IsDefined(typeof(ThreadStaticAttribute))) faults.Add($"{type.FullName}.{field.Name}");
            }
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Every_source_file_holds_one_top_level_type_named_after_it()
    {
        var faults = new List<string>();
        int files = 0;
        foreach (var path in RepoFolder.Sources("src", "tools", "bench", "tests"))
        {
            files++;
            var fault = TypeFileRule.Check(Path.GetFileName(path), File.ReadAllText(path));
            if (fault != null) faults.Add($"{Path.GetRelativePath(RepoFolder.Root, path)} {fault}");
        }
        Assert.True(files > 100, $"only {files} sources found under {RepoFolder.Root}");
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData("Button.cs", "namespace N;\npublic class Button {}\npublic class Canvas {}", "holds 2 top-level types: Button, Canvas")]
    [InlineData("Button.cs", "namespace N { enum Shape { A } }", "holds Shape, so it should be named Shape.cs")]
    [InlineData("Shot.cs", "record struct Shot(int Wait);\ndelegate void Fired();", "holds 2 top-level types: Shot, Fired")]
    [InlineData("Player.Aiming.cs", "namespace N;\npartial class Player { class Inner {} }", null)]
    [InlineData("Program.cs", "using System;\nConsole.WriteLine(\"class Fake {}\");", null)]
    [InlineData("AssemblyInfo.cs", "[assembly: System.CLSCompliant(false)]", null)]
    public void The_type_file_rule_reads_declarations_not_text(string fileName, string source, string? fault)
    {
        Assert.Equal(fault, TypeFileRule.Check(fileName, source));
    }
}
