/*
 * Covers how the renderer string, the command line and the multisampling choice fit together,
 * using plain calls that take no display. One table fixes which renderer strings count as
 * software, another what each switch parses to, and a third test fixes the exact start-up wording.
 */
using RaylibHost;

namespace Desktop.Tests;

/// <summary>Which GL renderers count as software rasterisers, where multisampling is turned off, and how the start-up line says so.</summary>
public sealed class GlRendererTests
{
    /// <summary>
    /// A software name may sit inside a longer string, as in the zink row, which wraps llvmpipe.
    /// "LLVM" alone must not decide it: the radeonsi row contains that word and is hardware.
    /// </summary>
    public static TheoryData<string, bool> Renderers => new()
    {
        { "llvmpipe (LLVM 15.0.6, 256 bits)", true },
        { "softpipe", true },
        { "Mesa X11 swrast", true },
        { "Software Rasterizer", true },
        { "zink Vulkan 1.3(llvmpipe (LLVM 17.0.6, 256 bits) (MESA_LLVMPIPE))", true },
        { "Google SwiftShader", true },
        { "GDI Generic", true },
        { "Microsoft Basic Render Driver", true },
        { "NVIDIA GeForce RTX 3060/PCIe/SSE2", false },
        { "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49, 6.1.0-18-amd64)", false },
        { "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false },
        { "Apple M1", false },
        { "virgl (ANGLE (Intel, Mesa Intel(R) Xe Graphics (TGL GT2), OpenGL 4.6))", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Renderers))]
    public void Software_rasterisers_are_known_by_their_renderer_string(string renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    /// <summary>
    /// The wording is matched exactly, and CloseTests waits for its opening words "window 540 x 972
    /// open", so a change here has to be made there too.
    /// </summary>
    [Fact]
    public void The_start_up_line_names_the_renderer_and_the_multisampling_choice()
    {
        Assert.Equal(
            "window 540 x 972 open; GL renderer 'llvmpipe (LLVM 15.0.6, 256 bits)' (a software rasteriser); multisampling off (too slow in software)",
            WindowHost.StartupLine(540, 972, "llvmpipe (LLVM 15.0.6, 256 bits)", software: true, multisampling: false));
        Assert.Equal(
            "window 540 x 972 open; GL renderer 'NVIDIA GeForce RTX 3060/PCIe/SSE2'; 4x multisampling",
            WindowHost.StartupLine(540, 972, "NVIDIA GeForce RTX 3060/PCIe/SSE2", software: false, multisampling: true));
    }

    /// <summary>
    /// Parsing sees only the arguments, not the renderer, so with neither switch it must return
    /// Auto and leave the decision open.
    /// </summary>
    [Theory]
    [InlineData(new string[0], Multisampling.Auto)]
    [InlineData(new[] { "--no-msaa" }, Multisampling.Off)]
    [InlineData(new[] { "--msaa" }, Multisampling.On)]
    public void Multisampling_is_chosen_by_the_renderer_unless_the_command_line_says(string[] args, Multisampling expected) =>
        Assert.Equal(expected, DesktopOptions.Parse(args).Window.Multisampling);
}
