/*
 * Builds a scene, plays it for a fixed number of frames and prints what those frames cost. Build
 * makes the scene through Solid and hands back the two things the run needs: the rider that Tick
 * moves and the counter of trigger entries. Warm-up frames come first, then every counter is read,
 * the measured frames run, and the counters are read again, so the printed figures are differences
 * that leave out building and warming up.
 */
using System.Diagnostics;
using System.Numerics;
using Skyquiver.Platform;

// Headless physics benchmark: a level-sized scene in steady play, measuring managed allocation and time per frame.
// Run: dotnet run -c Release --project bench/Skyquiver.PhysicsBench
const float Dt = 1 / 60f;
// Four seconds at 60 frames a second, for the JIT to compile the frame code and the dropped pieces
// to fall.
const int Warmup = 240;
const int Measured = 600;

var engine = new Engine();
var counter = Build(engine, out var rider);

for (int i = 0; i < Warmup; i++) Tick(i);
var watch = new Stopwatch(); // made before the read, so only the frames are counted
long before = GC.GetAllocatedBytesForCurrentThread();
int gcBefore = GC.CollectionCount(0);
int entriesBefore = counter.Count;
watch.Start();
// The frame number goes on from the warm-up, so the rider continues its swing without a jump. The
// 600 frames cover about 1.3 swings.
for (int i = Warmup; i < Warmup + Measured; i++) Tick(i);
watch.Stop();
// Read before any printing, since formatting the text allocates too.
long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

Console.WriteLine($"bodies {engine.Physics.BodyCount}, physics components {engine.Physics.ComponentCount}, live joints {engine.Physics.LiveJointCount}");
Console.WriteLine($"{Measured} frames: {allocated} bytes allocated ({(double)allocated / Measured:F1} per frame), gen0 collections {GC.CollectionCount(0) - gcBefore}");
Console.WriteLine($"trigger entries during the run: {counter.Count - entriesBefore}");
Console.WriteLine($"frame time: {watch.Elapsed.TotalMilliseconds / Measured:F3} ms per frame on average");
return 0;

void Tick(int frame)
{
    // The ridden arrow flies back and forth through the gates and coins, so entries keep coming.
    float z = 30f * MathF.Sin(frame * Dt * 0.8f);
    // The move comes before the step, so that the frame works with the new position.
    rider.Position = new Vector3(0, 2, z);
    engine.Frame(Dt);
}

static EntryCounter Build(Engine e, out Transform rider)
{
    var counter = new EntryCounter();
    // Centred at -0.5 and 1 high, so its top lies at y = 0.
    Solid(e, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 100), false);
    for (int i = 0; i < 30; i++)
    {
        Solid(e, "Coin" + i, new Vector3(0, 2, -30 + 2 * i), new Vector3(0.5f), true).Tag = "Money";
        // The pair leaves a gap of 0.2 around x = 0, wide enough for the 0.1 wide arrow to pass
        // between them.
        Solid(e, "GateL" + i, new Vector3(-0.6f, 2, -29 + 2 * i), new Vector3(1, 2, 0.2f), true).Tag = "Gate";
        Solid(e, "GateR" + i, new Vector3(0.6f, 2, -29 + 2 * i), new Vector3(1, 2, 0.2f), true).Tag = "Gate";
        Solid(e, "Wall" + i, new Vector3(8, 3, -30 + 2 * i), new Vector3(1, 6, 1), false).Tag = "Wall";
    }

    var arrow = Solid(e, "Arrow", new Vector3(0, 2, 0), new Vector3(0.1f, 0.1f, 1.2f), true);
    arrow.AddComponent<RigidBody>();
    var player = new SceneObject(e, "Player") { Tag = "Player" };
    // As a child of the arrow the player is carried along when Tick moves only the arrow.
    player.Transform.SetParent(arrow.Transform);
    player.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
    var capsule = player.AddComponent<CapsuleCollider>();
    capsule.IsTrigger = true;
    player.AddComponent<RigidBody>();
    player.AddComponent(counter);
    rider = arrow.Transform;

    // Dropped arrows and thrown stage pieces resting on the ground.
    for (int i = 0; i < 30; i++)
    {
        // Six to a row, five rows: piece 29 is column 5 of row 4, at x 2.5 and y 4.9.
        var piece = Solid(e, "Piece" + i, new Vector3(-5 + (i % 6) * 1.5f, 0.5f + (i / 6) * 1.1f, 20), new Vector3(1f, 0.2f, 1.2f), false);
        var rb = piece.AddComponent<RigidBody>();
        rb.IsKinematic = false;
        rb.UseGravity = true;
        rb.AngularVelocity = new Vector3(0, 0, 3);
    }

    // A fallen ragdoll: a chain of ten limbs hanging off a post.
    var post = Solid(e, "Post", new Vector3(5, 12, 10), new Vector3(0.3f), false);
    // The first limb hangs from this body; above then moves down the chain, naming the body the
    // next limb joins.
    var above = post.AddComponent<RigidBody>();
    for (int i = 0; i < 10; i++)
    {
        var limb = new SceneObject(e, "Limb" + i);
        limb.Transform.Position = new Vector3(5, 11.5f - i, 10);
        limb.AddComponent<CapsuleCollider>().Radius = 0.15f;
        var rb = limb.AddComponent<RigidBody>();
        rb.IsKinematic = false;
        rb.UseGravity = true;
        var joint = limb.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = above;
        // Limbs are 1 apart, so an anchor 0.5 up lies halfway to the limb above: limb 1 at y 10.5
        // joins limb 0 at y 11.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        above = rb;
    }
    return counter;
}

// Returns the object so that the caller can add a tag or a body; without a body it is only a box
// collider.
static SceneObject Solid(Engine e, string name, Vector3 position, Vector3 size, bool trigger)
{
    var o = new SceneObject(e, name);
    o.Transform.Position = position;
    var box = o.AddComponent<BoxCollider>();
    box.Size = size;
    box.IsTrigger = trigger;
    return o;
}
