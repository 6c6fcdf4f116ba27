namespace Skyquiver.Tests.Codebase;

/// <summary>
/// Inside each project, folders use only the folders below them (docs/architecture.md, "Folder directions").
/// Each project lists its folders from the top down, one layer per entry; "" is the files at the project's top.
/// Folders joined by '|' are one unit whose folders use each other; folders side by side in a layer do not.
/// </summary>
public class FolderDirectionsTests
{
    static readonly Dictionary<string, string[][]> Directions = new()
    {
        ["src/Skyquiver.Platform"] =
        [
            ["Effects"],
            ["|Scene|Physics|Routines|Input|Ui|Audio|Animation|Rendering|Cameras"],
            ["Services"],
        ],
        ["src/Skyquiver.Game"] =
        [
            ["Sounds"],
            ["Flow"],
            ["Archery|Level"],
            ["Routines"],
        ],
        ["src/Skyquiver.Runs"] =
        [
            [""],
            ["Bench"],
            ["Replay"],
            ["Start"],
        ],
        ["tools/Skyquiver.Courses"] =
        [
            [""],
            ["Levels"],
            ["Grammar"],
            ["Json"],
        ],
        ["src/Skyquiver"] =
        [
            [""],
            ["Demo", "Rendering", "Audio"],
            ["Menu"],
            ["Text"],
            ["Input"],
        ],
    };

    public static TheoryData<string> Projects => new(Directions.Keys);

    // The projects are bound by the compiler side by side, once, as soon as one is asked for.
    static readonly Lazy<Dictionary<string, Task<FolderGraph>>> Graphs = new(() =>
        Directions.Keys.ToDictionary(p => p, p => Task.Run(() => FolderGraph.Read(p))));

    [Theory]
    [MemberData(nameof(Projects))]
    public async Task Folders_use_only_the_folders_below_them(string project)
    {
        var graph = await Graphs.Value[project];
        var layers = Directions[project];
        var placed = new Dictionary<string, (int Layer, string Unit)>();
        for (int i = 0; i < layers.Length; i++)
            foreach (var unit in layers[i])
                foreach (var folder in unit.Split('|'))
                    placed.Add(folder, (i, unit));

        // A new folder is given its place here (and in the docs); a folder gone is taken out.
        Assert.Equal(placed.Keys.Order(StringComparer.Ordinal), graph.Folders.Order(StringComparer.Ordinal));

        var faults = new List<string>();
        foreach (var (from, uses) in graph.Uses)
            foreach (var (to, example) in uses)
            {
                var (a, b) = (placed[from], placed[to]);
                if (a.Layer < b.Layer || a.Unit == b.Unit && a.Unit.Contains('|')) continue;
                faults.Add($"{Name(from)} uses {Name(to)}: {example}");
            }
        Assert.True(faults.Count == 0, $"{project}: folders that use a folder beside or above them:\n" + string.Join("\n", faults));
    }

    static string Name(string folder) => folder == "" ? "the project's top" : folder;

    [Fact]
    public void The_graph_sees_a_use_through_a_member_alone_and_not_a_local_that_shares_a_name()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sq-folders-" + Guid.NewGuid().ToString("N"));
        try
        {
            void Write(string file, string text)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, file))!);
                File.WriteAllText(Path.Combine(dir, file), text);
            }
            Write("Making/Factory.cs", "namespace N; public static class Factory { public static Things.Thing Make() => new(); }");
            Write("Things/Thing.cs", "namespace N.Things; public sealed class Thing { public void Run() { } }");
            // Names no type of Things, yet runs one: a use. Its local named like Factory's type is not one of Making.
            Write("Users/User.cs", "namespace N; static class User { static void F() { var x = Factory.Make(); x.Run(); } }");
            Write("Quiet/Quiet.cs", "namespace N; static class Quiet { static int F() { int Thing = 1; return Thing; } }");

            var graph = FolderGraph.Read(dir);
            Assert.Equal(["Making", "Quiet", "Things", "Users"], graph.Folders);
            Assert.Equal(["Making", "Things"], graph.Uses["Users"].Keys);
            Assert.Equal(["Things"], graph.Uses["Making"].Keys);
            Assert.Empty(graph.Uses["Quiet"]);
            Assert.Empty(graph.Uses["Things"]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
