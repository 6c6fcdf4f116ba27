using Skyquiver.Courses;
using Skyquiver.Courses.Levels;

return new Commands(Workshop.Find(Directory.GetCurrentDirectory()), Console.Out, Console.Error).Run(args);
