using Skyquiver.Platform.Services;

namespace Skyquiver.Game.Flow;

/// <summary>
/// Claims and purchases. Each is one change of settings.json (Level, Money) and progress.json (bests, items):
/// progress.json is written first holding the Level/Money transition, then settings.json, and a start-up that finds
/// settings.json still at the "before" values finishes the transition (ProgressStore.FinishPending).
/// </summary>
public sealed partial class GlobalGameManager
{
    /// <summary>A free item is given at every win at the frontier of a level that is a multiple of this.</summary>
    public const int MilestoneEvery = 5;

    /// <summary>The level being played: the stored Level (the frontier) unless an earlier one was chosen on the map.</summary>
    public int PlayingLevel { get; private set; }

    /// <summary>True while a level below the frontier is played again.</summary>
    public bool IsReplaying => PlayingLevel < Level;

    /// <summary>Levels up to the stored Level are open; the ones past it are locked.</summary>
    public bool IsUnlocked(int level) => level >= 1 && level <= Level;

    /// <summary>Plays an unlocked level; a locked one is refused (false) and nothing loads.</summary>
    public bool Play(int level, Action<string?>? done = null)
    {
        if (!IsUnlocked(level))
        {
            Engine.Log.Write($"Level {level} is locked (the stored level is {Level})");
            return false;
        }
        LoadLevel(level, fault =>
        {
            if (fault == null) PlayingLevel = level;
            done?.Invoke(fault);
        });
        return true;
    }

    /// <summary>
    /// The level that the map's place <paramref name="n"/> (1 to the number of scenes) opens: the one of the rotation the
    /// frontier is in, or of the one before when that is not reached yet, so every scene won once stays open.
    /// </summary>
    public int MapLevel(int n)
    {
        int count = Math.Max(1, _sceneNames.Length);
        long level = (long)(Math.Max(Level, 1) - 1) / count * count + n;
        if (level > Level && level > count) level -= count;
        return (int)Math.Min(level, int.MaxValue);
    }

    /// <summary>The level CLAIM goes on to: the next one, and never past the frontier that this win leaves.</summary>
    public int LevelAfterWin() => IsReplaying ? Math.Min(PlayingLevel + 1, Level)
        : Level == int.MaxValue ? Level : Level + 1;

    /// <summary>
    /// Pays a win of the level being played and records its best. At the frontier the whole total is paid and Level goes
    /// up by one, as it always has; a level played again pays only what beats its best total and leaves Level as it is
    /// (raising it there would skip levels). <paramref name="next"/> becomes the level played.
    /// </summary>
    public ClaimResult Claim(int total, int multiplier, int next)
    {
        var progress = Engine.Progress;
        int won = PlayingLevel;
        string scene = SceneOf(won);
        bool frontier = won >= Level;
        int paid = frontier ? total : Math.Max(0, total - progress.BestOf(scene).Total);
        int newLevel = frontier ? (Level == int.MaxValue ? Level : Level + 1) : Level;
        int newMoney = Saturate((long)Money + paid);

        // Every fifth level won at the frontier gives an item, stored with the claim.
        var gift = frontier && IsMilestone(won) ? NextGift() : null;
        if (gift != null) progress.AddItem(gift.Id);
        progress.RecordBest(scene, total, multiplier);
        // Levels won: each level once, when it is first won (at the frontier); a level won again is not another.
        if (frontier) progress.Stats.LevelsWon++;
        progress.Stats.CoinsEarned += paid;
        // A failed progress save is said in the log; the claim is paid all the same.
        progress.Save(new MoneyTransition(Level, Money, newLevel, newMoney));

        Level = newLevel;
        Money = newMoney;
        PlayingLevel = Math.Min(next, Level);
        // One save for both: a cut-off write leaves the old level and money together, or the new ones.
        Engine.Settings.Write((Setting.Level, Level), (Setting.Money, Money));
        // The last level of the rotation won at the frontier: the window says so once, and play goes on from the first.
        if (frontier && _sceneNames.Length > 0 && won % _sceneNames.Length == 0) _rotationEnded = true;
        return new ClaimResult(won, paid, frontier, gift);
    }

    /// <summary>
    /// Buys an item for its price: refused (false, nothing stored) when it is owned already, the price is below zero or
    /// more than the Money, or progress.json cannot be written.
    /// </summary>
    public bool Buy(string item, int price)
    {
        var progress = Engine.Progress;
        if (progress.Owns(item) || price < 0 || price > Money) return false;
        progress.AddItem(item);
        if (!progress.Save(new MoneyTransition(Level, Money, Level, Money - price)))
        {
            progress.RemoveItem(item);
            return false;
        }
        Money -= price;
        Engine.Settings.Write((Setting.Money, Money));
        return true;
    }

    bool _rotationEnded;

    /// <summary>True once after a claim of the rotation's last level at the frontier.</summary>
    public bool TakeRotationEnd()
    {
        bool ended = _rotationEnded;
        _rotationEnded = false;
        return ended;
    }

    /// <summary>The classic looks are everyone's; the rest are owned once bought or given.</summary>
    public bool Owns(ShopItem item) => item.IsClassic || Engine.Progress.Owns(item.Id);

    public bool IsEquipped(ShopItem item) => Worn(item.Slot) == item;

    /// <summary>What the archer wears in a slot: the equipped item, else the classic look.</summary>
    public ShopItem Worn(ShopSlot slot) => ShopCatalogue.Find(Engine.Progress.EquippedIn(ShopCatalogue.Key(slot))) ?? ShopCatalogue.Classic(slot);

    public bool Buy(ShopItem item) => !item.IsClassic && Buy(item.Id, item.Price);

    /// <summary>Wears an owned item in its slot from now on (the level's archer at once); false for one not owned.</summary>
    public bool Equip(ShopItem item)
    {
        if (!Owns(item)) return false;
        Engine.Progress.Equip(ShopCatalogue.Key(item.Slot), item.IsClassic ? null : item.Id);
        Engine.Progress.Save();
        Wardrobe.Instance(Engine)?.Apply();
        return true;
    }

    /// <summary>The item that a milestone gives next: the cheapest not owned (the catalogue's order among equals); null when all are.</summary>
    public ShopItem? NextGift() =>
        ShopCatalogue.Items.Where(i => !Owns(i)).OrderBy(i => i.Price).FirstOrDefault();

    /// <summary>True when a win of this level at the frontier is a milestone that gives an item.</summary>
    public static bool IsMilestone(int level) => level % MilestoneEvery == 0;

    static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
