using Skyquiver.Courses.Json;
using static Skyquiver.Courses.Grammar.Numbers;

namespace Skyquiver.Courses.Grammar;

/// <summary>
/// The grammar's rules for a fresh course, drawn from a seed. A course is a row of walls one shot apart (30 to
/// 36 along the flight), each a window or a tunnel whose opening the line of coins rides through; the line climbs
/// or falls between them by no more than a shot's drag can change (more with difficulty), and stays between 7 and
/// 20. A wall may hold a moving piece, which widens its window to leave room around it (pieces that must be timed,
/// a turning bar or sails or a shutter, from difficulty 0.4); between two walls a pair of gates may stand halfway.
/// A crate breaks on the first coin line, and the finish comes one shot after the last wall.
/// </summary>
public static class Draw
{
    /// <summary>The pieces each world's courses hold when the settings name none: its own piece from the second on.</summary>
    public static IReadOnlyList<string> PiecesOf(string world) => world switch
    {
        "Meadow" => ["GatePair", "MovingWall", "Windmill"],
        "Canyon" => ["GatePair", "MovingWall", "RotatingBar", "WindowWall", "SlidingGates", "BouncePad"],
        "Snow" => ["GatePair", "MovingWall", "RotatingBar", "SlidingGates", "WindBand"],
        _ => ["GatePair", "MovingWall", "RotatingBar", "WindowWall", "SlidingGates"],
    };

    public static Course Course(ulong seed, CourseSettings settings)
    {
        var rng = new Rng(seed);
        var pieces = settings.Pieces.Count > 0 ? settings.Pieces : PiecesOf(settings.World);
        // Pieces that must be timed (a turning bar or sails, a shutter) wait for difficulty 0.4; before that a
        // course's moving pieces are walls that slide, and the helping pieces.
        var walled = pieces.Where(p => p is "MovingWall" or "BouncePad" or "WindBand"
            || p is "RotatingBar" or "Windmill" or "WindowWall" && settings.Difficulty >= 0.4).ToList();
        bool gates = pieces.Contains("GatePair"), sliding = pieces.Contains("SlidingGates");
        double d = settings.Difficulty;
        var steps = new List<Step>();
        double z = settings.Style.StartZ, line = settings.Style.StartLine;

        bool shutterBefore = false;
        for (int i = 0; i < settings.Length; i++)
        {
            // Places and heights are drawn to the thousandth, as a level file holds them, so the file reads back as its steps.
            double nextZ = Math.Round(z + rng.Between(30, 36) - (i == 0 ? settings.Style.StartZ : 0), 3);
            // Out of a shutter's narrow window the line stays near its height.
            double change = shutterBefore ? 2 : 2 + 2 * d;
            double nextLine = Math.Round(Math.Clamp(line + rng.Between(-change, change), 7, 20), 3);
            if (i > 0 && (gates || sliding) && rng.Chance(0.5))
            {
                string template = sliding && (!gates || rng.Chance(0.4)) ? "SlidingGates" : "GatePair";
                steps.Add(new Step { Z = Math.Round((z + nextZ) / 2, 3), Line = Math.Round((line + nextLine) / 2, 3), Pieces = [new StepPiece(template, Gates(rng, template))] });
            }
            var step = new Step
            {
                Z = nextZ,
                Line = nextLine,
                Walls = rng.Chance(0.3 + 0.2 * d) ? Walls.Tunnel : Walls.Window,
                Gap = Math.Round(rng.Between(18, 20) - 4 * d, 1),
                Crate = i == 0 ? 5 : 0,
            };
            // The first wall stays plain so a new player meets the course before its pieces.
            if (i > 0 && walled.Count > 0 && rng.Chance(0.35 + 0.4 * d))
            {
                string piece = rng.Pick(walled);
                step.Pieces = [new StepPiece(piece, Moving(rng, piece, d, nextZ))];
                step.Walls = piece == "WindowWall" ? Walls.None : Walls.Window;
                step.Gap = piece switch
                {
                    "Windmill" => 26,
                    "MovingWall" => Math.Round(rng.Between(22, 24) - 2 * d, 1),
                    "RotatingBar" => 18,
                    _ => step.Gap,
                };
            }
            steps.Add(step);
            shutterBefore = step.Pieces.Any(p => p.Template == "WindowWall");
            z = nextZ;
            line = nextLine;
        }
        return new Course(steps, Math.Round(z + rng.Between(30, 34), 3));
    }

    static JsonObject Gates(Rng rng, string template)
    {
        int good = 2 + rng.Below(2), bad = -1 - rng.Below(2);
        bool topAdds = rng.Chance(0.5);
        string top = template == "SlidingGates" ? "Gates/Top" : "Top", bottom = template == "SlidingGates" ? "Gates/Bottom" : "Bottom";
        var overrides = Layout.Override(top, "Gate", "_multiplier", Int(topAdds ? good : bad));
        foreach (var m in Layout.Override(bottom, "Gate", "_multiplier", Int(topAdds ? bad : good)).Members) overrides.Members.Add(m);
        return overrides;
    }

    /// <summary>The flight's speed along the course with a shot every 0.75 s, and the first shot's delay: when it reaches a place.</summary>
    const double FlightSpeed = 45, FirstShot = 0.3;

    static JsonObject? Moving(Rng rng, string piece, double d, double z)
    {
        JsonObject Fields(string path, string type, params (string Field, JsonValue Value)[] fields)
        {
            var values = new JsonObject();
            foreach (var (field, value) in fields) values.With(field, value);
            return new JsonObject().With(path, new JsonObject().With("components", new JsonObject().With(type, values)));
        }
        return piece switch
        {
            "MovingWall" => Fields("", "Shuttle", ("_period", Num(rng.Between(6, 7.5) - 2.5 * d)), ("_phase", Num(Math.Round(rng.Unit(), 2)))),
            "RotatingBar" => Fields("Hub", "Rotor", ("_degreesPerSecond", Int(40 + 5 * rng.Below(4))), ("_startAngle", Int(5 * rng.Below(18)))),
            "Windmill" => Fields("Hub", "Rotor", ("_degreesPerSecond", Int(27 + 3 * rng.Below(5))), ("_startAngle", Int(5 * rng.Below(18)))),
            // A shutter is open (its first second of five) when the flight is due, so it asks for timing, not luck.
            "WindowWall" => Fields("Shutter", "Shuttle", ("_period", Int(5)),
                ("_phase", Num(Math.Round(((0.5 - (z / FlightSpeed + FirstShot)) / 5 % 1 + 1) % 1, 2)))),
            _ => null,
        };
    }
}
