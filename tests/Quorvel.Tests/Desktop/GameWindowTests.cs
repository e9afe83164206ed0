/*
 * Checks that GameWindow.IsSoftware accepts Mesa's software renderer names, with or without
 * version details after them, and rejects hardware names and a null name.
 */
using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

public class GameWindowTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Only_mesas_software_renderers_go_without_multisampling(string? renderer, bool software) =>
        Assert.Equal(software, GameWindow.IsSoftware(renderer));
}
