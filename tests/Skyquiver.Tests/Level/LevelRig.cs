using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Game.Flow;
using Skyquiver.Game.Level;
using Skyquiver.Platform;
using Skyquiver.TestKit;
using Skyquiver.Tests.Flow;

namespace Skyquiver.Tests.Level;

/// <summary>
/// A scenes folder holding the shipped level-piece templates and a bare archer of its own, with one scene
/// "Rig" made of a run controller, that archer at the origin, a holder and the pieces a test places.
/// The archer is moved by hand (its kinematic body follows its transform) to touch pieces.
/// </summary>
sealed class LevelRig : HeadlessGame
{
    const string Archer = """
        {
          "name": "Archer", "tag": "Player",
          "components": [
            { "type": "RigidBody" },
            { "type": "CapsuleCollider", "IsTrigger": true, "Radius": 0.4, "Height": 1.8 },
            { "type": "Player", "_bowTransform": "@Bow", "_handWithArrow": "@Body/Hand", "_bowController": "@Bow",
              "_bowAimLine": "@Bow/AimLine", "_arrowHolder": "@Quiver", "_arrowSpeed": 14, "_arrowAngleSpeed": 20,
              "_startArrowsCount": 0, "_animator": "@Animator", "_mainRb": "@Body/RigidBody",
              "_ragdollRb": ["@Body/RigidBody"], "_ragdollCollider": ["@Body/BoxCollider"] },
            { "type": "Animator" }
          ],
          "children": [
            { "name": "Body", "components": [ { "type": "RigidBody" }, { "type": "BoxCollider", "Size": [0.5, 1.6, 0.3] } ],
              "children": [ { "name": "Hand", "position": [0.3, 1.2, 0.2] } ] },
            { "name": "Bow", "position": [0, 1.2, 0.3],
              "components": [ { "type": "RigidBody" }, { "type": "BoxCollider", "Enabled": false, "Size": [0.1, 1, 0.1] },
                              { "type": "Animator" },
                              { "type": "Bow", "_arrowSpawnPoint": "@Bow/Nock", "_collider": "@Bow/BoxCollider",
                                "_rb": "@Bow/RigidBody", "_bowstringAnimator": "@Bow/Animator" } ],
              "children": [ { "name": "Nock" }, { "name": "AimLine", "active": false } ] },
            { "name": "Quiver", "position": [0, 1.2, -0.3],
              "components": [ { "type": "RigidBody" }, { "type": "BoxCollider", "Enabled": false },
                              { "type": "ArrowHolder", "_arrowTemplate": "template:RigArrow",
                                "_arrowPoints": ["@Quiver/P0", "@Quiver/P1", "@Quiver/P2"],
                                "_arrowsCounterText": "@Quiver/Counter", "_collider": "@Quiver/BoxCollider",
                                "_rb": "@Quiver/RigidBody" } ],
              "children": [ { "name": "P0" }, { "name": "P1" }, { "name": "P2" },
                            { "name": "Counter", "components": [ { "type": "WorldTextLabel" } ] } ] }
          ]
        }
        """;

    const string Arrow = """
        {
          "name": "RigArrow", "tag": "Arrow",
          "components": [
            { "type": "RigidBody" }, { "type": "BoxCollider", "IsTrigger": true, "Size": [0.1, 0.1, 1.2] },
            { "type": "Trail" },
            { "type": "Arrow", "PlayerArrowPoint": "@Ride", "_trail": "@Trail", "_hitParticle": "@Hit" }
          ],
          "children": [ { "name": "Ride" }, { "name": "Hit", "active": false } ]
        }
        """;

    public LevelRig(string pieces) : this(new DirectoryInfo(RigFolder(pieces))) { }

    LevelRig(DirectoryInfo folder) : base(ShippedScenes.Library(folder.FullName))
    {
        DeleteWhenDone(folder.FullName);
        Load("Rig");
        // The run controller and the level screen as the flow tests lay them out, so a win shows its multiplier.
        using (Engine.BeginBuild()) Screen = LevelScene.Build(Engine);
        Step();
    }

    /// <summary>A scenes folder of the shipped templates, the rig's archer and arrow, and the scene.</summary>
    static string RigFolder(string pieces)
    {
        string dir = Path.Combine(Path.GetTempPath(), "sq-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Templates"));
        foreach (var f in Directory.GetFiles(Path.Combine(ShippedScenes.Folder, "Templates"), "*.json"))
            File.Copy(f, Path.Combine(dir, "Templates", Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(dir, "Templates", "RigArcher.json"), Archer);
        File.WriteAllText(Path.Combine(dir, "Templates", "RigArrow.json"), Arrow);
        File.WriteAllText(Path.Combine(dir, "Rig.json"), $$"""
            { "objects": [
              { "name": "Holder", "components": [ { "type": "FinishStagesHolder", "LastMultiplier": 1, "LastFinishPoint": "@Entry" } ] },
              { "name": "Entry", "position": [0, 0, -50] },
              { "template": "RigArcher", "name": "Archer", "position": [0, 0, -20] },
              {{pieces}}
            ] }
            """);
        return dir;
    }

    public LevelScene Screen { get; }
    public Player Player => Find("Archer").GetComponent<Player>()!;
    public Bow Bow => Find("Archer/Bow").GetComponent<Bow>()!;
    public ArrowHolder Quiver => Find("Archer/Quiver").GetComponent<ArrowHolder>()!;
    public GameController Run => GameController.Instance(Engine)!;
    public FinishStagesHolder Holder => FinishStagesHolder.Instance(Engine)!;

    /// <summary>Puts the archer at a world point (a jump, not a sweep) and lets physics see it.</summary>
    public void MoveArcher(Vector3 to, int frames = 2)
    {
        Player.Transform.Position = to;
        Step(frames);
    }

    /// <summary>Moves the archer through named places in turn, as a flight through a finish would pass them.</summary>
    public void Visit(IReadOnlyDictionary<char, Vector3> places, string route)
    {
        foreach (char c in route) MoveArcher(places[c]);
    }

    /// <summary>The run is over and won, paying <paramref name="multiplier"/>, the archer standing on <paramref name="point"/>.</summary>
    public void AssertWonOn(string multiplier, string point)
    {
        Assert.False(Run.IsGame);
        Assert.True(Run.IsWon);
        Assert.Equal(multiplier, Screen.Multiplier.Text);
        Assert.Same(Find(point).Transform, Player.Transform.Parent);
    }
}
