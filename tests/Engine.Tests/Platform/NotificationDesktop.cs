/*
 * Starts real Xvfb, dbus-daemon and dunst processes and gives tests the means to drive and
 * question them. The constructor works in order of need: the bus, whose address the rest uses, the
 * display, dunst on both, then a control connection that is polled until dunst answers. Start
 * records each process and collects its error text, so that Dispose can stop them in reverse and a
 * failed wait can quote what they said. Afterwards DisplayedCount and History ask dunst over the
 * control connection, while Dunstctl and Screenshot run separate programs. NotificationDesktopFact
 * reads UnavailableReason to skip tests where a tool is missing.
 */
using System.Diagnostics;
using System.Text;
using Tmds.DBus.Protocol;

namespace RedCarpet.Engine.Tests.Platform;

/// <summary>
/// A desktop of its own for notification tests: an Xvfb display, a private session bus (no service activation, so
/// nothing but what is started here answers) and dunst on both, with our dunst configuration. Dunst's control
/// interface is reached the way dunstctl reaches it.
/// </summary>
public sealed class NotificationDesktop : IDisposable
{
    /// <summary>
    /// The size of the virtual screen, and so of the picture Screenshot takes.
    /// </summary>
    public const int WIDTH = 510;
    public const int HEIGHT = 152;

    /// <summary>
    /// Dunst serves its control interface under the same bus name and object path as the standard
    /// notification interface, so only the interface name differs between calls.
    /// </summary>
    private const string DUNST_SERVICE = "org.freedesktop.Notifications";
    private const string DUNST_PATH = "/org/freedesktop/Notifications";
    private const string DUNST_CONTROL = "org.dunstproject.cmd0";

    /// <summary>
    /// Applies to each wait separately, so a slow start with several stages can take longer than
    /// this in all.
    /// </summary>
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The random part keeps test runs at the same time apart. The folder holds the bus socket, the
    /// written configurations and dunst's home, and Dispose deletes it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rc-notifdesk-" + Guid.NewGuid().ToString("N"));
    private readonly List<Process> processes = [];
    /// <summary>
    /// Filled from the processes' reader callbacks on other threads, so each access locks it.
    /// </summary>
    private readonly StringBuilder output = new();
    /// <summary>
    /// Null when the desktop has no server or the tools are missing. DisplayedCount and History
    /// need it.
    /// </summary>
    private readonly DBusConnection? control;

