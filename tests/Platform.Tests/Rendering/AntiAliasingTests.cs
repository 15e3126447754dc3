/*
 * Checks how AntiAliasing picks a sample count and how it knows a software renderer by its name.
 * The rows fix an order of precedence: the host's request, then a readable HUSHFALL_MSAA, then a
 * rule that gives 4 samples with a GPU and 0 without one or when Mesa is told to use software. The
 * environment is passed in as a lookup function, so the tests never touch the real process
 * variables.
 */
using Hushfall.Platform.Rendering;

namespace Hushfall.Platform.Tests.Rendering;

public class AntiAliasingTests
{
    /// <summary>
    /// A null request means the host has no wish, while 0 is a wish for none: the last row gets 0
    /// despite its GPU.
    /// </summary>
    public static TheoryData<string, int?, string, bool, int> Choices => new()
    {
        { "a desktop with a GPU", null, "", true, 4 },
        { "a container under Xvfb, no GPU node", null, "", false, 0 },
        { "Mesa told to render in software", null, "LIBGL_ALWAYS_SOFTWARE=1", true, 0 },
        { "Mesa's gallium driver set to llvmpipe", null, "GALLIUM_DRIVER=llvmpipe", true, 0 },
        { "a hardware gallium driver", null, "GALLIUM_DRIVER=radeonsi", true, 4 },
        { "MSAA forced off on a GPU", null, "HUSHFALL_MSAA=0", true, 0 },
        { "MSAA forced on in software", null, "HUSHFALL_MSAA=4;LIBGL_ALWAYS_SOFTWARE=1", false, 4 },
        { "an unreadable override falls through to the rule", null, "HUSHFALL_MSAA=8x", false, 0 },
        { "the host's own choice wins over the environment", 4, "HUSHFALL_MSAA=0;LIBGL_ALWAYS_SOFTWARE=1", false, 4 },
        { "the host turning it off", 0, "", true, 0 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Multisampling_is_chosen_before_the_window_opens(string what, int? requested, string environment, bool gpu, int expected)
    {
        // "A=1;B=2" becomes two entries. Dropping empty parts matters for rows with no variables,
        // where v[1] would otherwise be out of range.
        Dictionary<string, string> variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('='))
            .ToDictionary(v => v[0], v => v[1]);
        (int samples, string reason) = AntiAliasing.Choose(requested, name => variables.GetValueOrDefault(name), gpu);
        Assert.True(expected == samples, $"{what}: {samples} ({reason})");
        Assert.False(string.IsNullOrWhiteSpace(reason));
    }

    /// <summary>
    /// The radeonsi name contains "LLVM" and is hardware, so that word alone can't decide. A
    /// missing name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("AMD Radeon RX 6700 XT (radeonsi, navi22, LLVM 15.0.7, DRM 3.49, 6.1.0)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_by_name(string? renderer, bool software) =>
        Assert.Equal(software, AntiAliasing.IsSoftwareRenderer(renderer));
}
