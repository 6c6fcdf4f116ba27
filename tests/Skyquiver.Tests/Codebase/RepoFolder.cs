namespace Skyquiver.Tests.Codebase;

/// <summary>The checkout the tests were built from, found by walking up to the solution file.</summary>
static class RepoFolder
{
    public static string Root { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyquiver.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No Skyquiver.slnx above {AppContext.BaseDirectory}");
    }

    /// <summary>Every C# source under the given top folders, build output left out.</summary>
    public static IEnumerable<string> Sources(params string[] tops)
    {
        foreach (var top in tops)
        {
            var dir = Path.Combine(Root, top);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                var parts = Path.GetRelativePath(Root, file).Split(Path.DirectorySeparatorChar);
                if (parts.Contains("bin") || parts.Contains("obj")) continue;
                yield return file;
            }
        }
    }
}
