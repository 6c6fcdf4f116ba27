/*
 * Lets tests write and read fields by name through reflection, failing with MissingFieldException
 * on an unknown name so that a typo can't pass unnoticed.
 */
using System.Reflection;

namespace Skyquiver.Tests.Flow;

/// <summary>Sets designer fields by name, private ones included, as the scene loader does.</summary>
static class Wiring
{
    public static T Set<T>(this T target, string field, object? value) where T : class
    {
        // The lookup uses the runtime type, and reflection doesn't return private fields declared
        // in a base class, so those count as missing.
        var f = target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                ?? throw new MissingFieldException(target.GetType().Name, field);
        // A value of the wrong type compiles and throws here.
        f.SetValue(target, value);
        return target;
    }

    public static object? Get(this object target, string field) =>
        (target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
         ?? throw new MissingFieldException(target.GetType().Name, field)).GetValue(target);
}
