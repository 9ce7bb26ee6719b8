using Slingdisc.Content;

namespace Slingdisc.Tests.Desktop;

/// <summary>
/// The first level played by its tutorial replay in a real window, photographed at rest, mid-aim, in flight,
/// just after the hit and at the win card; each picture is checked for what a player must be able to see.
/// </summary>
public sealed class LookWindowTests : IDisposable
{
    // Frames of docs/replays/tutorial-drag.replay: play begins at 61, the drag runs 90..131, the target is hit at 238.
    const int AtRest = 70, MidAim = 125, MidFlight = 150, JustAfterHit = 244, WinCard = 330;

    readonly string _dir = Directory.CreateTempSubdirectory("slingdisc-look-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string ReplayFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "docs", "replays", "tutorial-drag.replay");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("docs/replays/tutorial-drag.replay not found");
    }

    PngImage Shot(int frames)
    {
        string png = Path.Combine(_dir, $"frame{frames}.png");
        var r = DesktopProcess.Run(window: true, "--replay", ReplayFile(), "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", png, "--data-dir", Path.Combine(_dir, $"data{frames}"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        return PngImage.Read(png);
    }

    static (int R, int G, int B) At(PngImage image, int x, int y)
    {
        uint p = image.Pixel(x, y);
        return ((int)(p >> 24), (int)((p >> 16) & 0xff), (int)((p >> 8) & 0xff));
    }

    static bool IsBullseyeRed((int R, int G, int B) c) => c.R > 170 && c.G < 90 && c.B < 90;
    static bool IsRingBlue((int R, int G, int B) c) => c.B > 150 && c.R < 90 && c.B - c.G > 50;
    static bool IsDiscOrange((int R, int G, int B) c) => c.R > 200 && c.G is > 85 and < 175 && c.B < 70;
    static bool IsArrowHot((int R, int G, int B) c) => c.R > 200 && c.G < 120 && c.B < 130;

    /// <summary>Matching pixels of the 3D view, below the heads-up display's strip (its bolts are gold too).</summary>
    static List<(int X, int Y)> Find(PngImage image, Func<(int R, int G, int B), bool> match)
    {
        var found = new List<(int, int)>();
        for (int y = image.Height / 8; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (match(At(image, x, y))) found.Add((x, y));
        return found;
    }

    /// <summary>Pixels of the result card's own face colour: a card up fills a large part of the window.</summary>
    static int CardPixels(PngImage image)
    {
        var snow = GameScene.Snow;
        int r = (int)MathF.Round(snow.R * 255), g = (int)MathF.Round(snow.G * 255), b = (int)MathF.Round(snow.B * 255);
        return Find(image, c => Math.Abs(c.R - r) <= 2 && Math.Abs(c.G - g) <= 2 && Math.Abs(c.B - b) <= 2).Count;
    }

    [Fact]
    public void AtRest_TheTargetStandsWithItsWholeFaceAboveTheDeck()
    {
        var image = Shot(AtRest);
        var red = Find(image, IsBullseyeRed);
        Assert.True(red.Count > 50, $"no bullseye in view ({red.Count} red pixels)");
        int cx = (int)red.Average(p => p.X), cy = (int)red.Average(p => p.Y);

        // Down the column through the bullseye, the blue outer ring shows as much below the centre as above it:
        // a deck in front of the face would cut off the lower half.
        int above = 0, below = 0;
        for (int y = 0; y < image.Height; y++)
            if (IsRingBlue(At(image, cx, y)))
            {
                if (y < cy) above++;
                else below++;
            }
        Assert.True(above > 5, $"no outer ring above the centre at ({cx}, {cy})");
        Assert.InRange(below, above * 0.75, above * 1.3);
    }

    [Fact]
    public void MidAim_AThickHotArrowLeadsFromTheDisc()
    {
        var image = Shot(MidAim);
        var disc = Find(image, IsDiscOrange);
        Assert.True(disc.Count > 200, $"the disc is hardly in view ({disc.Count} pixels)");
        int discTop = disc.Min(p => p.Y);
        // The arrow lies ahead of the disc (up the screen), hot at this full pull; the bullseye far behind it is not counted.
        var arrow = Find(image, c => IsArrowHot(c)).Where(p => p.Y < discTop + 10 && p.Y > discTop - 220).ToList();
        Assert.True(arrow.Count > 1200, $"the arrow covers only {arrow.Count} pixels");
        int width = arrow.Where(p => p.Y == arrow[arrow.Count / 2].Y).Count();
        Assert.True(width >= 12, $"the arrow is {width} px wide");
    }

    [Fact]
    public void InFlight_TheDiscStaysLargeEnoughToRead()
    {
        var image = Shot(MidFlight);
        var disc = Find(image, IsDiscOrange);
        Assert.True(disc.Count > 0, "the disc is not in view");
        int width = disc.Max(p => p.X) - disc.Min(p => p.X) + 1;
        // With the old unbounded kick to 110 degrees the disc shrank to about 20 px here.
        Assert.True(width >= 28, $"the disc is {width} px wide in flight");
    }

    [Fact]
    public void TheWinCard_IsHeldBackWhileTheHitPlays_ThenShown()
    {
        int screen = DesktopHostSize();
        var hit = Shot(JustAfterHit);
        Assert.True(CardPixels(hit) < screen / 200, "a card covers the hit");
        // The celebration is in the air: yellow confetti and stars, a colour nothing else in the view has.
        int confetti = Find(hit, c => c.R > 190 && c.G > 170 && c.B < 130).Count;
        Assert.True(confetti > 40, $"{confetti} confetti pixels at the hit");
        Assert.True(CardPixels(Shot(WinCard)) > screen / 8, "no win card after the hit");
    }

    static int DesktopHostSize() => Slingdisc.Desktop.DesktopHost.DefaultWidth * Slingdisc.Desktop.DesktopHost.DefaultHeight;
}
