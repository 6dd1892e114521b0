/*
 * Feeds DeviceFacts literal meminfo and cpuinfo texts, so the parsing is tested without reading
 * the machine it runs on.
 */
namespace Tilora.Engine.Tests;

public sealed class DeviceFactsTests
{
    /// <summary>
    /// Kilobytes are divided by 1024 and cut, not rounded: 24678064 / 1024 is 24099.67 and gives
    /// 24099. A missing line or a value that is no number gives null.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       24678064 kB\nMemFree:        17483564 kB\n", 24099)]
    [InlineData("MemFree: 1 kB\nMemTotal: 2048 kB", 2)]
    [InlineData("MemFree: 1 kB\n", null)]
    [InlineData("MemTotal: lots kB\n", null)]
    public void Memory_comes_from_the_MemTotal_line_in_megabytes(string meminfo, int? megabytes) =>
        Assert.Equal(megabytes, DeviceFacts.MemoryMegabytes(meminfo));

    [Theory]
    [InlineData("processor\t: 0\nmodel name\t: AMD EPYC\n\nprocessor\t: 1\nmodel name\t: AMD EPYC\n", 2, "AMD EPYC")]
    [InlineData("processor : 0\nModel : Raspberry Pi 4 Model B Rev 1.4\n", 1, "Raspberry Pi 4 Model B Rev 1.4")]
    [InlineData("", null, null)]
    public void Processors_are_counted_and_named_from_cpuinfo(string cpuinfo, int? count, string? model) =>
        Assert.Equal((count, model), DeviceFacts.Processors(cpuinfo));
}
