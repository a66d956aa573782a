using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;

namespace RedCarpet.SaveTorture;

/// <summary>
/// The victim of the save durability test: boots a bare engine (no window) with the loading queue and the save
/// queue, then saves an increasing counter to <see cref="FILE_NAME"/> every frame while stepping frames in a
/// tight loop, until it is killed. Each save holds the counter four ways (int n, string n, long 3n and a padding
/// string whose length and letter follow n), so a file that mixes two saves, or is cut short, cannot pass.
/// <para>Usage: SaveTorture &lt;dataDir&gt; [frames]. It prints "ready N" once saving starts from N (the value it
/// loaded). With a frame count it stops after that many frames, calls <c>GameSaveManager.FlushAll()</c> as an
/// orderly quit would, prints "done N" with the last value saved and exits with 0.</para>
/// </summary>
public static class Program
{
    public const string FILE_NAME = "torture.bin";
    public const int FILE_VERSION = 1;
    public const string SCENE_NAME = "Torture";

    public static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine("Usage: SaveTorture <dataDir> [frames]");
            return 2;
        }

        long? frames = args.Length == 2 ? long.Parse(args[1], CultureInfo.InvariantCulture) : null;
        Application.PersistentDataPath = Path.GetFullPath(args[0]);
        SceneManager.Register(SCENE_NAME, static _ =>
        {
            var managers = new GameObject("Managers");
            managers.AddComponent<ResourceManager>();
            managers.AddComponent<Internal.GameSaveManager>();
        });
        SceneManager.LoadScene(SCENE_NAME);
        Step();
        ResourceManager.instance!.ProcessLoadingQueue();

        var n = Load();
        Console.Out.WriteLine("ready " + n.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        for (long frame = 0; frames is null || frame < frames; frame++)
        {
            n++;
            Save(n);
            Step();
        }

        Internal.GameSaveManager.FlushAll();
        Console.Out.WriteLine("done " + n.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        return 0;
    }

    /// <summary>The padding that goes with <paramref name="n"/>: 1 to 3000 copies of a letter chosen by n.</summary>
    public static string Padding(int n) => new((char)('a' + (n % 26)), 1 + (n % 3000));

    private static void Step() => EngineLoop.Frame(1f / 60f, default);

    private static void Save(int n)
    {
        var save = new GameSave(GameSave.Type.WRITE, FILE_VERSION);
        save.WriteInt(n);
        save.WriteString(n.ToString(CultureInfo.InvariantCulture));
        save.WriteLong(n * 3L);
        save.WriteString(Padding(n));
        save.Save(FILE_NAME);
    }

    /// <summary>The counter saved last time, or 0 when there is none or it does not agree with itself.</summary>
    private static int Load()
    {
        if (!GameSave.Exists(FILE_NAME))
            return 0;
        var save = new GameSave(GameSave.Type.READ, -1);
        save.Load(FILE_NAME);
        var n = save.ReadInt(-1);
        var text = save.ReadString("");
        var triple = save.ReadLong(-1);
        var padding = save.ReadString("");
        var consistent = n > 0 && text == n.ToString(CultureInfo.InvariantCulture) && triple == n * 3L && padding == Padding(n);
        return consistent ? n : 0;
    }
}
