/*
 * Moves the archer through a single coin in a LevelRig and follows the coin from spinning, through
 * being collected, to being switched off.
 */
using System.Numerics;
using Skyquiver.Platform;
using Skyquiver.Tests.Flow;

namespace Skyquiver.Tests.Level;

public class CoinTests
{
    [Fact]
    public void ACoinIsCollectedOnceThenRisesShrinksAndGoes()
    {
        using var rig = new LevelRig("""{ "template": "Coin", "name": "Coin", "position": [0, 4, 10] }""");
        var coin = rig.Find("Coin");
        Assert.Equal("Money", coin.Tag);
        Assert.True(coin.GetComponent<Collider>()!.IsTrigger);
        var gold = coin.Find("Spin")!.Transform;
        // Both rotations are taken before stepping, so the child can be shown to turn while the
        // root with the collider doesn't.
        var turned = gold.LocalRotation;
        var still = coin.Transform.Rotation;
        rig.Step(10);
        Assert.NotEqual(turned, gold.LocalRotation);              // the gold spins in place
        Assert.Equal(still, coin.Transform.Rotation);             // inside a trigger that keeps still

        // Ten frames inside, then out and in again: several chances to count the coin, which must
        // still add up to 1.
        rig.MoveArcher(new Vector3(0, 4, 10), frames: 10);       // staying inside
        rig.MoveArcher(new Vector3(0, 4, 5));
        rig.MoveArcher(new Vector3(0, 4.2f, 10));                // and through it again

        Assert.Equal(1, (int)rig.Run.Get("_moneyCount")!);
        Assert.True(rig.Screen.MoneyParticle.IsPlaying);
        // The coin started at height 4, and these limits catch it part-way through its exit,
        // before it's switched off.
        Assert.True(coin.Transform.Position.Y > 4.5f, "the coin rises as it goes");
        Assert.True(coin.Transform.LocalScale.X < 0.8f);
        rig.RunFor(0.5f);
        Assert.False(coin.ActiveSelf);
    }
}
