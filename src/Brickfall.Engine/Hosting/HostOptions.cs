/*
 * Turns a host's command line into one immutable set of options, or into a one-line reason for
 * refusing it. TryParse first walks the arguments from left to right, replacing the record with a
 * changed copy for each option it knows and checking each value alone. Only then does it test the
 * combinations, so options may come in any order. Those tests run from top to bottom and the first
 * that fails supplies the message, so moving one changes which mistake the user hears about.
 * ToWorldOptions carries the part a world needs into its own options.
 */
using System.Globalization;

namespace Brickfall.Engine.Hosting;

/// <summary>
/// What a host was asked to do on its command line. Both hosts share one parser so that the window and the
/// headless runner accept the same words.
/// </summary>
public sealed record HostOptions
{
    /// <summary>
    /// Plain text that nothing ties to the parser: a new option, a changed default or a changed
    /// limit has to be edited here as well as in TryParse.
    /// </summary>
    public const string Usage =
        """
        usage: brickfall [view PATH] [options]
          view PATH            look at one VOX model (a path in assets/, or any file): orbit, click to hit, R to reset
          --hits K             with view: aim K hits at the model's centre, printing the voxel count before and after
          --strategy N         with view: start with destruction strategy N (0 passive, 1 active, 2 pieces, 3 fragments)
          --scene NAME         start in the named scene
          --seed S             seed of the world's random numbers (default 1)
          --frames N           run N frames, then exit
          --headless           run without a window at 1/60 s a frame and print the state hash (needs --frames)
          --screenshot PATH    write a PNG of the picture after --frames frames, then exit
          --data-dir DIR       keep logs, preferences and settings in DIR
          --vsync              wait for the display's refresh instead of capping at 120 fps
          --no-antialiasing    draw without multisampling (faster on software renderers)
          --bench-frames N     time N frames of the scene and of an empty window, print the figures and exit
          --check-image PATH   exit non-zero unless PATH is a readable PNG of more than one colour
          --play-rewards       in the Game scene, play a short scripted series of rewards up to a level-up
          --play-squad         in the Game scene, play a scripted walk and a burst of fire from every weapon
          --have-car           in the Game scene, the car stands ready at its zone as if bought (nothing is stored)
          --play-defeat        in the Game scene, drop a bonus by the squad, then let zombies strike it down
          --play-trade         in the Game scene, pay the first bridge, buy the car and drive it through a house, teleport
          --bot                a scripted player plays the game through its controls and prints its milestones
          --bot-grant N        with --bot: start with N blocks in hand (in memory only), to reach the later milestones sooner
          --record FILE        record the game in the window (seed, scene and every frame's input) to FILE
          --replay FILE        play a recording again (in the window, or with --headless) and print its state hash
          --help               show this text
        """;

    /// <summary>
    /// Any non-blank name is accepted while parsing; only --bot restricts which scene may be named.
    /// Null means no scene was asked for.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// The default cannot be told apart from an explicit --seed 1, which is why the replay check
    /// searches the raw arguments instead of this property.
    /// </summary>
    public int Seed { get; init; } = 1;
    /// <summary>
    /// Null when no count was given, otherwise at least 1. Several combination checks depend on
    /// that null, so a default number here would change what they accept.
    /// </summary>
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Accepted only together with Frames and without Headless.
    /// </summary>
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    public bool VSync { get; init; }

    /// <summary>Multisampled edges; a benchmark run always draws without them.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Frames a frame benchmark times (<c>--bench-frames N</c>); null for an ordinary run.</summary>
    public int? BenchFrames { get; init; }
    public string? CheckImage { get; init; }
    public bool Help { get; init; }

    /// <summary>The model the sandbox shows (<c>view PATH</c>).</summary>
    public string? View { get; init; }

    /// <summary>
    /// Null unless given, and then at least 1; accepted only with View.
    /// </summary>
    public int? Hits { get; init; }
    /// <summary>
    /// Null means no choice was made, which differs from 0, a valid strategy number. A value that
    /// is set lies below StrategyCount.
    /// </summary>
    public int? Strategy { get; init; }

    /// <summary>The number of destruction strategies <c>--strategy</c> picks from.</summary>
    public const int StrategyCount = 4;

    /// <summary>Plays a scripted series of rewards in the Game scene, so a screenshot can show the HUD at work.</summary>
    public bool PlayRewards { get; init; }

    /// <summary>Plays a scripted walk of the squad and a burst of fire from each weapon in the Game scene.</summary>
    public bool PlaySquad { get; init; }

