using Skyquiver.Platform;

namespace Skyquiver.Game.Flow;

/// <summary>Everything the shop sells: a classic look and six for sale per slot, dearer along a curve.</summary>
public static class ShopCatalogue
{
    /// <summary>The price of the n-th item for sale in a slot (0 first): 80 coins, each about 1.7 times the one before.</summary>
    public static int PriceOf(int n) => (int)Math.Round(80 * Math.Pow(1.7, n) / 10) * 10;

    static Colour C(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    public static readonly IReadOnlyList<ShopItem> Items = Make();

    /// <summary>The slots in the order the shop lists them and the looks are kept: bow, arrows, outfit.</summary>
    public static readonly IReadOnlyList<ShopSlot> Slots = [ShopSlot.Bow, ShopSlot.Arrow, ShopSlot.Outfit];

    static ShopItem[] Make()
    {
        var list = new List<ShopItem>
        {
            // The classic looks are the template's own colours.
            new("bow.classic", ShopSlot.Bow, "Oak bow", 0, C(158, 92, 41), C(242, 204, 77), C(64, 36, 20)),
            new("arrow.classic", ShopSlot.Arrow, "Field arrows", 0, C(237, 204, 140), C(242, 64, 77), C(255, 255, 255, 0.55f)),
            new("outfit.classic", ShopSlot.Outfit, "Blue tunic", 0, C(41, 128, 242), C(31, 102, 209), C(56, 61, 87)),
        };
        (string, string, Colour, Colour, Colour)[] bows =
        [
            ("bow.birch", "Birch bow", C(232, 220, 196), C(90, 160, 90), C(120, 90, 60)),
            ("bow.ember", "Ember bow", C(200, 60, 40), C(255, 170, 40), C(60, 20, 20)),
            ("bow.frost", "Frost bow", C(150, 210, 245), C(240, 250, 255), C(60, 90, 140)),
            ("bow.jade", "Jade bow", C(40, 170, 120), C(230, 200, 90), C(20, 70, 50)),
            ("bow.night", "Night bow", C(50, 50, 80), C(170, 120, 255), C(20, 20, 30)),
            ("bow.gold", "Golden bow", C(240, 190, 50), C(255, 250, 200), C(140, 90, 20)),
        ];
        (string, string, Colour, Colour, Colour)[] arrows =
        [
            ("arrow.reed", "Reed arrows", C(200, 190, 120), C(80, 140, 60), C(200, 255, 160, 0.6f)),
            ("arrow.flame", "Flame arrows", C(90, 50, 40), C(255, 120, 30), C(255, 150, 40, 0.75f)),
            ("arrow.ice", "Ice arrows", C(220, 240, 255), C(90, 180, 240), C(150, 220, 255, 0.7f)),
            ("arrow.royal", "Royal arrows", C(60, 40, 110), C(240, 200, 60), C(200, 140, 255, 0.7f)),
            ("arrow.candy", "Candy arrows", C(255, 240, 245), C(255, 90, 160), C(255, 150, 200, 0.75f)),
            ("arrow.comet", "Comet arrows", C(40, 40, 50), C(120, 255, 240), C(120, 255, 240, 0.85f)),
        ];
        (string, string, Colour, Colour, Colour)[] outfits =
        [
            ("outfit.forest", "Forest cloak", C(46, 125, 50), C(30, 90, 40), C(90, 70, 50)),
            ("outfit.crimson", "Crimson coat", C(200, 40, 50), C(150, 25, 35), C(40, 40, 45)),
            ("outfit.sunny", "Sunny vest", C(255, 200, 40), C(240, 150, 30), C(60, 90, 160)),
            ("outfit.violet", "Violet robe", C(140, 70, 200), C(100, 50, 160), C(50, 40, 80)),
            ("outfit.snow", "Snow parka", C(240, 245, 250), C(180, 200, 220), C(70, 90, 120)),
            ("outfit.shadow", "Shadow garb", C(40, 40, 48), C(25, 25, 30), C(180, 40, 60)),
        ];
        foreach (var (slot, set) in new[] { (ShopSlot.Bow, bows), (ShopSlot.Arrow, arrows), (ShopSlot.Outfit, outfits) })
            for (int i = 0; i < set.Length; i++)
                list.Add(new ShopItem(set[i].Item1, slot, set[i].Item2, PriceOf(i), set[i].Item3, set[i].Item4, set[i].Item5));
        return [.. list];
    }

    public static ShopItem? Find(string? id) => id == null ? null : Items.FirstOrDefault(i => i.Id == id);

    public static ShopItem Classic(ShopSlot slot) => Items.First(i => i.Slot == slot && i.IsClassic);

    /// <summary>The slot's name as progress.json keeps it.</summary>
    public static string Key(ShopSlot slot) => slot switch { ShopSlot.Bow => "bow", ShopSlot.Arrow => "arrow", _ => "outfit" };
}
