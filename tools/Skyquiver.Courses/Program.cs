using Skyquiver.Courses.Levels;

var shop = Workshop.Find(Directory.GetCurrentDirectory());
foreach (var n in Enumerable.Range(1, 30))
{
    var level = LevelFile.Read(shop.LevelPath(n));
    var recipe = Workshop.Capture(level, (ulong)n);
    var text = recipe.Text();
    var again = Recipe.Parse(text, "r").Make().Text();
    Console.WriteLine($"Level{n}: {recipe.Settings.Style.Name} {recipe.Pins.Count} pins {(again == File.ReadAllText(shop.LevelPath(n)) ? "exact" : "DIFFERS")}");
    Directory.CreateDirectory("/tmp/grammar-recipes");
    File.WriteAllText($"/tmp/grammar-recipes/Level{n}.json", text);
}
