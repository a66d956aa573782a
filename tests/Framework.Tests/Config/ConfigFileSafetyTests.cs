/*
 * Runs three config loaders against five kinds of unsuitable path, fifteen cases in all. Make
 * creates the object, or names a device, and returns the path with the status expected for it. The
 * test turns that status into the problem text, and the matching Load helper calls the loader,
 * checks what it falls back to and returns the log line to expect. Allocation and the whole log
 * are compared last. The cases need mkfifo and /dev/zero, so they run on Unix-like systems.
 */
using System.Diagnostics;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Audio;
using RedCarpet.Framework.Config;

namespace RedCarpet.Framework.Tests.Config;

/// <summary>
/// Every configuration reader refuses, unread, a path where something other than a small regular file stands:
/// one line naming the file and what stands there, and the reader's built-in values.
/// </summary>
[Collection("Engine")]
public sealed class ConfigFileSafetyTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly string folder = Directory.CreateTempSubdirectory("config-safety").FullName;

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        // "sounds" and "huge" are picked by the default arms of the switches below, so a new name
        // added here without its own arm would run as one of those.
        foreach (var reader in new[] { "app", "progression", "sounds" })
        {
            foreach (var what in new[] { "fifo", "folder", "link", "device", "huge" })
                cases.Add(reader, what);
        }

        return cases;
    }

    public void Dispose()
    {
        engine.Dispose();
        // A recursive delete removes the symbolic link itself and does not follow it, so the
        // shipped file it points to stays.
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_config_path_that_is_not_a_small_regular_file_is_refused_unread_with_one_line_and_the_built_in_values(string reader, string what)
    {
        var (path, status) = Make(what);
        var problem = "the file " + SafeFile.Describe(status, ConfigJson.MAX_FILE_BYTES);
        // Taken after Make, so the setup is not counted. The counter covers this thread alone, so
        // it measures a loader that works synchronously.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();

        var line = reader switch
        {
            "app" => LoadApp(path, problem),
            "progression" => LoadProgression(path, problem),
            _ => LoadSounds(path, problem),
        };

        // Reading the oversized file whole would allocate at least the cap. A quarter of it leaves
        // room for the log text and the fallback objects.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, 0, ConfigJson.MAX_FILE_BYTES / 4);
        Assert.Equal([line], engine.Logs.Lines.Select(static l => l.Message));
    }

    private static string LoadApp(string path, string problem)
    {
        Assert.Equal(new AppConfig().targetStore, AppConfigFile.Load(path).targetStore);
        return AppConfigFile.LOAD_FAILED_START + path + AppConfigFile.LOAD_FAILED_MIDDLE + problem + AppConfigFile.LOAD_FAILED_END;
    }

    private static string LoadProgression(string path, string problem)
    {
        Assert.Equal(ProgressionConfig.BUILT_IN_COMMON_LEVEL_COUNT, ProgressionConfigFile.Load(path).CommonLevelCount);
        return ProgressionConfigFile.RefusedWarning(path, problem);
    }

    private string LoadSounds(string path, string problem)
    {
        // Unlike the other two loaders, this one signals a refused file with null instead of a
        // filled config.
        Assert.Null(SfxConfigFile.Load(path, folder));
        return SfxConfigFile.LOAD_FAILED_START + path + SfxConfigFile.LOAD_FAILED_MIDDLE + problem + SfxConfigFile.LOAD_FAILED_END;
    }

    private (string Path, SafeReadStatus Status) Make(string what)
    {
        var path = Path.Combine(folder, what + ".json");
        switch (what)
        {
            case "fifo":
                // Opening a FIFO for reading normally blocks until a writer appears, so a loader
                // that simply opened it would hang. Waiting for mkfifo to exit makes sure the path
                // exists before the loader runs.
                Process.Start("mkfifo", [path])!.WaitForExit();
                return (path, SafeReadStatus.Special);
            case "folder":
                Directory.CreateDirectory(path);
                return (path, SafeReadStatus.Directory);
            case "link":
                // The target is a valid config file, so the refusal has to come from the link
                // itself and not from bad content.
                File.CreateSymbolicLink(path, ProgressionConfigFile.ShippedPath);
                return (path, SafeReadStatus.Link);
            case "device":
                // This device delivers zeros without end, so a read up to end of file would never
                // finish. It lies outside the temporary folder and needs no cleanup.
                return ("/dev/zero", SafeReadStatus.Special);
            default:
                // Sparse: as large as the cap allows and one byte more, without writing it.
                using (var stream = File.Create(path))
                    stream.SetLength(ConfigJson.MAX_FILE_BYTES + 1);
                return (path, SafeReadStatus.TooLarge);
        }
    }
}
