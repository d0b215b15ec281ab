using System.Runtime.InteropServices;
using Miravo.Engine.Raylib;

namespace Miravo.Tests.Rendering;

public sealed class NativeBindingsTests
{
    [Fact]
    public void Binding_ahead_counts_functions_a_library_lacks_instead_of_failing()
    {
        // Bound on a background thread at start: a throw there would end the program.
        Assert.Equal(2, NativeBindings.Bind([typeof(Natives)]));
        Assert.True(Natives.strlen("four") == 4);
        // The window's own set binds without a throw, whatever this build of raylib leaves out.
        NativeBindings.Bind([typeof(Raylib_cs.Raylib), typeof(Raylib_cs.Rlgl), typeof(MultisampleTarget), typeof(Miravo.Engine.Raylib.Text.SkiaTextBlobs)]);
    }

    private static class Natives
    {
        [DllImport("libc", EntryPoint = "strlen")]
        public static extern nuint strlen([MarshalAs(UnmanagedType.LPStr)] string text);

        [DllImport("libc", EntryPoint = "miravo_no_such_function")]
        public static extern void Missing();

        [DllImport("miravo-no-such-library")]
        public static extern void NoLibrary();
    }
}
