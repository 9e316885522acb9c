using Lumifras.Desktop.Host;
using Lumifras.Desktop.Platform;
using Lumifras.Desktop.Tools;
using Lumifras.Engine.Platform;

namespace Lumifras.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // One run a process: its state is begun before any thread or task is started, so that all of them share it.
        RunContext.Begin();
        if (args.Length >= 2 && args[0] == "save" && args[1] == "dump")
            return SaveDumpCommand.Run(args[2..]);
        if (args.Length >= 2 && args[0] == "save" && args[1] == "soak")
            return SaveSoakCommand.Run(args[2..]);
        if (args.Length >= 1 && args[0] == "icon")
            return IconCommand.Run(args[1..]);
        if (args.Length >= 1 && args[0] == "levels")
            return LevelsCommand.Run(args[1..]);
        if (args.Length >= 1 && args[0] == "--version")
        {
            Console.WriteLine($"Lumifras {GameVersion.Text}");
            return 0;
        }
        if (args.Length >= 1 && args[0] is "--help" or "-h")
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        HostOptions options;
        ScriptSource? script = null;
        string dataDir;
        DataFolderLock? folderLock = null;
        try
        {
            options = HostOptions.Parse(args);
            // Without a screen the window would open nowhere and the game run unseen: say so before anything starts.
            if (!options.Headless && DisplayCheck.BeforeWindow(Environment.GetEnvironmentVariable, DisplayCheck.SystemNamesDisplays) is { } noDisplay)
            {
                Console.Error.WriteLine(noDisplay);
                return 2;
            }
            if (options.ScriptFile == "-")
                script = ScriptSource.Conversation(Console.In, Console.Out);
            else if (options.ScriptFile is not null)
                script = ScriptSource.FromCommands(ScriptCommand.Parse(ScriptFile.Read(options.ScriptFile)));
            string asGiven = options.DataDir ?? DataFolders.Default();
            dataDir = DataFolders.Create(asGiven);
            // One game per data folder, taken before anything is written there: a second copy changes nothing.
            folderLock = TakeLock(dataDir, asGiven);
            if (folderLock is null)
                return AlreadyRunning.Tell(dataDir, window: !options.Headless && options.ScriptFile is null);
            DataFolders.Probe(dataDir, asGiven);
        }
        catch (Exception e) when (e is ArgumentException or ScriptException or IOException or UnauthorizedAccessException)
        {
            folderLock?.Dispose();
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }

        using var heldLock = folderLock;
        using var logSink = new FileLogSink(Path.Combine(dataDir, "lumifras.log"), options.Verbose);
        Log.Sink = logSink;
        // Temporary files of writes a crash or a kill cut short; with the folder's lock held, none is being written.
        DurableFile.RemoveLeftovers(dataDir);
        // A signal that ends the process still lets the files asked for reach the disk.
        using var signals = QuitSignals.FinishWrites(DurableWriter.Shared);

        try
        {
            if (options.Headless)
                return HeadlessRun.Run(options, script, dataDir);
            // The runtime does the last start's compiling on another core while the window opens.
            StartupProfile.Begin(dataDir, new SystemClock());
            WindowRun.PrepareIdentity();
            // Without a sound device the game says so in one warning; ALSA's own lines on the way stay out of the terminal.
            if (!options.Verbose)
                AlsaMessages.Silence();
            using var window = new WindowRun(options, script, dataDir);
            if (window.Refusal is null)
                window.Run();
            if (window.Refusal is { } refusal)
            {
                Log.Error(refusal);
                return 2;
            }
            return window.Failure is null ? 0 : 1;
        }
        catch (ScriptException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or InvalidOperationException && !options.Headless)
        {
            // SDL opened no video driver at all: there is no display rather than a graphics card that failed.
            if (Sdl.VideoDriver() is null)
            {
                Log.Error($"No display for the game's window: SDL could open no video driver ({e.Message}); {DisplayCheck.Advice}.");
                return 2;
            }
            Log.Error($"The window could not open: {e.Message}");
            return 3;
        }
    }

    private static DataFolderLock? TakeLock(string dataDir, string asGiven)
    {
        try
        {
            return DataFolderLock.TryTake(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"--data-dir {asGiven}: the game cannot keep its files there ({e.Message})");
        }
    }
}