    /// <summary>A development setting: the game's car stands ready as if bought (nothing is stored).</summary>
    public bool HaveCar { get; init; }
    /// <summary>Plays a zombie's dropped bonus and a defeat in the Game scene, for screenshots of both.</summary>
    public bool PlayDefeat { get; init; }
    /// <summary>
    /// Counts as one of the scripted runs, which cannot be combined with --bot, --record or
    /// --replay.
    /// </summary>
    public bool PlayTrade { get; init; }

    /// <summary>A scripted player plays the game through its controls (<c>--bot</c>).</summary>
    public bool Bot { get; init; }

    /// <summary>Blocks the bot starts with (<c>--bot-grant N</c>), kept in memory like all of its progress.</summary>
    public int BotGrant { get; init; }

    /// <summary>The file a windowed game is recorded to (<c>--record FILE</c>).</summary>
    public string? Record { get; init; }

    /// <summary>The recording to play again (<c>--replay FILE</c>).</summary>
    public string? Replay { get; init; }

    /// <summary>
    /// Only the seed and the data folder pass to the world here; the other options stay with
    /// whoever holds this record.
    /// </summary>
    public WorldOptions ToWorldOptions() => new() { Seed = Seed, DataFolder = DataDir };

    /// <summary>Reads the arguments; on a mistake returns false with a one-line reason.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        // Both out values are set before the loop so that every early return is legal. After a
        // failure, options still holds whatever was read before the mistake.
        options = new HostOptions();
        error = "";
        // An option given twice keeps its last value, since each case overwrites the property. The
        // index also moves inside the body whenever an option takes a value.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the next argument as the current option's value and steps the loop index past
            // it, so the loop does not read it again as an option. Call it at most once per
            // option.
            string? Value()
            {
                // A word starting with two dashes counts as the next option, so "--scene --vsync"
                // reports a missing scene. A single dash is let through: "--hits -3" hands over
                // "-3", and the number check then refuses it by name.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--vsync":
                    options = options with { VSync = true };
                    break;
                case "--no-antialiasing":
                    options = options with { Antialiasing = false };
                    break;
                case "view":
                {
                    var value = Value();
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "view needs the path of a VOX file.";
                        return false;
                    }
                    options = options with { View = value };
                    break;
                }
                case "--hits" or "--strategy":
                {
                    var value = Value();
                    bool hits = arg == "--hits";
                    // NumberStyles.None allows digits only, so n cannot be negative and the
                    // strategy needs just its upper bound: 3 passes, 4 fails. A missing value is
                    // null, which fails to parse like any other bad number, as does one too large
                    // for an int.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || (hits ? n < 1 : n >= StrategyCount))
                    {
                        error = hits
                            ? $"--hits needs a whole number of at least 1, not '{value}'."
                            : $"--strategy needs a number from 0 to {StrategyCount - 1}, not '{value}'.";
                        return false;
                    }
                    options = hits ? options with { Hits = n } : options with { Strategy = n };
                    break;
                }
                case "--play-rewards":
                    options = options with { PlayRewards = true };
                    break;
                case "--play-squad":
                    options = options with { PlaySquad = true };
                    break;
                case "--have-car":
                    options = options with { HaveCar = true };
                    break;
                case "--play-defeat":
                    options = options with { PlayDefeat = true };
                    break;
                case "--play-trade":
                    options = options with { PlayTrade = true };
                    break;
                case "--bot":
                    options = options with { Bot = true };
                    break;
                case "--bot-grant":
                {
                    var value = Value();
                    // Digits only, so 0 and 1000000 both pass, while a sign, a separator or a
                    // larger number is refused.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int grant) || grant > 1_000_000)
                    {
                        error = $"--bot-grant needs a whole number of blocks from 0 to 1000000, not '{value}'.";
                        return false;
                    }
                    options = options with { BotGrant = grant };
                    break;
                }
                case "--scene" or "--screenshot" or "--data-dir" or "--check-image" or "--record" or "--replay":
                {
                    var value = Value();
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = $"{arg} needs a value.";
                        return false;
                    }
                    // The last arm stands for --check-image, the one name of the case label not
                    // listed above it. A name added to the label without its own arm would be
                    // stored as CheckImage.
                    options = arg switch
                    {
                        "--scene" => options with { Scene = value },
                        "--screenshot" => options with { Screenshot = value },
                        "--data-dir" => options with { DataDir = value },
                        "--record" => options with { Record = value },
                        "--replay" => options with { Replay = value },
                        _ => options with { CheckImage = value },
                    };
                    break;
                }
                case "--frames" or "--bench-frames":
                {
                    var value = Value();
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"{arg} needs a whole number of at least 1, not '{value}'.";
                        return false;
                    }
                    // A benchmark switches antialiasing off here; no option switches it on again,
                    // so the result is the same wherever --no-antialiasing stands.
                    options = arg == "--frames" ? options with { Frames = frames } : options with { BenchFrames = frames, Antialiasing = false };
                    break;
                }
                case "--seed":
                {
                    // Takes the next word whatever it starts with, so "--seed --vsync" fails
                    // quoting '--vsync' as the bad number. Negative seeds are allowed, hence the
                    // leading sign.
                    var value = i + 1 < args.Count ? args[++i] : null;
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not '{value}'.";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                }
                // Names match exactly, including case, and a stray word lands here too, such as a
                // path without view before it.
                default:
                    error = $"Unknown option '{arg}'.";
                    return false;
            }
        }

        // HaveCar is left out because it only sets the starting state: it may accompany --bot and
        // --record, and the replay check names it separately.
        bool scripted = options.PlayRewards || options.PlaySquad || options.PlayDefeat || options.PlayTrade;
        // A grant of 0 equals the default, so "--bot-grant 0" passes even without --bot.
        if (options.BotGrant > 0 && !options.Bot)
        {
            error = "--bot-grant needs --bot.";
            return false;
        }
        // The bot may start with no scene named or in Entry or Game, spelled exactly so.
        if (options.Bot && (options.View is not null || scripted || options.Scene is not (null or "Entry" or "Game")))
        {
            error = "--bot plays the game itself; leave out view, other scenes and the --play-… options.";
            return false;
        }
        // --frames is not refused here, so a recording can be given a fixed length. The data
        // folder has its own check below.
        if (options.Record is not null && (options.Headless || options.Replay is not null || options.Bot || options.View is not null
            || scripted || options.Screenshot is not null || options.BenchFrames is not null))
        {
            error = "--record records a game played in the window; leave out --headless, --replay, --bot, view, --screenshot, --bench-frames and the --play-… options.";
            return false;
        }
        // --headless stays allowed, as a replay may run with or without a window. Record needs no
        // mention, because the check above has already refused the pair.
        if (options.Replay is not null && (options.Scene is not null || options.HaveCar || options.Bot || options.View is not null
            || scripted || options.BenchFrames is not null || options.Frames is not null || options.Screenshot is not null))
        {
            error = "--replay takes the scene, the seed and every frame from its file; leave out --scene, --have-car, --frames, --screenshot, --bot, view and the --play-… options.";
            return false;
        }
        // At most one of the two is set by now, so the coalescing simply asks whether either is.
        if ((options.Record ?? options.Replay) is not null && options.DataDir is not null)
        {
            // The settings and progress in a data folder would steer the game, and the replay could not know them.
            error = "a recorded game and its replay start from a new player's progress and the default settings; leave out --data-dir.";
            return false;
        }
        // Looks for the word itself, so even "--seed 1" is refused. It cannot be another option's
        // value, because Value() rejects words with two dashes.
        if (options.Replay is not null && args.Contains("--seed"))
        {
            error = "--replay takes the seed from its file; leave out --seed.";
            return false;
        }
        // A run without a window needs a known end: either a frame count or the length of a
        // recording.
        if (options.Headless && options.Frames is null && options.Replay is null)
        {
            error = "--headless needs --frames N.";
            return false;
        }
        if (options.BenchFrames is not null && (options.Headless || options.Screenshot is not null || options.Frames is not null))
        {
            error = "--bench-frames times the window on its own; leave out --headless, --screenshot and --frames.";
            return false;
        }
        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs a window; leave out --headless.";
            return false;
        }
        // Runs after the loop, so "--hits 3 view PATH" is as good as the other order. If both
        // options lack a view, the message names --hits.
        if (options.View is null && (options.Hits is not null || options.Strategy is not null))
        {
            error = $"{(options.Hits is not null ? "--hits" : "--strategy")} needs view PATH.";
            return false;
        }
        if (options.View is not null && options.Scene is not null)
        {
            error = "view shows its own scene; leave out --scene.";
            return false;
        }
        // --headless with --screenshot and no --frames never gets this far; the headless check
        // reports the missing count first.
        if (options.Screenshot is not null && options.Frames is null)
        {
            error = "--screenshot needs --frames N.";
            return false;
        }
        return true;
    }
}
