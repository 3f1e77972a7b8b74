/*
 * Declares the options of the windowed mode, adds them to a command and turns the parse result
 * into `WindowedOptions`. The option objects are also the keys by which values are looked up, so
 * `Read` needs a result parsed by a command that the same instance's `AddTo` has filled. Whether
 * the options fit together is not judged here but in `WindowedOptions.Problem`.
 */
using System.CommandLine;

namespace Knifepoint.App;

/// <summary>The command-line options of the windowed mode.</summary>
internal sealed class WindowedCommandLine
{
    /// <summary>
    /// Nullable so that a missing option can be told from a given size; `Read` then fills in the
    /// default.
    /// </summary>
    private readonly Option<(int Width, int Height)?> _window = new("--window")
    {
        Description = "Size of the window in pixels (default 540x960).",
        HelpName = "WxH",
        CustomParser = r =>
        {
            string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (TryParseSize(text, out var size))
                return size;
            r.AddError($"--window must look like 540x960 (width x height, 64 to 16384 each), not '{text}'.");
            return null;
        },
    };

    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Start borderless on the whole screen (F11 toggles)." };

    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Write frame N (see --screenshot-frame) to this PNG file and exit.", HelpName = "FILE" };

    /// <summary>
    /// Stays null when not given, which lets `WindowedOptions.Problem` refuse a frame number
    /// without a screenshot.
    /// </summary>
    private readonly Option<int?> _screenshotFrame = new("--screenshot-frame")
    {
        Description = "Frame to capture with --screenshot (default 1); such runs step 0.02 s per frame so the picture is reproducible.",
        HelpName = "N",
        CustomParser = r => NumberOptions.Count(r, "--screenshot-frame"),
    };

    private readonly Option<bool> _reportFrameTimes = new("--report-frame-times") { Description = "Draw without frame limiter or vsync and print median and 99th-percentile frame times and managed bytes per frame at the end." };

    private readonly Option<bool> _noShadows = new("--no-shadows") { Description = "Draw without the sun's shadow map (faster under software GL)." };

    private readonly Option<bool> _noMsaa = new("--no-msaa") { Description = "Draw without 4x multisampling (a software GL driver always does)." };

    /// <summary>
    /// An option left out here is not recognised on the command line, even if `Read` asks for it.
    /// </summary>
    public void AddTo(Command command)
    {
        command.Options.Add(_window);
        command.Options.Add(_fullscreen);
        command.Options.Add(_screenshot);
        command.Options.Add(_screenshotFrame);
        command.Options.Add(_reportFrameTimes);
        command.Options.Add(_noShadows);
        command.Options.Add(_noMsaa);
    }

    public WindowedOptions Read(ParseResult result)
    {
        var size = result.GetValue(_window) ?? (WindowedOptions.DefaultWidth, WindowedOptions.DefaultHeight);
        // The two `--no-` switches are inverted, so leaving them out keeps shadows and
        // multisampling on.
        return new WindowedOptions
        {
            Width = size.Width,
            Height = size.Height,
            Fullscreen = result.GetValue(_fullscreen),
            ScreenshotPath = result.GetValue(_screenshot),
            ScreenshotFrame = result.GetValue(_screenshotFrame),
            ReportFrameTimes = result.GetValue(_reportFrameTimes),
            Shadows = !result.GetValue(_noShadows),
            Msaa = !result.GetValue(_noMsaa),
        };
    }

    /// <summary>
    /// Splits at the first x of either case: `540x960` has it at index 3, giving 540 and 960.
    /// `540x960x2` fails because `960x2` is not a number, while `540 x 960` passes, as
    /// `int.TryParse` allows surrounding spaces.
    /// </summary>
    internal static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        int x = text.IndexOfAny(['x', 'X']);
        // An index of -1 means no x and 0 means no width; both must be caught before `AsSpan`
        // slices the text.
        if (x <= 0 || !int.TryParse(text.AsSpan(0, x), out int w) || !int.TryParse(text.AsSpan(x + 1), out int h))
            return false;
        // Both bounds are allowed, so 64 and 16384 pass while 63 and 16385 fail; the parser's
        // error text states the same limits and must change with them.
        if (w is < 64 or > 16384 || h is < 64 or > 16384)
            return false;
        size = (w, h);
        return true;
    }
}
