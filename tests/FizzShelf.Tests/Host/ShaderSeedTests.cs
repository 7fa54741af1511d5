/*
 * Checks the decisions ShaderSeed makes from environment variables and files: whether Mesa's cache
 * is off, where its folder lies, and whether a stamp still holds. The environment is passed in as
 * a lookup function, so the tests leave the process's own variables alone. The stamp test works on
 * real files in a temporary folder, and its steps build on each other.
 */
using FizzShelf.Desktop.Host;

namespace FizzShelf.Tests.Host;

/// <summary>
/// When the shader workers run: not where Mesa's shader cache is turned off (their work would be
/// lost), nor while their stamp says the cache holds what they build.
/// </summary>
public class ShaderSeedTests
{
    /// <summary>
    /// Either switch is enough to turn the cache off, so "false" in one does not outweigh "1" in
    /// the other. Case and surrounding spaces are ignored, and an empty value counts as not set.
    /// </summary>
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

    /// <summary>
    /// The first variable with a value wins, in the order of the dictionary below, and empty ones
    /// are passed over. Only HOME gets .cache added, and with nothing set there is no folder.
    /// </summary>
    [Theory]
    [InlineData("/c", null, "/x", "/h", "/c/mesa_shader_cache")]
    [InlineData(null, "/g", "/x", "/h", "/g/mesa_shader_cache")]
    [InlineData("", "", "/x", "/h", "/x/mesa_shader_cache")]
    [InlineData(null, null, null, "/h", "/h/.cache/mesa_shader_cache")]
    [InlineData(null, null, null, null, null)]
    public void The_cache_folder_is_found_as_Mesa_finds_it(string? shaderDir, string? glslDir, string? xdgCache, string? home, string? folder)
    {
        var environment = new Dictionary<string, string?>
        {
            ["MESA_SHADER_CACHE_DIR"] = shaderDir,
            ["MESA_GLSL_CACHE_DIR"] = glslDir,
            ["XDG_CACHE_HOME"] = xdgCache,
            ["HOME"] = home,
        };
        Assert.Equal(folder, ShaderSeed.MesaCacheFolder(name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_stamp_holds_for_the_same_driver_and_cache_only_while_the_cache_is_there()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-stamp-").FullName;
        string driver = Path.Combine(dir, "swrast_dri.so");
        File.WriteAllText(driver, "one");
        string stamp = Path.Combine(dir, ShaderSeed.StampFileName);
        Func<string, string?> cacheA = name => name == "MESA_SHADER_CACHE_DIR" ? Path.Combine(dir, "a") : null;
        Func<string, string?> cacheB = name => name == "MESA_SHADER_CACHE_DIR" ? Path.Combine(dir, "b") : null;
        string folder = ShaderSeed.MesaCacheFolder(cacheA)!;

        // Without a driver or a cache folder there is no identity, hence nothing to stamp.
        Assert.Null(ShaderSeed.Identity(cacheA, null));
        Assert.Null(ShaderSeed.Identity(_ => null, driver));
        string identity = ShaderSeed.Identity(cacheA, driver)!;
        Assert.False(ShaderSeed.Stamped(stamp, identity, folder), "no stamp yet");

        // The line break at the end must not keep the stamp from matching.
        File.WriteAllText(stamp, identity + "\n");
        Assert.False(ShaderSeed.Stamped(stamp, identity, folder), "the cache's folder is gone");
        // The folder is created only now, so the check before it fails on the missing folder
        // alone, the stamp already being right.
        Directory.CreateDirectory(folder);
        Assert.True(ShaderSeed.Stamped(stamp, identity, folder));

        // The folder passed in still exists, so only the identity, which depends on the cache's
        // location, can make this false.
        Assert.False(ShaderSeed.Stamped(stamp, ShaderSeed.Identity(cacheB, driver)!, folder), "another cache");
        // The path stays the same while the content grows from 3 to 13 characters, so the identity
        // has to reflect the driver file itself and not just its name.
        File.WriteAllText(driver, "another build");
        Assert.False(ShaderSeed.Stamped(stamp, ShaderSeed.Identity(cacheA, driver)!, folder), "another driver");
    }
}
