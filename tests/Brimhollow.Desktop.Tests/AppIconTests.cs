/*
 * Checks the icon that AppIcon draws in two ways: the icon files in the source tree must equal a
 * fresh drawing byte for byte, and the PNGs of two sizes must decode and show the expected picture
 * at chosen pixels. With BRIMHOLLOW_WRITE_ICONS set to 1, the first test rewrites those files
 * before it compares them.
 */
using Brimhollow.Desktop.Hosting;

namespace Brimhollow.Desktop.Tests;

public class AppIconTests
{
    /// <summary>src/Brimhollow.Desktop/Icons, found from the test's folder upwards.</summary>
    private static string IconFolder()
    {
        // Climbs from the test's output folder towards the root of the disk, so the depth of the
        // build folder does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Brimhollow.Desktop", "Icons");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Brimhollow.Desktop/Icons not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_shipped_icon_files_are_what_the_game_draws()
    {
        var folder = IconFolder();
        // scripts/make-icons.sh sets this to draw the files again after the picture changed.
        if (Environment.GetEnvironmentVariable("BRIMHOLLOW_WRITE_ICONS") == "1") AppIcon.WriteAll(folder);

        foreach (var size in AppIcon.Sizes)
            Assert.True(AppIcon.Png(size).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, $"brimhollow-{size}.png"))), $"brimhollow-{size}.png is out of date: run scripts/make-icons.sh");
        Assert.Equal(AppIcon.Ico(), File.ReadAllBytes(Path.Combine(folder, "brimhollow.ico")));
        Assert.Equal(AppIcon.Icns(), File.ReadAllBytes(Path.Combine(folder, "brimhollow.icns")));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void The_icon_is_a_readable_png_with_clear_corners_and_the_awning_colour(int size)
    {
        using var dir = new TempDataDir();
        File.WriteAllBytes(dir.File("icon.png"), AppIcon.Png(size));

        var image = PngReader.Read(dir.File("icon.png"));

        (int R, int G, int B, int A) Pixel(int x, int y)
        {
            // Red sits in the top byte and alpha in the lowest: 0xFF8000FF gives 255, 128, 0, 255.
            var v = image.Pixels[y * image.Width + x];
            return ((int)(v >> 24), (int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255);
        }
        Assert.Equal((size, size), (image.Width, image.Height));
        Assert.InRange(Pixel(0, 0).A, 0, 32);
        Assert.Equal(255, Pixel(size / 2, size / 2).A);
        var awning = Brimhollow.Game.Scenes.AgeLooks.Meadow.Palette.Awning;
        // A point given as a share of the size, (2, 6) at 16 and (38, 102) at 256, so one rule
        // serves both.
        var (px, py) = ((int)(0.15f * size), (int)(0.40f * size));
        var p = Pixel(px, py);
        // The differences of the three channels are added up and must stay under 30 together.
        Assert.True(Math.Abs(p.R - awning.R) + Math.Abs(p.G - awning.G) + Math.Abs(p.B - awning.B) < 30, $"({px},{py}) is {p}, not the awning");
    }
}
