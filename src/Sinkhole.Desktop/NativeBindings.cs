using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sinkhole.Desktop;

/// <summary>
/// Binds every raylib function before the first level is played. The runtime binds a native function at its first
/// call, and each binding leaves some 40 bytes on the managed heap: the first mesh refreshed, the first icon of a
/// size, the first prompt shown would each allocate in the middle of play. Binding all of them takes some 50 ms,
/// so it runs on a thread of its own while the game is made. A native build keeps none of the reflection this
/// needs, so there it does nothing.
/// </summary>
internal static class NativeBindings
{
    private static Thread? _binding;

    /// <summary>Starts binding on a thread of its own.</summary>
    public static void Start()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported || _binding is not null) return;
        _binding = new Thread(BindAll) { IsBackground = true, Name = "raylib bindings" };
        _binding.Start();
    }

    /// <summary>Returns once every function is bound: waits for <see cref="Start"/>'s thread, or binds here if none was started.</summary>
    public static void Finish()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported) return;
        if (_binding is null) BindAll();
        else _binding.Join();
    }

    private static void BindAll()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return;
        Bind(typeof(Raylib), library);
        Bind(typeof(Rlgl), library);
    }

    private static void Bind([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, IntPtr library)
    {
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            // A few of the binding's declarations name functions this build of the library no longer has; binding
            // them would throw, and calling them would too, so nothing calls them.
            var entry = method.GetCustomAttribute<DllImportAttribute>()?.EntryPoint ?? method.Name;
            if (NativeLibrary.TryGetExport(library, entry, out _)) Marshal.Prelink(method);
        }
    }
}
