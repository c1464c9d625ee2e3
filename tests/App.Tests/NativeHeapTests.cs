using System.Runtime.InteropServices;
using Tumblefield.Engine.Desktop;

namespace Tumblefield.App.Tests;

public class NativeHeapTests
{
    // A wrong library name or signature would not fail anything else: the window would just lose the
    // frames the setting buys under a software renderer.
    [SkippableFact]
    public void OnGlibc_TheAllocatorTakesTheSetting()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the allocator setting is glibc's");
        Skip.If(RuntimeInformation.RuntimeIdentifier.Contains("musl", StringComparison.Ordinal), "musl has no such setting");
        Assert.True(NativeHeap.KeepFreedMemory());
    }
}
