using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>How the built-in player plays, when it plays at all.</summary>
internal enum AutoplayMode
{
    Off,
    /// <summary>Plays to win: starts, raises the shield against incoming shots, taps the tank, goes on or retries.</summary>
    Active,
    /// <summary>Plays but never raises the shield, to check that shots do hit.</summary>
    Passive,
    /// <summary>Plays to win within a person's limits: sight, reaction time, the odd late press.</summary>
    Human,
}

/// <summary>What the command line asked for.</summary>
internal sealed record CommandLineOptions
{
    public bool Help { get; init; }
    /// <summary>Run without a window at a fixed 1/60 s step, as fast as the machine allows.</summary>
    public bool Headless { get; init; }
    /// <summary>Quit once this much game time has passed; null runs until the window closes.</summary>
    public double? Seconds { get; init; }
    /// <summary>Keeps settings, logs and analytics here instead of the user's directories; null for the defaults.</summary>
    public string? ProfileDirectory { get; init; }
    /// <summary>Reads the level data from here instead of the shipped content folder; a full path, or null.</summary>
    public string? ContentDirectory { get; init; }
    /// <summary>Where to save the last frame's picture as PNG.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Where to write the JSON summary of the run.</summary>
    public string? ReportPath { get; init; }
    /// <summary>Start in borderless full screen, whatever the last run left.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>Show the developer gallery instead of the game.</summary>
    public bool Gallery { get; init; }
    public AutoplayMode Autoplay { get; init; }
    /// <summary>Quit after this many finished levels; null for no limit. A win-rate run plays up to this level.</summary>
    public int? Levels { get; init; }
    /// <summary>Play levels 1 to <see cref="Levels"/> once each with this many seeded players and report the win rates; null for a normal run.</summary>
    public int? Seeds { get; init; }
    /// <summary>The first level a win-rate run plays (--levels A-B); 1 in every other run.</summary>
    public int FirstLevel { get; init; } = 1;
    /// <summary>Check the level data and exit, instead of running.</summary>
    public bool ValidateContent { get; init; }
    /// <summary>Put the debug advertisement implementation behind the facade, and let the game ask for its banner and interstitials.</summary>
    public bool DebugAds { get; init; }
    /// <summary>Let presses drive the capture hand, which shows every press in a recording.</summary>
    public bool CaptureHand { get; init; }
    /// <summary>Wait while another running game holds the profile, instead of exiting at once.</summary>
    public bool WaitForProfile { get; init; }
    /// <summary>Write no analytics events this run, whatever the settings say.</summary>
    public bool NoAnalytics { get; init; }
    /// <summary>Print the funnel of the profile's analytics events and exit, instead of running.</summary>
    public bool AnalyticsReport { get; init; }
    /// <summary>Print the analytics report as JSON rather than as a table.</summary>
    public bool Json { get; init; }

    /// <summary>True once the run should stop: the game asked to quit, its time is up, or enough levels are finished.</summary>
    public bool IsDone(Engine engine, int finishedLevels) =>
        engine.QuitRequested || (Seconds is double limit && engine.Time.Time >= limit - 1e-4)
        || (Levels is int levels && finishedLevels >= levels);
}
