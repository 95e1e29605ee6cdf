using SkiJump.Desktop;
using SkiJump.Desktop.Audio;
using SkiJump.Desktop.Launch;
using SkiJump.Engine;
using SkiJump.Game;
using SkiJump.Game.Menu;

// Every engine the program starts, headless or in the window, and the lines written between them, log to standard error.
Log.output = WriteLog;
// The help, the version, shell completions and a wrong command line are answered there, with their exit code.
if (CommandLine.Read(args, Console.Out, Console.Error, out int answered) is not LaunchOptions options) return answered;
// A single contest is played on a given hill; cups and the World Cup bring their own hills.
if (options.mode is { kind: GameModeKind.Single } && options.hill == null)
{
    Console.Error.WriteLine("skijump: --mode single without --hill N cannot be played from the command line yet in this version of SkiJump");
    return 2;
}
// The release script asks for the icon files: no data folder, no window.
if (options.writeIcons is { } iconFolder) return WriteIcons(iconFolder);
var calendar = options.mode?.ToCalendar();
bool tutorial = options.mode is { kind: GameModeKind.Tutorial };
bool challenge = options.mode is { kind: GameModeKind.Challenge };

var dataDir = options.dataDir ?? DataFolder.Default();
DataFolderLock? folderLock;
try
{
    folderLock = DataFolderLock.TryAcquire(dataDir);
    if (folderLock != null) Device.uniqueIdentifier = DeviceId.LoadOrCreate(dataDir);
}
catch (DataFolderNotWritableException ex)
{
    return Refuse(
    [
        $"The data folder {ex.folder} cannot be written ({ex.InnerException?.Message}).",
        "Make it writable, or give the game a folder it can write with --data-dir.",
    ], 4);
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine($"error: the data folder {dataDir} cannot be used: {ex.Message}");
    return 1;
}
if (folderLock == null)
{
    return Refuse(
    [
        $"Another copy of the game is already running on the data folder {dataDir}.",
        "Close it first, or give this copy a folder of its own with --data-dir.",
    ], 3);
}
using var heldFolder = folderLock;
Device.systemLanguage = SystemLanguage.Detect();
Device.openUrl = url => BrowserOpener.Open(url, BrowserOpener.StartProcess, WriteLog);

var store = new FileSettingsStore(dataDir);
// The benchmarks run on a fresh store of their own, where only the built-in hills exist.
if ((options.feel || options.bench || options.contests != null) && options.hill > SkiJump.Game.Data.HillList.HillCount)
{
    Console.Error.WriteLine($"skijump: --feel, --contests and --bench run on the built-in hills 1 to {SkiJump.Game.Data.HillList.HillCount}, not {options.hill}");
    return 2;
}
foreach (int hillNumber in (options.hill is int asked ? [asked] : Array.Empty<int>()).Concat(options.mode?.hills ?? []))
{
    if (SkiJump.Game.Data.CustomHills.Exists(hillNumber, store)) continue;
    Console.Error.WriteLine($"skijump: there is no hill {hillNumber} in {dataDir}: hills 1 to {SkiJump.Game.Data.HillList.HillCount} " +
        "are built in, the numbers after them are the hills made on the hills screen");
    return 2;
}
OnlineSettings.Apply(store, options);
// The field strength asked for is the player's choice from now on, as if made in the settings.
if (options.field is int fieldLevel && options.contests == null) SkiJump.Game.Profile.SavedKeys.fieldLevel.Set(store, fieldLevel);
if (options.debugHud is bool debugHud) SkiJump.Game.Profile.SavedKeys.debugHud.Set(store, debugHud ? 1 : 0);
var credentials = new CredentialStore(dataDir);
using var stop = new StopRequest();
AudioCapture? capture;
try
{
    capture = options.audioCapture is string wav ? AudioCapture.Open(wav, AudioOutput.SampleRate) : null;
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"skijump: the sound capture {options.audioCapture} cannot be written: {ex.Message}");
    return 1;
}
using var heldCapture = capture;
if (capture != null)
{
    // The music is made before the first frame, so that a capture's menu plays it from the first frame on every machine.
    SkiJump.Game.Art.MenuMusic.Synthesise();
    // Headless, the sound is made in step with the frames of whichever engine the run is stepping.
    if (options.headless) GameEngine.stepObserver = capture.Frame;
}

