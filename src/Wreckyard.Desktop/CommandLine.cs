using System.Globalization;
using Wreckyard.Game;

namespace Wreckyard.Desktop;

/// <summary>The game's command-line flags.</summary>
internal sealed class CommandLine
{
    public const string Usage = """
        Usage: Wreckyard [options]
          --headless          run without a window on a virtual clock (fixed frame time)
          --frames N          quit after N frames
          --screenshot FILE   write a PNG of the last frame to FILE
          --data-dir DIR      keep saves and logs in DIR instead of the per-user data folder
          --seed N            seed the random generator so runs repeat
          --size WxH          window size in pixels (default 540x960)
          --fullscreen        start fullscreen (F11 or Alt+Enter toggles)
          --scene NAME        start in a built-in scene (for example test-cubes)
          --msaa              smooth edges with 4x multisampling (slow on software renderers)
          --debug-overlay     start with the F3 debug overlay shown
          --offline           report the network as unreachable (tries the offline paths)
          --ads MODE          test (default), none or fail: how the local advertising SDK behaves
          --autoplay          the game plays itself (breaks, hauls, grinds, collects, upgrades)
          --uncapped          do not wait for the display's frame rate (for measuring)
          --render-profile    time each stage of the window's frames and log the medians at exit
          --help              show this list
        """;

    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public bool Fullscreen { get; private set; }
    public string? Scene { get; private set; }
    public bool Msaa { get; private set; }
    public bool DebugOverlay { get; private set; }
    /// <summary>The game plays itself through synthetic drags and taps.</summary>
    public bool Autoplay { get; private set; }
    /// <summary>Report the network as unreachable, to try the game's offline paths.</summary>
    public bool Offline { get; private set; }
    /// <summary>Run frames back to back instead of pacing them to the display (measuring headroom).</summary>
    public bool Uncapped { get; private set; }
    /// <summary>Time the window frame's stages (waits for the GL after each, so frames run a little slower).</summary>
    public bool RenderProfile { get; private set; }
    public AdsMode Ads { get; private set; } = AdsMode.Test;
    /// <summary>Flags the game itself reads (scene choice, autoplay and so on), passed through untouched.</summary>
    public List<string> Extra { get; } = new();

    public static CommandLine? Parse(string[] args, out string error)
    {
        var o = new CommandLine();
        error = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--msaa": o.Msaa = true; break;
                case "--debug-overlay": o.DebugOverlay = true; break;
                case "--offline": o.Offline = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--render-profile": o.RenderProfile = true; break;
                case "--ads":
                    if (!PublisherAdSettings.TryParse(Next(), out var ads)) { error = "--ads needs test, none or fail"; return null; }
                    o.Ads = ads;
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) || f < 0) { error = "--frames needs a number of frames"; return null; }
                    o.Frames = f;
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) { error = "--seed needs an integer"; return null; }
                    o.Seed = s;
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--size":
                    var size = Next();
                    var parts = size?.Split('x', 'X');
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) ||
                        !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                    {
                        error = "--size needs WIDTHxHEIGHT, for example 540x960";
                        return null;
                    }
                    o.Width = w;
                    o.Height = h;
                    break;
                default:
                    o.Extra.Add(a);
                    break;
            }
        }
        return o;
    }
}
