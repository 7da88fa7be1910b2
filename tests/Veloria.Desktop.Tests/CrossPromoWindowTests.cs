/*
 * Runs the game executable once against a local server and judges the result from outside: exit
 * code, downloaded file, screenshot and requested paths. The test first writes the game's data
 * directory, so that the game finds the server's address, the panel's switch and the answered
 * first-start questions when it starts.
 */
using Veloria.Tests.Shared;
using Xunit.Abstractions;

namespace Veloria.Desktop.Tests;

/// <summary>The cross-promotion panel in the real window, fed by a local server with a real clip.</summary>
[Collection("Display")]
public sealed class CrossPromoWindowTests : GameProcessTest
{
    public CrossPromoWindowTests(ITestOutputHelper output)
        : base(output, "crosspromo")
    {
    }

    [SkippableFact]
    [Trait("Category", "Display")]
    public void MainWindow_ShowsThePanelWithTheDownloadedClip()
    {
        Skip.IfNot(GameProcess.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY unset); run under Xvfb to include this test");
        Skip.IfNot(SystemTools.Has("ffmpeg", out string why), why);
        using var server = new LocalServer();
        server.Bytes("/clip.mp4", SystemTools.MakeClip(_dir, seconds: 3), "video/mp4");
        // Both ads point to the same clip, so the colour check below holds whichever of them the
        // panel is showing.
        server.Text("/list.json", "{\"ads\":[" +
            $"{{\"id\":\"com.example.skyjump\",\"name\":\"Sky Jump\",\"v\":\"{server.Url("/clip.mp4")}\",\"s\":\"https://store.example/skyjump\"}}," +
            $"{{\"id\":\"com.example.boatrush\",\"name\":\"Boat Rush\",\"v\":\"{server.Url("/clip.mp4")}\",\"s\":\"https://store.example/boatrush\"}}]}}");
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "services.json"), $"{{\"crossPromoUrl\":\"{server.Url("/list.json")}\"}}");
        File.WriteAllText(Path.Combine(data, "remote-config.json"), "{\"CrossPromo\":\"1\"}");
        // Past the first start's questions: statistics allowed, the seasonal offer seen.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"tracking_consent\":{\"i\":3},\"halloween_window_is_showed\":{\"i\":1}}");
        string shot = Path.Combine(_dir, "main.png");

        // Run returns only after the game has ended by itself at its frame limit, so the files
        // checked below are no longer being written.
        var (code, stdout, stderr) = GameProcess.Run(new[] { "--window", "540x960", "--frames", "900", "--screenshot", shot, "--data-dir", data });

        _output.WriteLine(stdout + stderr);
        Assert.Equal(0, code);
        // The clip is stored under the ad's id, not under the name in its address. This is the
        // second ad of the list, so its download must have finished too.
        Assert.True(File.Exists(Path.Combine(data, "crosspromo", "com.example.boatrush.mp4")));
        var (w, h, rgba) = PngReader.Read(shot);
        Assert.Equal((540, 960), (w, h));
        // The clip's colour bars (magenta, cyan, yellow) inside the panel at the upper right; sky, grass and road have none.
        int magenta = 0, cyan = 0, yellow = 0;
        // The scanned area is 200 by 118 pixels, 23,600 in all; over 100 of each colour must be
        // found.
        for (int y = 262; y < 380; y++)
        {
            for (int x = 320; x < 520; x++)
            {
                // Four bytes per pixel, row by row: x 320, y 262 at width 540 starts at byte (262
                // * 540 + 320) * 4 = 567,200.
                int i = (y * w + x) * 4;
                byte r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
                // The wide margins around pure colours leave room for changes from video
                // compression and scaling.
                if (r > 170 && g < 80 && b > 170) magenta++;
                if (r < 80 && g > 170 && b > 170) cyan++;
                if (r > 170 && g > 170 && b < 80) yellow++;
            }
        }
        Assert.True(magenta > 100 && cyan > 100 && yellow > 100, $"panel colours: magenta {magenta}, cyan {cyan}, yellow {yellow}");
        Assert.Contains(server.Asked, p => p == "/list.json");
    }
}
