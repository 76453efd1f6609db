using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// Makes the runtime's stub for every call into Raylib ahead of its first use. The runtime makes
/// a native call's stub the first time the call is made, and making it allocates: the first
/// update of the instance buffer, the first particles of a process, each was garbage (and a
/// small hitch) in the middle of the first level played. Made on a thread of their own while
/// the window opens, they cost the game nothing. A native build has its stubs compiled in, and
/// there is nothing to make.
/// </summary>
public static class NativeCallWarmUp
{
    /// <summary>
    /// Makes the stubs, and returns how many were made and how many calls the bundled library
    /// lacks (the bindings name a few functions it was built without; the game calls none of them).
    /// </summary>
    public static (int Made, int Missing) Run()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported) return (0, 0);
        int made = 0, missing = 0;
        // Every call the game may make into Raylib, its drawing layer included.
        MakeStubs(typeof(Raylib), ref made, ref missing);
        MakeStubs(typeof(Rlgl), ref made, ref missing);
        return (made, missing);
    }

    private static void MakeStubs([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type bindings, ref int made, ref int missing)
    {
        foreach (var method in bindings.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            try
            {
                Marshal.Prelink(method);
                made++;
            }
            catch (EntryPointNotFoundException)
            {
                missing++;
            }
        }
    }
}
