using Miravo.Engine.Raylib;

namespace Miravo.Engine.Raylib.Tests.Rendering;

public class AntiAliasingChoiceTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", AntiAliasing.Auto, AntiAliasing.PostProcess)]
    [InlineData("softpipe", AntiAliasing.Auto, AntiAliasing.PostProcess)]
    [InlineData("Google SwiftShader", AntiAliasing.Auto, AntiAliasing.PostProcess)]
    [InlineData("Microsoft Basic Render Driver", AntiAliasing.Auto, AntiAliasing.PostProcess)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", AntiAliasing.Auto, AntiAliasing.Multisample)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", AntiAliasing.Auto, AntiAliasing.Multisample)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", AntiAliasing.Auto, AntiAliasing.Multisample)]
    // A driver that does not say is taken for a graphics card: the multisampled target falls back to off if it cannot be made.
    [InlineData("", AntiAliasing.Auto, AntiAliasing.Multisample)]
    // Asked for by name, a mode is used whatever the renderer.
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", AntiAliasing.Multisample, AntiAliasing.Multisample)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", AntiAliasing.PostProcess, AntiAliasing.PostProcess)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", AntiAliasing.Off, AntiAliasing.Off)]
    public void Smoothing_is_chosen_by_what_it_costs_on_the_renderer(string renderer, AntiAliasing asked, AntiAliasing used)
        => Assert.Equal(used, GlRenderer.Choose(asked, renderer));
}
