namespace Skyquiver.Platform;

/// <summary>A material as a file declares it; each build makes its own Material from it.</summary>
sealed class MaterialDecl
{
    public MaterialDecl(string name) => Name = name;

    public string Name { get; }
    public Colour Color { get; set; } = Colour.White;
    public List<(string Property, Colour Value)> Colours { get; } = new();

    public Material Create()
    {
        var m = new Material { Name = Name, Color = Color };
        foreach (var (p, v) in Colours) m.SetColor(p, v);
        return m;
    }
}
