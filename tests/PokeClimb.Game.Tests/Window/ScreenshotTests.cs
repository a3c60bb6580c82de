using PokeClimb.Game.Tests.App;

namespace PokeClimb.Game.Tests.Window;

/// <summary>The real app in a real window: what it draws must be the scene, the right way round.</summary>
[Collection(WindowCollection.Name)]
public class ScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>The smoothing pass softens the ball's outline against the sky and leaves flat areas alone.</summary>
    [DisplayFact]
    public void At_the_high_level_edges_are_smoothed_and_flat_colour_is_kept()
    {
        PngImage Shot(string aa)
        {
            var shot = Path.Combine(dir, "shots", $"aa-{aa}.png");
            var run = AppProcess.Run(new[] { "--sample", "--quality", "high", "--antialias", aa, "--screenshot", shot, "--frames", "10", "--data-dir", Path.Combine(dir, "data-" + aa) });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            return PngImage.Load(shot);
        }
        var hard = Shot("off");
        var soft = Shot("on");
        int changed = 0, steps = 0, softSteps = 0;
        for (int y = 1; y < hard.Height - 1; y++)
        {
            for (int x = 1; x < hard.Width - 1; x++)
            {
                var a = hard.Pixel(x, y);
                var b = soft.Pixel(x, y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 6) changed++;
                // A hard step: a pixel whose right neighbour differs a lot.
                if (Jump(hard.Pixel(x, y), hard.Pixel(x + 1, y)) > 120) steps++;
                if (Jump(soft.Pixel(x, y), soft.Pixel(x + 1, y)) > 120) softSteps++;
            }
        }
        int total = hard.Width * hard.Height;
        Assert.True(changed > 0 && changed < total / 5, $"{changed} of {total} pixels changed: the pass should touch edges only");
        Assert.True(softSteps < steps * 0.85, $"hard steps {steps} with the pass off, {softSteps} with it on");
    }

    /// <summary>A screenshot names a moment of play: each frame steps the game by 1/--fps, whatever the machine's pace.</summary>
    [DisplayFact]
    public void The_same_screenshot_options_take_the_same_picture_of_a_ball_in_flight()
    {
        PngImage Shot(string name, string frames)
        {
            var data = Path.Combine(dir, "data-" + name);
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"tutorialState\":{\"t\":\"i\",\"v\":4}}");
            var shot = Path.Combine(dir, "shots", name + ".png");
            var run = AppProcess.Run(new[] { "--level", "3", "--gestures", "5:drag:0.5,0.5:0.5,0.75:10", "--screenshot", shot, "--frames", frames, "--data-dir", data });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            return PngImage.Load(shot);
        }
        var first = Shot("first", "40");
        var again = Shot("again", "40");
        var later = Shot("later", "44");
        Assert.Equal(first.Rgba, again.Rgba);
        Assert.NotEqual(first.Rgba, later.Rgba);
    }

    /// <summary>
    /// Stacked blocks meet along seams where the one above's underside lay a hair behind the face below: at
    /// full resolution a pixel here and there showed that dark underside through the white tower.
    /// </summary>
    [DisplayFact]
    public void The_white_tower_at_the_high_level_has_no_dark_pixels_along_its_seams()
    {
        var shot = Path.Combine(dir, "seams.png");
        var run = AppProcess.Run(new[] { "--level", "7", "--frames", "90", "--size", "1080x1920", "--quality", "high", "--antialias", "off", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var png = PngImage.Load(shot);
        var dots = new List<string>();
        // The tower's front and side above the ball; a lone pixel much darker than its eight like neighbours.
        for (int y = 20; y < (int)(0.58f * png.Height); y++)
        {
            for (int x = (int)(0.14f * png.Width); x < (int)(0.73f * png.Width); x++)
            {
                int lo = 255, hi = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dy == 0) continue;
                        int l = Luma(png.Pixel(x + dx, y + dy));
                        lo = Math.Min(lo, l);
                        hi = Math.Max(hi, l);
                    }
                }
                if (hi - lo <= 12 && lo - Luma(png.Pixel(x, y)) > 40) dots.Add($"({x},{y})");
            }
        }
        Assert.True(dots.Count == 0, $"dark single pixels on the tower at {string.Join(" ", dots)}");
    }

    private static int Luma((byte R, byte G, byte B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    private static int Jump((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>At low quality the 3D view is drawn smaller and stretched: it must come out the same way round.</summary>
    [DisplayTheory]
    [InlineData("high")]
    [InlineData("low")]
    public void Sample_scene_shows_the_red_ball_right_of_the_tower(string quality)
    {
        var shot = Path.Combine(dir, "shots", "sample.png");
        var run = AppProcess.Run(new[] { "--sample", "--quality", quality, "--screenshot", shot, "--frames", "10", "--data-dir", Path.Combine(dir, "data") });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        var colours = new HashSet<int>();
        double redX = 0, towerX = 0;
        int red = 0, tower = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                colours.Add(r << 16 | g << 8 | b);
                if (r > 150 && g < 80 && b < 80)
                {
                    red++;
                    redX += x;
                }
                else if (r > b + 20 && r >= g)
                {
                    // The warm blocks of the tower; sky, fog and grass are cooler or greener.
                    tower++;
                    towerX += x;
                }
            }
        }
        Assert.True(colours.Count > 50, $"only {colours.Count} colours: the frame is (nearly) one colour");
        Assert.True(red > 500, $"the ball is missing ({red} red pixels)");
        Assert.True(tower > 2000, $"the tower is missing ({tower} tower pixels)");
        Assert.True(redX / red > towerX / tower, $"ball at x {redX / red:0} is not right of the tower at x {towerX / tower:0}");

        // The ball's striped texture shows as sharp bands down its middle, not one smooth shade.
        int cx = (int)(redX / red), jumps = 0;
        for (int y = 1; y < png.Height; y++)
        {
            var a = png.Pixel(cx, y - 1);
            var b = png.Pixel(cx, y);
            if (a.R > 120 && b.R > 120 && a.G < 90 && b.G < 90 && Math.Abs(a.R - b.R) > 20) jumps++;
        }
        Assert.True(jumps >= 3, $"only {jumps} band edges down the ball: its texture is missing or runs the wrong way");

        // The sky darkens from the horizon up: the gradient runs bottom to top, not upside down.
        var top = png.Pixel(500, 5);
        var low = png.Pixel(500, 450);
        Assert.True(top.B - top.R > low.B - low.R + 40, $"sky at the top {top} is not deeper blue than near the horizon {low}");
    }

    /// <summary>The sun comes from the upper right, so the ball shades the tower below and left of it.</summary>
    [DisplayFact]
    public void The_ball_casts_a_shadow_on_the_tower_unless_shadows_are_off()
    {
        double Brightness(string shadows)
        {
            var shot = Path.Combine(dir, $"shadows-{shadows}.png");
            var run = AppProcess.Run(new[] { "--sample", "--shadows", shadows, "--screenshot", shot, "--frames", "5", "--data-dir", Path.Combine(dir, "data") });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            var png = PngImage.Load(shot);
            double sum = 0;
            int n = 0;
            for (int y = 540; y < 640; y++)
            {
                for (int x = 90; x < 130; x++)
                {
                    var (r, g, b) = png.Pixel(x, y);
                    sum += (r + g + b) / 3.0;
                    n++;
                }
            }
            return sum / n;
        }

        double lit = Brightness("off"), shaded = Brightness("on");
        Assert.True(shaded < lit - 15, $"the patch below the ball is {shaded:0} with shadows and {lit:0} without");
    }

    /// <summary>Standard output stays free for scripts: Raylib's own messages go to the log.</summary>
    [DisplayFact]
    public void Window_size_option_sets_the_screenshot_size_and_stdout_stays_empty()
    {
        var shot = Path.Combine(dir, "small.png");
        var run = AppProcess.Run(new[] { "--screenshot", shot, "--frames", "3", "--size", "360x640", "--data-dir", Path.Combine(dir, "data") });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var png = PngImage.Load(shot);
        Assert.Equal((360, 640), (png.Width, png.Height));
        Assert.Equal("", run.Stdout);
    }
}
