using FizzShelf.Desktop.Host;

namespace FizzShelf.Tests.Host;

/// <summary>The shader workers stay away where Mesa's shader cache is turned off: their work would be lost.</summary>
public class ShaderSeedTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", null, false)]
    [InlineData("0", null, false)]
    [InlineData("false", null, false)]
    [InlineData("no", null, false)]
    [InlineData("1", null, true)]
    [InlineData("true", null, true)]
    [InlineData(" TRUE ", null, true)]
    [InlineData("yes", null, true)]
    [InlineData("y", null, true)]
    [InlineData(null, "true", true)]
    [InlineData("false", "1", true)]
    public void The_cache_counts_as_off_as_Mesa_reads_its_two_switches(string? shaderCache, string? glslCache, bool off)
    {
        var environment = new Dictionary<string, string?>
        {
            ["MESA_SHADER_CACHE_DISABLE"] = shaderCache,
            ["MESA_GLSL_CACHE_DISABLE"] = glslCache,
        };
        Assert.Equal(off, ShaderSeed.CacheTurnedOff(name => environment.GetValueOrDefault(name)));
    }
}
