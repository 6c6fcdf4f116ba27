/*
 * Names a step's wall shape; a recipe leaves None unwritten.
 */
namespace Skyquiver.Courses.Grammar;

public enum Walls
{
    None,
    Window,
    Tunnel,
}
