using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Game.Flow;
using Skyquiver.Game.Level;
using Skyquiver.Platform;
using Skyquiver.Runs.Replay;
using Skyquiver.TestKit;

namespace Skyquiver.Tests.Flow;

/// <summary>The finish view, watched through a stored win of each world's finish.</summary>
public sealed class FinishCameraTests
{
    /// <summary>Nearer than this to the archer, its jump fills the screen.</summary>
    const float FromArcher = 10f;
    /// <summary>Nearer than this to a piece of the finish, the piece fills the screen.</summary>
    const float FromPiece = 5f;

    // Meadow, canyon, peaks, night and storm: each ends on its own finish.
    public static TheoryData<int> OneLevelOfEachWorld() => new(2, 8, 17, 21, 28);

    [Theory]
    [MemberData(nameof(OneLevelOfEachWorld))]
    public void FromTheWinOnTheCameraKeepsClearOfTheArcherAndTheFinishAndEndsOnTheArcherAndTheSign(int level)
    {
        var file = ReplayFile.Load(Path.Combine(AppContext.BaseDirectory, "Replays", $"Level{level}.replay"));
        using var session = new ReplaySession(file, HeadlessGame.ShippedLibrary(), useDataFolder: false);
        var engine = session.Engine;
        int? won = null;
        float nearestArcher = float.MaxValue, nearestPiece = float.MaxValue;
        string nearestName = "";
        for (int i = 0; i < file.Frames.Count && (won == null || i < won + 200); i++)
        {
            session.Step(file.Frames[i]);
            if (CameraControl.Instance(engine) is not { CameraState: CameraStates.Finish }) continue;
            // The frame that switched the view still shows the run's own.
            if (won == null)
            {
                won = i;
                continue;
            }
            var camera = engine.FindFirst<Camera>()!.Transform.Position;
            nearestArcher = MathF.Min(nearestArcher, Vector3.Distance(camera, Torso(engine).Position));
            foreach (var piece in SolidPieces(engine))
            {
                float d = Distance(camera, piece);
                if (d < nearestPiece) (nearestPiece, nearestName) = (d, PathOf(piece.Transform));
            }
        }

        Assert.Equal(ReplayResult.Won, session.Watch.Result);
        Assert.True(nearestArcher >= FromArcher, $"the camera came within {nearestArcher:F2} of the archer");
        Assert.True(nearestPiece >= FromPiece, $"the camera came within {nearestPiece:F2} of {nearestName}");

        // Landed: the archer and the multiplier won are in view, in the portrait the replay was played in.
        var view = engine.FindFirst<Camera>()!;
        var sign = engine.FindObject("RunController")!.Find("WinSign")!;
        Assert.True(sign.ActiveInHierarchy);
        Assert.Equal("x" + session.Outcome.Multiplier, sign.GetComponent<WorldTextLabel>()!.Text);
        Assert.True(InView(view, Torso(engine).Position, file.ScreenWidth / (float)file.ScreenHeight), "the archer is out of view");
        Assert.True(InView(view, sign.Transform.Position, file.ScreenWidth / (float)file.ScreenHeight), "the sign is out of view");
    }

    static Transform Torso(Engine engine) => Player.Instance(engine)!.SceneObject.Find("Body/Torso")!.Transform;

    /// <summary>
    /// What is drawn of the finish and stays: not the shards of a broken stage (gone within two seconds) and not
    /// light (beams and glows, drawn faint), which the camera may pass through.
    /// </summary>
    static IEnumerable<MeshRenderer> SolidPieces(Engine engine)
    {
        var finish = FinishStagesHolder.Instance(engine)!.Transform;
        foreach (var mesh in engine.FindAll<MeshRenderer>())
        {
            if (!mesh.SceneObject.ActiveInHierarchy || mesh.SharedMaterial.Color.A < 0.5f) continue;
            bool inFinish = false, shard = false;
            for (var t = mesh.Transform; t != null; t = t.Parent)
            {
                inFinish |= t == finish;
                shard |= t.Name == "Cells";
            }
            if (inFinish && !shard) yield return mesh;
        }
    }

    /// <summary>The distance from a point to a mesh's shape (a unit box, cylinder, cone or sphere, placed by its transform).</summary>
    static float Distance(Vector3 point, MeshRenderer mesh)
    {
        var t = mesh.Transform;
        if (!Matrix4x4.Invert(t.LocalToWorld, out var toLocal)) return float.MaxValue;
        var p = Vector3.Transform(point, toLocal);
        Vector3 nearest;
        switch (mesh.Shape)
        {
            case MeshShape.Cylinder or MeshShape.Cone:
                {
                    float y = Math.Clamp(p.Y, -0.5f, 0.5f);
                    // A cone narrows from its base (radius 0.5 at the bottom) to its tip.
                    float radius = mesh.Shape == MeshShape.Cone ? 0.25f - 0.5f * y : 0.5f;
                    var flat = new Vector2(p.X, p.Z);
                    if (flat.Length() > radius) flat = flat.Length() > 0f ? Vector2.Normalize(flat) * radius : Vector2.Zero;
                    nearest = new Vector3(flat.X, y, flat.Y);
                    break;
                }
            case MeshShape.Sphere:
                nearest = p.Length() > 0.5f ? Vector3.Normalize(p) * 0.5f : p;
                break;
            default:
                nearest = Vector3.Clamp(p, new Vector3(-0.5f), new Vector3(0.5f));
                break;
        }
        return Vector3.Distance(point, t.TransformPoint(nearest));
    }

    /// <summary>Inside the camera's view with a margin, for its vertical field of view and the screen's shape.</summary>
    static bool InView(Camera camera, Vector3 point, float aspect)
    {
        var t = camera.Transform;
        var d = point - t.Position;
        float ahead = Vector3.Dot(d, t.Forward);
        if (ahead <= 0f) return false;
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * 0.9f;
        return MathF.Abs(Vector3.Dot(d, t.Up)) <= ahead * tanHalf && MathF.Abs(Vector3.Dot(d, t.Right)) <= ahead * tanHalf * aspect;
    }

    static string PathOf(Transform t) => t.Parent == null ? t.Name : PathOf(t.Parent) + "/" + t.Name;
}
