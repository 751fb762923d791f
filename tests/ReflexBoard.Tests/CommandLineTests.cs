/*
 * Pins down which command lines AppOptions.Parse accepts and what it makes of them. Good arguments
 * must give options and a null error, bad ones null options and a reason on a single line. The
 * last two tests cover how the data folder's path is normalised.
 */
using ReflexBoard.Platform;

namespace ReflexBoard.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The empty case fixes the defaults: 1280 by 720, windowed, with vsync. The last one shows
    /// that a capital X also separates the sizes.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1280, 720, false, true)]
    [InlineData(new[] { "--window", "1920x1080", "--fullscreen", "--no-vsync" }, 1920, 1080, true, false)]
    [InlineData(new[] { "--window", "800X600" }, 800, 600, false, true)]
    public void Good_options_are_read(string[] args, int w, int h, bool fullscreen, bool vsync)
    {
        var o = AppOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal((w, h, fullscreen, vsync), (o!.Width, o.Height, o.Fullscreen, o.VSync));
    }

    /// <summary>
    /// A null rate stands for no --fps option, which must leave FrameRate null. 30 and 1000 are the
    /// ends of the accepted range.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--fps", "30" }, 30)]
    [InlineData(new[] { "--fps", "144" }, 144)]
    [InlineData(new[] { "--fps", "1000" }, 1000)]
    public void A_frame_cap_is_read(string[] args, int? rate)
    {
        var o = AppOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(rate == null ? null : FrameRateChoice.Cap(rate.Value), o!.FrameRate);
    }

    /// <summary>
    /// Several cases lie one step outside a limit, such as 799x600, 800x599, 29 and 1001. An option
    /// name following --data-dir must not be taken as its folder.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--window")]
    [InlineData("--window", "12x12")]
    [InlineData("--window", "160x100")]
    [InlineData("--window", "799x600")]
    [InlineData("--window", "800x599")]
    [InlineData("--window", "16385x900")]
    [InlineData("--window", "1280x")]
    [InlineData("--window", "-5x700")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--fullscreen")]
    [InlineData("--fps")]
    [InlineData("--fps", "29")]
    [InlineData("--fps", "1001")]
    [InlineData("--fps", "sixty")]
    public void Bad_options_give_one_line_of_reason(params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void The_data_folder_is_made_absolute_without_a_trailing_separator()
    {
        var o = AppOptions.Parse(new[] { "--data-dir", "some/dir/" }, out _);
        Assert.True(Path.IsPathRooted(o!.DataDir));
        Assert.False(o.DataDir!.EndsWith('/'));
    }

    [Fact]
    public void The_root_folder_stays_a_path()
    {
        // A full Windows path begins with a drive or share, so "/" could not come back unchanged
        // there.
        if (OperatingSystem.IsWindows()) return;
        var o = AppOptions.Parse(new[] { "--data-dir", "/" }, out _);
        // Here the trailing separator is the whole path; trimming it would leave nothing.
        Assert.Equal("/", o!.DataDir);
        Assert.Null(DataFolderCheck.Check(Path.GetTempPath(), givenOnCommandLine: true));
    }
}
