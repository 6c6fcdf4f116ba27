using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Skyquiver.Tests.Codebase;

/// <summary>
/// One top-level type per file, the file named after it; partial files add a dotted part
/// (Player.Aiming.cs). Files of top-level statements or assembly attributes hold no type.
/// </summary>
static class TypeFileRule
{
    /// <summary>What is wrong with the file, or null when it keeps the rule.</summary>
    public static string? Check(string fileName, string source)
    {
        var root = CSharpSyntaxTree.ParseText(source).GetCompilationUnitRoot();
        var names = new List<string>();
        Collect(root.Members, names);
        if (names.Count == 0) return null;
        if (names.Count > 1) return $"holds {names.Count} top-level types: {string.Join(", ", names)}";
        string expected = fileName.Split('.')[0];
        return names[0] == expected ? null : $"holds {names[0]}, so it should be named {names[0]}.cs";
    }

    static void Collect(IEnumerable<MemberDeclarationSyntax> members, List<string> names)
    {
        foreach (var m in members)
        {
            switch (m)
            {
                case BaseNamespaceDeclarationSyntax ns: Collect(ns.Members, names); break;
                case BaseTypeDeclarationSyntax t: names.Add(t.Identifier.Text); break;
                case DelegateDeclarationSyntax d: names.Add(d.Identifier.Text); break;
            }
        }
    }
}