    /// <param name="withServer">False for a bus on which no notification server runs.</param>
    public NotificationDesktop(bool withServer = true)
    {
        // With a tool missing the object stays empty: no folder, no processes, and Display and
        // BusAddress left at their defaults.
        if (UnavailableReason is not null)
            return;
        Directory.CreateDirectory(folder);
        // When a constructor throws, the caller's using has no object to dispose, so what was
        // already started must be stopped here.
        try
        {
            BusAddress = StartBus();
            if (!withServer)
                return;
            Display = StartXvfb();
            StartDunst();
            control = new DBusConnection(BusAddress);
            control.ConnectAsync().AsTask().Wait(StartTimeout);
            // A running dunst process may not have claimed its bus name yet. Until it has,
            // TryDisplayedCount gives null.
            WaitFor(() => TryDisplayedCount() is not null, "dunst to answer on the bus", this);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Why these tests cannot run here, or null when they can.</summary>
    public static string? UnavailableReason
    {
        get
        {
            // dbus-send is listed because dunstctl is a script that calls it.
            string[] needed = ["Xvfb", "dbus-daemon", "dbus-send", "dunst", "dunstctl"];
            var missing = needed.Where(tool => Which(tool) is null).ToArray();
            return missing.Length == 0 ? null : "Not installed: " + string.Join(", ", missing) + " (apt-get install xvfb dbus dunst)";
        }
    }

    public string Display { get; } = string.Empty;

    public string BusAddress { get; } = string.Empty;

    /// <summary>The repository's own assets folder (icons, fonts), found above the test's output.</summary>
    public static string AssetsPath
    {
        get
        {
            // Climbs from the test's output folder towards the root and takes the first folder
            // that holds the solution file, so it works at any build output depth.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "RedCarpet.slnx")))
                    return Path.Combine(dir.FullName, "assets");
            }

            throw new InvalidOperationException("No RedCarpet.slnx above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>What the started programs wrote to their error output.</summary>
    public string Output
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    /// <summary>
    /// For callers that need dunst to be up: where TryDisplayedCount gives null, this throws with
    /// the programs' error output.
    /// </summary>
    public uint DisplayedCount() => TryDisplayedCount() ?? throw new InvalidOperationException("dunst did not answer:\n" + Output);

    /// <summary>Dunst's history, newest first: each notification's fields as dunst keeps them.</summary>
    public List<Dictionary<string, VariantValue>> History()
    {
        using var writer = control!.GetMessageWriter();
        writer.WriteMethodCallHeader(DUNST_SERVICE, DUNST_PATH, DUNST_CONTROL, "NotificationListHistory");
        var call = control.CallMethodAsync(writer.CreateMessage(), static (message, _) =>
        {
            var reader = message.GetBodyReader();
            var list = new List<Dictionary<string, VariantValue>>();
            // The reply is an array of dictionaries from text to variant. ReadArrayStart returns
            // where the array ends, and HasNext compares the reader's position with it.
            var end = reader.ReadArrayStart(DBusType.Array);
            while (reader.HasNext(end))
                list.Add(reader.ReadDictionaryOfStringToVariantValue());
            return list;
        });
        return call.Wait(StartTimeout) ? call.Result : throw new TimeoutException("dunst did not list its history");
    }

    /// <summary>Runs dunstctl against this desktop's bus, as a player's key binding would.</summary>
    public void Dunstctl(params string[] arguments)
    {
        var info = new ProcessStartInfo(Which("dunstctl")!) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        // Without this dunstctl would inherit the test runner's bus address and act on the
        // developer's own desktop.
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = BusAddress;
        using var process = Process.Start(info)!;
        // Both pipes are drained at once. Reading one to its end first could hang if dunstctl
        // filled the other and waited for it to be emptied.
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(StartTimeout) || process.ExitCode != 0)
            throw new InvalidOperationException("dunstctl " + string.Join(' ', arguments) + " failed: " + error.Result);
    }

    /// <summary>A PNG of the whole display (ImageMagick's import).</summary>
    public void Screenshot(string path)
    {
        // Not among the tools UnavailableReason demands, since only a requested screenshot needs
        // it.
        var import = Which("import") ?? throw new InvalidOperationException("ImageMagick's import is not installed (apt-get install imagemagick)");
        // The display is passed by name, so the runner's own DISPLAY plays no part.
        var info = new ProcessStartInfo(import) { ArgumentList = { "-display", Display, "-window", "root", path } };
        using var process = Process.Start(info)!;
        if (!process.WaitForExit(StartTimeout) || process.ExitCode != 0)
            throw new InvalidOperationException("import failed");
    }

    /// <summary>
    /// Checks the condition before the clock, so one that already holds returns without sleeping,
    /// and tries again every 20 ms. The limit is tested only between tries: a condition that blocks
    /// is not cut short.
    /// </summary>
    public static void WaitFor(Func<bool> condition, string what, NotificationDesktop? desktop = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > StartTimeout)
                throw new TimeoutException("Waited in vain for " + what + (desktop is null ? string.Empty : "\n" + desktop.Output));
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Also called by the constructor when a start fails, so it copes with a missing control
    /// connection and a partly filled list of processes.
    /// </summary>
    public void Dispose()
    {
        control?.Dispose();
        // Last started, first stopped: dunst goes before the display and the bus it depends on.
        for (var i = processes.Count - 1; i >= 0; i--)
        {
            try
            {
                if (!processes[i].HasExited)
                {
                    processes[i].Kill();
                    // Lets the process let go of its files before the folder is deleted below.
                    processes[i].WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
                // It was never started or has gone already.
            }

            processes[i].Dispose();
        }

        // An empty list and the check for the folder make a second call harmless.
        processes.Clear();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Reads dunst's displayedLength property. Null means that the bus answered with an error or
    /// that no reply came in time; other failures are thrown.
    /// </summary>
    private uint? TryDisplayedCount()
    {
        try
        {
            using var writer = control!.GetMessageWriter();
            // "ss" announces two strings, so exactly two must follow, in this order: the
            // interface, then the property.
            writer.WriteMethodCallHeader(DUNST_SERVICE, DUNST_PATH, "org.freedesktop.DBus.Properties", "Get", "ss");
            writer.WriteString(DUNST_CONTROL);
            writer.WriteString("displayedLength");
            var call = control.CallMethodAsync(writer.CreateMessage(), static (message, _) =>
            {
                var reader = message.GetBodyReader();
                // Properties.Get wraps its value in a variant, here around an unsigned 32-bit
                // number.
                return reader.ReadVariantValue().GetUInt32();
            });
            return call.Wait(StartTimeout) ? call.Result : null;
        }
        catch (AggregateException e) when (e.InnerException is DBusExceptionBase)
        {
            // While nobody owns dunst's name the bus replies with an error, which Wait wraps in an
            // AggregateException.
            return null;
        }
    }

    private string StartXvfb()
    {
        // With -displayfd 1 Xvfb picks a free display number itself and prints it once it is
        // ready, so tests need not agree on one. With -noreset it keeps its state when its last
        // client leaves.
        var xvfb = Start(Which("Xvfb")!, ["-displayfd", "1", "-screen", "0", $"{WIDTH}x{HEIGHT}x24", "-nolisten", "tcp", "-noreset"], null);
        var line = xvfb.StandardOutput.ReadLineAsync();
        // If Xvfb exits early the line is null, which fails to parse and ends here as well.
        if (!line.Wait(StartTimeout) || !int.TryParse(line.Result, out var number))
            throw new InvalidOperationException("Xvfb did not report a display");
        // A printed 99 becomes the display name ":99".
        return ":" + number;
    }

    private string StartBus()
    {
        // A session bus without service directories: nothing is activated behind the test's back.
        var config = Path.Combine(folder, "bus.conf");
        // With unix:dir the daemon makes up a socket name inside the folder, so the address is
        // known only once it prints it. The policy lets any client own names and send to others,
        // which dunst and the service under test need.
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={folder}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        // --nofork keeps the daemon our own child process, so that Dispose can stop it;
        // --print-address=1 sends the address to the output read below.
        var bus = Start(Which("dbus-daemon")!, ["--config-file=" + config, "--nofork", "--nopidfile", "--print-address=1"], null);
        var line = bus.StandardOutput.ReadLineAsync();
        // A daemon that gives up closes its output, and the line is then null.
        if (!line.Wait(StartTimeout) || string.IsNullOrWhiteSpace(line.Result))
            throw new InvalidOperationException("dbus-daemon did not report its address");
        return line.Result.Trim();
    }

    /// <summary>
    /// Needs Display and BusAddress to be set already. Dunst's home and configuration folders lie
    /// in the temporary folder, so a developer's own settings cannot change the result.
    /// </summary>
    private void StartDunst()
    {
        // Fontconfig sees the game's own fonts, so the notification wears them.
        var fonts = Path.Combine(folder, "fonts.conf");
        // The system's fonts stay available if their configuration exists, and the font cache goes
        // to the temporary folder rather than the user's.
        File.WriteAllText(fonts, $"""
            <?xml version="1.0"?>
            <!DOCTYPE fontconfig SYSTEM "fonts.dtd">
            <fontconfig>
              <include ignore_missing="yes">/etc/fonts/fonts.conf</include>
              <dir>{Path.Combine(AssetsPath, "fonts")}</dir>
              <cachedir>{Path.Combine(folder, "fontcache")}</cachedir>
            </fontconfig>
            """);
        var environment = new Dictionary<string, string>
        {
            ["DISPLAY"] = Display,
            ["DBUS_SESSION_BUS_ADDRESS"] = BusAddress,
            ["FONTCONFIG_FILE"] = fonts,
            ["HOME"] = folder,
            ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
        };
        Start(Which("dunst")!, ["-config", Path.Combine(AppContext.BaseDirectory, "Platform", "dunstrc")], environment);
    }

    /// <summary>
    /// Standard output is redirected but left for the caller, as StartXvfb and StartBus each read
    /// their first line from it. The given variables are added to the runner's environment; null
    /// leaves that as it is.
    /// </summary>
    private Process Start(string program, string[] arguments, Dictionary<string, string>? environment)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
                info.Environment[key] = value;
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + program);
        // Recorded at once, so the process is stopped even if a later step throws.
        processes.Add(process);

        // Read so a chatty program never blocks on a full pipe; what it said explains a failed start.
        process.ErrorDataReceived += (_, e) =>
        {
            // At the end of the stream Data is null, so a finished program leaves one last line
            // with only its name.
            lock (output)
                output.Append(Path.GetFileName(program)).Append(": ").AppendLine(e.Data);
        };
        // Error lines are raised only from this call on, so the handler has to be attached before
        // it.
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Searches the PATH folders in order and returns the first full path that exists, or null. The
    /// colon is the Unix separator.
    /// </summary>
    private static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }
}

/// <summary>A test that needs Xvfb, dbus-daemon and dunst; skipped with the reason when one is missing.</summary>
public sealed class NotificationDesktopFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xunit report the test as skipped with this text; left null, the test
    /// runs.
    /// </summary>
    public NotificationDesktopFactAttribute()
    {
        if (NotificationDesktop.UnavailableReason is { } reason)
            Skip = reason;
    }
}
