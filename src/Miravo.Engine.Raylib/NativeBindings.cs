using System.Reflection;
using System.Runtime.InteropServices;

namespace Miravo.Engine.Raylib;

/// <summary>
/// Binds native functions to their library entries before they are first called. The runtime binds a
/// function at its first call and allocates for it on the calling thread, so the first haptic cue or the
/// first text texture dropped would otherwise allocate in a frame of play.
/// </summary>
static class NativeBindings
{
    /// <summary>Binds every native function of the types on a background thread (all of raylib takes tens of milliseconds).</summary>
    public static void BindInBackground(params Type[] types)
    {
        var thread = new Thread(() => Bind(types)) { IsBackground = true, Name = "Native bindings", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>Binds every native function of the types now; returns how many could not be found in their library.</summary>
    public static int Bind(IEnumerable<Type> types)
    {
        int missing = 0;
        foreach (var type in types)
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0)
                    continue;
                // A binding may name a function this build of the library lacks; it fails again when called.
                try { Marshal.Prelink(method); }
                catch (EntryPointNotFoundException) { missing++; }
                catch (DllNotFoundException) { missing++; }
            }
        return missing;
    }
}