bool summaryPreview = options.preview == SkiJump.Game.Scenes.SummaryPreview.Kind;
GameEngine StartGame(Action<GameEngine>? setUp) =>
    GameApp.Start(store, credentials, options.seed, options.language, dataDir: dataDir, drawn: !options.headless,
        firstScene: options.recordGhost ? 0 : options.hill ?? (options.bench ? HeadlessRun.BenchHill : summaryPreview ? SkiJump.Game.Scenes.SummaryPreview.DefaultHill
            : tutorial ? SkiJump.Game.Scenes.TutorialBuilder.TutorialHill : 0), beforeFirstScene: engine =>
    {
        if (summaryPreview) SkiJump.Game.Scenes.HillMode.current = new SkiJump.Game.Scenes.SummaryPreview();
        else if (options.preview == SkiJump.Game.Scenes.StandingsPreview.Kind) SkiJump.Game.Scenes.StandingsPreview.Add();
        else if (SkiJump.Game.Scenes.MenuPreview.kinds.Contains(options.preview)) SkiJump.Game.Scenes.MenuPreview.Add(options.preview!);
        else if (options.preview != null) SkiJump.Game.Adverts.AdvertPreview.Add(options.preview);
        else if (options.recordGhost) SkiJump.Game.Online.RecordGhostLaunch.Add(options.hill!.Value);
        else if (options.hill != null && !options.practice && !options.bench) SkiJump.Game.Scenes.HillMode.current = new SkiJump.Game.Scenes.SingleContestMode();
        else if (tutorial) MenuController.PrepareTutorial();
        else if (challenge && !options.headless) SkiJump.Game.Online.ChallengeLaunch.Add();
        setUp?.Invoke(engine);
    }).StartingOn(calendar);

int Play()
{
    if (!options.headless) return DesktopWindow.Run(StartGame, options, stop, capture);
    if (options.contests is int contests)
        return HeadlessRun.Field(options.hill, options.autoplay, contests, options.field, options.seed ?? 1, options.fps, stop);
    if (options.feel)
    {
        var hand = options.hand == "stick" ? SkiJump.Game.Headless.HumanPilot.Hand.Stick : SkiJump.Game.Headless.HumanPilot.Hand.Mouse;
        return HeadlessRun.Feel(options.hill, options.jumps, options.seed ?? 1, options.fps, hand, stop);
    }
    if (options.bench) return HeadlessRun.Bench(options.hill ?? HeadlessRun.BenchHill, options.seed ?? 1);
    if (calendar != null && options.autoplay is float seasonSkill)
        return HeadlessRun.Season(store, dataDir, calendar, seasonSkill, options.seed ?? 1, options.stopAfter, stop);
    if (tutorial && options.autoplay is float tutorialSkill)
        return HeadlessRun.Tutorial(store, tutorialSkill, options.seed ?? 1, stop);
    if (challenge && options.autoplay is float challengeSkill)
        return HeadlessRun.Challenge(StartGame(null), challengeSkill, options.seed ?? 1, stop);
    if (options.hill is int contestHill && options.autoplay is float contestSkill && options.jumps == null && !options.practice)
        return HeadlessRun.Contest(store, contestHill, contestSkill, options.seed ?? 1, stop);
    if (options.hill is int hill && options.autoplay is float skill)
        return HeadlessRun.Jumps(store, hill, options.jumps ?? 1, skill, options.seed ?? 1, stop, runOut: capture != null ? HeadlessRun.CaptureRunOut : 0f);
    HeadlessRun.Run(StartGame(null), options.frames, stop);
    return 0;
}

try
{
    int code = Play();
    GameEngine.stepObserver = null;
    capture?.Dispose();
    if (capture?.failure != null && code == 0) code = 1;
    // The run's last word on its progress: a run whose changes did not all reach the disk must not end as if they had.
    store.Flush();
    if (store.writeFailure is not { } failure) return code;
    Console.Error.WriteLine($"skijump: the progress of this run was not saved: {store.path} could not be written ({failure.Message})");
    const int saveFailed = 5;
    return code == 0 ? saveFailed : code;
}
catch (Exception ex)
{
    // No flush here: the store on disk is the last one written whole, never a half-updated state.
    Console.Error.WriteLine($"error: the game stopped on an unexpected failure: {ex}");
    return 1;
}

// A start refused before the game runs: said on standard error and, started from a desktop icon with no
// terminal to read, in a window too.
int Refuse(string[] message, int exitCode)
{
    Console.Error.WriteLine("skijump: " + char.ToLowerInvariant(message[0][0]) + message[0][1..]);
    Console.Error.WriteLine(message[1]);
    if (!options.headless) DesktopWindow.ShowMessage(message);
    return exitCode;
}

static int WriteIcons(string folder)
{
    try
    {
        foreach (var file in SkiJump.Game.Art.IconFiles.WriteAll(folder)) Console.Out.WriteLine(file);
        return 0;
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"error: the icon files could not be written to {folder}: {ex.Message}");
        return 1;
    }
}

static void WriteLog(string line, bool error) => Console.Error.WriteLine(error ? "error: " + line : line);
